using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;
using Mahjong.Core.Diagnostics;

namespace Mahjong.Desktop.Tests;

/// <summary>
/// The whole game as a new player meets it, in the real window: the theme dialog, a layout started from
/// the theme's layout dialog, a pair removed and taken back, a hint, a pause and its way back, quitting through the toolbar;
/// then a second start that brings back the window size and the theme and difficulty of the first.
/// Buttons and keys are held about 50 ms, but for one quick click and one quick key (pressed and released
/// inside one frame); positions follow the screen's layout at the window's UI scale.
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
            WaitForLog(first, LogTexts.GAME_SPLASH_HIDDEN);

            QuickClick(window, 640, 226); // the current theme on the theme dialog, pressed and released at once
            ClickUntilLogged(first, window, 256, 310, LogTexts.GAME_BOARD_READY); // the first layout, once its dialog shows

            Key(window, "h");
            var hint = HintLine().Match(WaitForLog(first, LogTexts.GAME_HINT));
            Assert.True(hint.Success);
            // The hinted tiles refuse clicks while they bounce: each click is answered in the log.
            ClickTile(first, window, Pixel(hint, 2), Pixel(hint, 3), hint.Groups[1].Value, LogTexts.GAME_TILE_PICKED + hint.Groups[1].Value + "\n");
            ClickTile(first, window, Pixel(hint, 5), Pixel(hint, 6), hint.Groups[4].Value, LogTexts.GAME_PAIR_REMOVED);

            int from = first.Errors.Length;
            Click(window, 8 + (2 * 158) + 75, 32); // undo
            WaitForLog(first, LogTexts.GAME_PAIR_RESTORED, from);

            from = first.Errors.Length;
            QuickKey(window, "h"); // pressed and released at once
            WaitForLog(first, LogTexts.GAME_HINT, from);

            from = first.Errors.Length;
            Click(window, 8 + (5 * 158) + 75, 32); // pause
            WaitForLog(first, LogTexts.GAME_PAUSE_ON, from);
            // The pause panel fades in: a click before it is ready is lost, so click until the game resumes.
            ClickUntilLogged(first, window, 640, 450, LogTexts.GAME_PAUSE_OFF); // resume

            // The pause panel fades out and the toolbar back in: once the spot of the question's "yes" button
            // is still, the quit button is pressed until the question shows there.
            QuitThroughToolbar(first, window);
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
    public void A_game_won_through_the_dialogs_shows_its_bonus_plays_the_next_layout_and_is_kept_for_the_next_start()
    {
        var start = display.Start(DesktopTools.Program, ["--data-dir", _dataDir, "--verbose", "--window", WIDTH + "x" + HEIGHT, "--theme", "asian", "--seed", "5"]);
        start.Environment["MAHJONG_DEVELOPER_KEYS"] = "1";
        using (var first = DesktopProgram.Start(start))
        {
            WaitForLog(first, LogTexts.FIRST_SCREEN_READY);
            string window = Window();
            WaitForLog(first, LogTexts.GAME_SPLASH_HIDDEN);
            QuickClick(window, 320, 226); // the current theme: its layout dialog opens at once
            ClickUntilLogged(first, window, 256, 310, LogTexts.GAME_BOARD_READY); // its first layout

            // The developer keys: the hidden sequence, automatic play down to the last pairs, then the win
            // itself, pressed as a quick tap so that it is seen in one frame only.
            foreach (string key in new[] { "m", "j", "k", "m", "j", "k", "F2" })
            {
                Key(window, key);
            }

            WaitForLog(first, LogTexts.GAME_PAIR_REMOVED);
            var (tapped, tapOutput) = display.Run("xdotool", "windowfocus", "--sync", window, "key", "F3");
            Assert.True(tapped == 0, tapOutput);
            WaitForLog(first, LogTexts.GAME_WON);
            WaitForLog(first, "Player statistics written on disk");
            int next = first.Errors.Length;
            ClickUntilLogged(first, window, 640, 496, LogTexts.GAME_BOARD_READY); // "Next layout" on the win dialog
            Assert.Contains(LogTexts.GAME_BOARD_DEALT, first.Errors[next..], StringComparison.Ordinal);

            var (code, pid) = display.Run("xdotool", "getwindowpid", window);
            Assert.True(code == 0, pid);
            display.Run("kill", "-TERM", pid.Trim());
            Assert.Equal(0, first.WaitForExit());
        }

        // The won game is kept, with its bonus in the score: the next start reads it back.
        string statistics = File.ReadAllText(Path.Combine(_dataDir, "PLAYER_0.statistics"));
        Assert.StartsWith("1;;2;;asian;;", statistics, StringComparison.Ordinal);
        using var second = DesktopProgram.Start(display, _dataDir);
        WaitForLog(second, LogTexts.FIRST_SCREEN_READY);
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

    [DesktopFact]
    public void A_normal_start_keeps_the_log_in_the_data_folder_and_off_the_terminal()
    {
        using var program = DesktopProgram.StartQuiet(display, _dataDir, "--window", "900x600");
        string log = Path.Combine(_dataDir, "log.txt");
        var clock = Stopwatch.StartNew();
        while (!(File.Exists(log) && File.ReadAllText(log).Contains(LogTexts.FIRST_SCREEN_READY, StringComparison.Ordinal)) && clock.Elapsed < Wait)
        {
            Thread.Sleep(50);
        }

        var (code, pid) = display.Run("xdotool", "getwindowpid", Window());
        Assert.True(code == 0, pid);
        display.Run("kill", "-TERM", pid.Trim());

        Assert.Equal(0, program.WaitForExit());
        Assert.Contains("Current theme asian, difficulty 2", File.ReadAllText(log), StringComparison.Ordinal);
        Assert.Equal(string.Empty, program.Output.Trim());
        // Only what a player needs: here, at most that there is no sound device.
        Assert.All(program.Errors.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries),
            line => Assert.StartsWith("warning: ", line, StringComparison.Ordinal));
    }

    [DesktopFact]
    public void A_second_game_on_a_folder_in_use_says_so_in_one_line_and_in_a_box_that_a_quick_click_on_ok_closes()
    {
        // The lock as a running game holds it.
        using var running = new FileStream(Path.Combine(_dataDir, "game.lock"), FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
        using var second = DesktopProgram.StartQuiet(display, _dataDir);
        var (code, found) = display.Run("xdotool", "search", "--sync", "--name", "Mahjong");
        Assert.True(code == 0, found);
        string box = found.Split('\n', StringSplitOptions.RemoveEmptyEntries)[0].Trim();
        var (_, geometry) = display.Run("xdotool", "getwindowgeometry", box);
        Assert.Contains("Geometry: 640x240", geometry, StringComparison.Ordinal);

        // OK sits at the foot of the box; a press made before the box's first frame is not seen, so press again.
        for (int attempt = 0; attempt < 10 && !second.HasExited; attempt++)
        {
            display.Run("xdotool", "mousemove", "--window", box, "320", "194", "click", "1");
            second.WaitForExit(TimeSpan.FromSeconds(3));
        }

        Assert.Equal(2, second.WaitForExit());
        Assert.Equal("mahjong: the data folder \"" + _dataDir + "\" is in use by another running game", second.Errors.Trim());
    }

    public void Dispose() => Directory.Delete(_dataDir, recursive: true);

    [GeneratedRegex(LogTexts.GAME_HINT + @"(\d+)@(\d+),(\d+) (\d+)@(\d+),(\d+)")]
    private static partial Regex HintLine();

    private static int Pixel(Match match, int group) => int.Parse(match.Groups[group].Value, CultureInfo.InvariantCulture);

    /// <summary>The game's log line containing <paramref name="text"/>, written at or after position <paramref name="from"/> of its log.</summary>
    private static string WaitForLog(DesktopProgram program, string text, int from = 0, TimeSpan? timeout = null) =>
        program.WaitForLog(log =>
        {
            int at = log.IndexOf(text, Math.Min(from, log.Length), StringComparison.Ordinal);
            if (at < 0)
            {
                return null;
            }

            int end = log.IndexOf('\n', at);
            return log[at..(end < 0 ? log.Length : end)];
        }, "\"" + text + "\"", timeout ?? Wait);

    /// <summary>
    /// Clicks a tile until the game writes <paramref name="success"/>. A click refused while the tile shows a
    /// hint is kept by the game and applied when the hint ends, so after a refusal the test waits instead of
    /// clicking again (a further click would pick the tile and then put it down). Only a click the game never
    /// answered is repeated.
    /// </summary>
    private void ClickTile(DesktopProgram program, string window, int x, int y, string tile, string success)
    {
        for (int attempt = 0; attempt < 20; attempt++)
        {
            int from = program.Errors.Length;
            Click(window, x, y, scaled: false);
            string answer;
            try
            {
                answer = program.WaitForLog(log =>
                {
                    string tail = log[Math.Min(from, log.Length)..];
                    return tail.Contains(success, StringComparison.Ordinal) ? "done"
                        : tail.Contains(LogTexts.GAME_TILE_REFUSED + tile + "\n", StringComparison.Ordinal) ? "refused" : null;
                }, "about tile " + tile, TimeSpan.FromSeconds(5));
            }
            catch (TimeoutException)
            {
                continue;
            }

            if (answer == "refused")
            {
                program.WaitForLog(log => log[Math.Min(from, log.Length)..].Contains(success, StringComparison.Ordinal) ? "done" : null,
                    "the refused click on tile " + tile + " applied when its hint ends", Wait);
                return;
            }

            if (answer == "done")
            {
                return;
            }
        }

        throw new TimeoutException("tile " + tile + " was never answered; the game wrote:\n" + program.Errors);
    }

    /// <summary>Clicks until the game writes <paramref name="text"/>; each click waits a few seconds for it.</summary>
    private void ClickUntilLogged(DesktopProgram program, string window, float x, float y, string text)
    {
        for (int attempt = 0; attempt < 10; attempt++)
        {
            int from = program.Errors.Length;
            Click(window, x, y);
            try
            {
                WaitForLog(program, text, from, TimeSpan.FromSeconds(3));
                return;
            }
            catch (TimeoutException) when (attempt < 9)
            {
            }
        }
    }

    /// <summary>
    /// Presses the toolbar's quit button until its question shows where the "yes" button goes, then
    /// "yes", and starts over while the program goes on (a click that landed before the question was
    /// ready is not taken).
    /// </summary>
    private void QuitThroughToolbar(DesktopProgram program, string window)
    {
        for (int attempt = 0; attempt < 5 && !program.HasExited; attempt++)
        {
            // When no change shows, the question may still be up from the last round: "yes" is pressed anyway.
            ClickUntilChange(window, 8 + (7 * 158) + 75, 32, 530, 499); // quit
            Click(window, 530, 499); // yes
            program.WaitForExit(TimeSpan.FromSeconds(10));
        }
    }

    /// <summary>
    /// Waits until the picture around (<paramref name="x"/>, <paramref name="y"/>) is still, then clicks at
    /// (<paramref name="clickX"/>, <paramref name="clickY"/>) until that spot changes; false when a few clicks changed nothing.
    /// </summary>
    private bool ClickUntilChange(string window, float clickX, float clickY, float x, float y)
    {
        var still = Shot(window);
        for (int attempt = 0; attempt < 50; attempt++)
        {
            var next = Shot(window);
            if (Changed(still, next, x, y) == 0)
            {
                break;
            }

            still = next;
        }

        for (int attempt = 0; attempt < 4; attempt++)
        {
            Click(window, clickX, clickY);
            if (WaitForChange(window, still, x, y, TimeSpan.FromSeconds(3)))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>How many pixels around (x, y), at the UI scale, differ clearly between two pictures of the window.</summary>
    private static int Changed(byte[] before, byte[] now, float x, float y)
    {
        int px = (int)MathF.Round(x * UI_SCALE);
        int py = (int)MathF.Round(y * UI_SCALE);
        int changed = 0;
        for (int dy = -10; dy <= 10; dy++)
        {
            for (int dx = -30; dx <= 30; dx++)
            {
                int i = (((py + dy) * WIDTH) + px + dx) * 3;
                changed += Math.Abs(now[i] - before[i]) + Math.Abs(now[i + 1] - before[i + 1]) + Math.Abs(now[i + 2] - before[i + 2]) > 60 ? 1 : 0;
            }
        }

        return changed;
    }

    /// <summary>Whether the window's picture around (x, y), at the UI scale, comes to differ from <paramref name="before"/> within the given time.</summary>
    private bool WaitForChange(string window, byte[] before, float x, float y, TimeSpan within)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < within)
        {
            if (Changed(before, Shot(window), x, y) > 200)
            {
                return true;
            }
        }

        return false;
    }

    private byte[] Shot(string window)
    {
        var rgb = display.RunForBytes("import", "-window", window, "-depth", "8", "rgb:-");
        Assert.Equal(WIDTH * HEIGHT * 3, rgb.Length);
        return rgb;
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
    }

    /// <summary>A click as xdotool's own: press and release with no pause, inside one frame of the game.</summary>
    private void QuickClick(string window, float x, float y)
    {
        string px = ((int)MathF.Round(x * UI_SCALE)).ToString(CultureInfo.InvariantCulture);
        string py = ((int)MathF.Round(y * UI_SCALE)).ToString(CultureInfo.InvariantCulture);
        var (code, output) = display.Run("xdotool", "mousemove", "--window", window, px, py, "sleep", "0.1", "click", "1");
        Assert.True(code == 0, output);
    }

    /// <summary>A key as xdotool's own: press and release with no pause, inside one frame of the game.</summary>
    private void QuickKey(string window, string key)
    {
        var (code, output) = display.Run("xdotool", "windowfocus", "--sync", window, "key", key);
        Assert.True(code == 0, output);
    }

    private void Key(string window, string key)
    {
        var (code, output) = display.Run("xdotool", "windowfocus", "--sync", window, "keydown", key, "sleep", "0.05", "keyup", key);
        Assert.True(code == 0, output);
    }
}
