using Mahjong.Core.Diagnostics;
using Mahjong.Core.Session;
using Mahjong.Platform.Storage;
using Mahjong.Tests.Shared;

namespace Mahjong.Desktop.Tests;

/// <summary>
/// A game killed half way (SIGKILL, nothing saved on the way out) is taken up at the next start and finished on
/// the same board to the same score as the same game played without the kill. Both games follow the safe
/// hint, pair after pair, clicking the hinted tiles: each hint is asked once the solver has answered for the
/// board, so both games see the same hints, and the safe hint never leads into a dead end.
/// </summary>
public sealed partial class GameEndToEndTests
{
    private const int PAIRS = 18;

    [DesktopFact]
    public void A_game_killed_half_way_resumes_paused_and_ends_on_the_same_board_and_score_as_a_game_never_killed()
    {
        string layout = Path.Combine(_dataDir, "pyramid.txt");
        File.WriteAllText(layout, TestLayouts.Pyramid());
        string straightDir = Path.Combine(_dataDir, "straight");
        string killedDir = Path.Combine(_dataDir, "killed");
        string[] game = ["--window", WIDTH + "x" + HEIGHT, "--layout", layout, "--seed", "5", "--difficulty", "expert"];

        List<string> straight;
        using (var program = StartWithSafeHints(straightDir, game))
        {
            straight = PlayPairs(program, Window(), PAIRS, after: 0);
            WaitForLog(program, LogTexts.GAME_WON);
        }

        List<string> killed;
        using (var first = StartWithSafeHints(killedDir, game))
        {
            killed = PlayPairs(first, Window(), PAIRS / 2, after: 0);

            // The kept game is written on a worker after the removal: the kill waits for it on disk.
            string record = Path.Combine(killedDir, "game.resume");
            first.WaitForLog(_ => File.Exists(record) && ResumeRecord.Parse(File.ReadAllText(record), out _)?.TilesLeft == PAIRS ? "kept" : null,
                "the game kept after " + (PAIRS / 2) + " removals", Wait);
            var (code, pid) = display.Run("xdotool", "getwindowpid", Window());
            Assert.True(code == 0, pid);
            display.Run("kill", "-KILL", pid.Trim());
            first.WaitForExit(Wait);
        }

        Assert.Equal(straight[..(PAIRS / 2)], killed);
        using var second = DesktopProgram.Start(display, killedDir, "--window", WIDTH + "x" + HEIGHT);
        string score = killed[^1][(killed[^1].LastIndexOf(' ') + 1)..];
        string resumed = WaitForLog(second, LogTexts.GAME_RESUMED + PAIRS + LogTexts.GAME_RESUMED_TILES + LogTexts.GAME_SCORE + score);
        int resumedAt = second.Errors.IndexOf(resumed, StringComparison.Ordinal);
        string window = Window();
        ClickUntilLogged(second, window, 540, 450, LogTexts.GAME_PAUSE_OFF); // "Resume" beside "New game"
        WaitForLog(second, LogTexts.GAME_BOARD_READY, resumedAt);
        killed.AddRange(PlayPairs(second, window, PAIRS / 2, after: resumedAt));
        WaitForLog(second, LogTexts.GAME_WON);

        Assert.Equal(straight, killed);
    }

    private DesktopProgram StartWithSafeHints(string dataDir, string[] args)
    {
        Directory.CreateDirectory(dataDir);
        var store = new FileKeyValueStore(dataDir);
        store.SetInt("SAFE_HINTS", 1);
        store.Flush();
        var program = DesktopProgram.Start(display, dataDir, args);
        WaitForLog(program, LogTexts.GAME_BOARD_READY);
        return program;
    }

    /// <summary>
    /// Removes <paramref name="pairs"/> pairs as the hints show them, each hint asked once the solver has
    /// answered for the board; returns the game's lines of the removals (tiles and score).
    /// </summary>
    private List<string> PlayPairs(DesktopProgram program, string window, int pairs, int after)
    {
        var removals = new List<string>();
        int from = after;
        for (int i = 0; i < pairs; i++)
        {
            WaitForLog(program, LogTexts.GAME_SOLVER + "winnable", from);
            from = program.Errors.Length;
            Key(window, "h");
            var hint = HintLine().Match(WaitForLog(program, LogTexts.GAME_HINT, from));
            Assert.True(hint.Success);
            ClickTile(program, window, Pixel(hint, 2), Pixel(hint, 3), hint.Groups[1].Value, LogTexts.GAME_TILE_PICKED + hint.Groups[1].Value + "\n");
            ClickTile(program, window, Pixel(hint, 5), Pixel(hint, 6), hint.Groups[4].Value, LogTexts.GAME_PAIR_REMOVED);
            string removal = WaitForLog(program, LogTexts.GAME_PAIR_REMOVED, from);
            removals.Add(removal);
            from = program.Errors.IndexOf(removal, from, StringComparison.Ordinal);
        }

        return removals;
    }
}
