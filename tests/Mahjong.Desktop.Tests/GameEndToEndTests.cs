using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;
using Mahjong.Core.Diagnostics;

namespace Mahjong.Desktop.Tests;

/// <summary>
/// The whole game as a new player meets it, in the real window: the first screen, a layout started from
/// the list, a pair removed and taken back, a hint, a pause and its way back, quitting through the toolbar;
/// then a second start that brings back the window size and the theme and difficulty of the first.
/// Buttons and keys are held about 50 ms; positions follow the screen's layout at the window's UI scale.
/// </summary>
[Collection(DesktopCollection.Name)]
public sealed partial class GameEndToEndTests(VirtualDisplay display) : IDisposable
{
    private const int WIDTH = 1200;
    private const int HEIGHT = 750;

    // Widgets are laid out on a 1280×800 canvas scaled to fit the window.
    private const float UI_SCALE = WIDTH / 1280f;

    private static readonly TimeSpan Wait = TimeSpan.FromSeconds(30);

    private readonly string _dataDir = Directory.CreateTempSubdirectory("mahjong-e2e-").FullName;

    [DesktopFact]
    public void A_new_player_plays_pauses_quits_and_finds_the_game_as_left()
    {
        using (var first = DesktopProgram.Start(display, _dataDir, "--window", WIDTH + "x" + HEIGHT, "--theme", "halloween", "--difficulty", "expert"))
        {
            WaitForLog(first, LogTexts.FIRST_SCREEN_READY);
            string window = Window();
            Thread.Sleep(800); // the splash fades out

            Click(window, 460, 230); // the first layout of the list
            WaitForLog(first, LogTexts.GAME_BOARD_READY);

            Key(window, "h");
            var hint = HintLine().Match(WaitForLog(first, LogTexts.GAME_HINT));
            Assert.True(hint.Success);
            Thread.Sleep(1000); // the hinted tiles bounce; the board takes clicks again after it
            Click(window, Pixel(hint, 1), Pixel(hint, 2), scaled: false);
            Click(window, Pixel(hint, 3), Pixel(hint, 4), scaled: false);
            WaitForLog(first, LogTexts.GAME_PAIR_REMOVED);

            Click(window, 8 + (2 * 158) + 75, 32); // undo
            WaitForLog(first, LogTexts.GAME_PAIR_RESTORED);

            Key(window, "h");
            WaitForLog(first, LogTexts.GAME_HINT, after: LogTexts.GAME_PAIR_RESTORED);

            Click(window, 8 + (4 * 158) + 75, 32); // pause
            WaitForLog(first, LogTexts.GAME_PAUSE_ON);
            Thread.Sleep(400);
            Click(window, 640, 450); // resume
            WaitForLog(first, LogTexts.GAME_PAUSE_OFF);

            Thread.Sleep(400);
            Click(window, 8 + (6 * 158) + 75, 32); // quit
            Thread.Sleep(400);
            Click(window, 530, 499); // yes
            Assert.Equal(0, first.WaitForExit());
        }

        using var second = DesktopProgram.Start(display, _dataDir);
        WaitForLog(second, LogTexts.FIRST_SCREEN_READY);
        Assert.Contains(LogTexts.CURRENT_THEME + "halloween" + LogTexts.CURRENT_DIFFICULTY + "3", second.Errors, StringComparison.Ordinal);
        var (code, geometry) = display.Run("xdotool", "getwindowgeometry", Window());
        Assert.True(code == 0, geometry);
        Assert.Contains("Geometry: " + WIDTH + "x" + HEIGHT, geometry, StringComparison.Ordinal);
    }

    [DesktopFact]
    public void A_termination_request_quits_cleanly_and_saves_the_window_and_the_preferences()
    {
        using var program = DesktopProgram.Start(display, _dataDir, "--window", "900x600", "--difficulty", "novice");
        WaitForLog(program, LogTexts.FIRST_SCREEN_READY);
        var (code, pid) = display.Run("xdotool", "getwindowpid", Window());
        Assert.True(code == 0, pid);

        display.Run("kill", "-TERM", pid.Trim());

        Assert.Equal(0, program.WaitForExit());
        Assert.Matches("\"Width\":\\s*900,", File.ReadAllText(Path.Combine(_dataDir, "window.json")));
        Assert.True(File.Exists(Path.Combine(_dataDir, "preferences.kv")));
    }

    public void Dispose() => Directory.Delete(_dataDir, recursive: true);

    [GeneratedRegex(LogTexts.GAME_HINT + @"\d+@(\d+),(\d+) \d+@(\d+),(\d+)")]
    private static partial Regex HintLine();

    private static int Pixel(Match match, int group) => int.Parse(match.Groups[group].Value, CultureInfo.InvariantCulture);

    /// <summary>The game's log line containing <paramref name="text"/> (after the last line holding <paramref name="after"/>, when given).</summary>
    private static string WaitForLog(DesktopProgram program, string text, string? after = null)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < Wait)
        {
            string log = program.Errors;
            int from = after is null ? 0 : Math.Max(0, log.LastIndexOf(after, StringComparison.Ordinal));
            int at = log.IndexOf(text, from, StringComparison.Ordinal);
            if (at >= 0)
            {
                int end = log.IndexOf('\n', at);
                return log[at..(end < 0 ? log.Length : end)];
            }

            Thread.Sleep(50);
        }

        throw new TimeoutException("no log line \"" + text + "\"; the game wrote:\n" + program.Errors);
    }

    private string Window()
    {
        var (code, output) = display.Run("xdotool", "search", "--name", "Mahjong");
        Assert.True(code == 0, output);
        return output.Split('\n', StringSplitOptions.RemoveEmptyEntries)[0].Trim();
    }

    private void Click(string window, float x, float y, bool scaled = true)
    {
        float s = scaled ? UI_SCALE : 1;
        string px = ((int)MathF.Round(x * s)).ToString(CultureInfo.InvariantCulture);
        string py = ((int)MathF.Round(y * s)).ToString(CultureInfo.InvariantCulture);
        var (code, output) = display.Run("xdotool", "mousemove", "--window", window, px, py, "sleep", "0.1", "mousedown", "1", "sleep", "0.05", "mouseup", "1");
        Assert.True(code == 0, output);
        Thread.Sleep(300);
    }

    private void Key(string window, string key)
    {
        var (code, output) = display.Run("xdotool", "windowfocus", "--sync", window, "keydown", key, "sleep", "0.05", "keyup", key);
        Assert.True(code == 0, output);
        Thread.Sleep(300);
    }
}
