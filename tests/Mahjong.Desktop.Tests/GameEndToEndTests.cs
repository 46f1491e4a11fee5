using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;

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
            WaitForLog(first, "First screen ready");
            string window = Window();
            Thread.Sleep(800); // the splash fades out

            QuickClick(window, 460, 230); // the first layout of the list, pressed and released at once
            WaitForLog(first, "Game: board ready for play");

            Key(window, "h");
            var hint = HintLine().Match(WaitForLog(first, "Game: hint "));
            Assert.True(hint.Success);
            Thread.Sleep(1000); // the hinted tiles bounce; the board takes clicks again after it
            Click(window, Pixel(hint, 1), Pixel(hint, 2), scaled: false);
            Click(window, Pixel(hint, 3), Pixel(hint, 4), scaled: false);
            WaitForLog(first, "Game: pair removed");

            Click(window, 8 + (2 * 158) + 75, 32); // undo
            WaitForLog(first, "Game: pair restored");

            Key(window, "h");
            WaitForLog(first, "Game: hint ", after: "Game: pair restored");

            Click(window, 8 + (5 * 158) + 75, 32); // pause
            WaitForLog(first, "Game: pause on");
            Thread.Sleep(400);
            Click(window, 640, 450); // resume
            WaitForLog(first, "Game: pause off");

            Thread.Sleep(400);
            Click(window, 8 + (7 * 158) + 75, 32); // quit
            Thread.Sleep(400);
            Click(window, 530, 499); // yes
            Assert.Equal(0, first.WaitForExit());
        }

        using var second = DesktopProgram.Start(display, _dataDir);
        WaitForLog(second, "First screen ready");
        Assert.Contains("Current theme halloween, difficulty 3", second.Errors, StringComparison.Ordinal);
        var (code, geometry) = display.Run("xdotool", "getwindowgeometry", Window());
        Assert.True(code == 0, geometry);
        Assert.Contains("Geometry: " + WIDTH + "x" + HEIGHT, geometry, StringComparison.Ordinal);
    }

    [DesktopFact]
    public void A_termination_request_quits_cleanly_and_saves_the_window_and_the_preferences()
    {
        using var program = DesktopProgram.Start(display, _dataDir, "--window", "900x600", "--difficulty", "novice");
        WaitForLog(program, "First screen ready");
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
        while (!(File.Exists(log) && File.ReadAllText(log).Contains("First screen ready", StringComparison.Ordinal)) && clock.Elapsed < Wait)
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

    public void Dispose() => Directory.Delete(_dataDir, recursive: true);

    [GeneratedRegex(@"hint \d+@(\d+),(\d+) \d+@(\d+),(\d+)")]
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

    /// <summary>A click as xdotool's own: press and release with no pause, inside one frame of the game.</summary>
    private void QuickClick(string window, float x, float y)
    {
        string px = ((int)MathF.Round(x * UI_SCALE)).ToString(CultureInfo.InvariantCulture);
        string py = ((int)MathF.Round(y * UI_SCALE)).ToString(CultureInfo.InvariantCulture);
        var (code, output) = display.Run("xdotool", "mousemove", "--window", window, px, py, "sleep", "0.1", "click", "1");
        Assert.True(code == 0, output);
    }

    private void Key(string window, string key)
    {
        var (code, output) = display.Run("xdotool", "windowfocus", "--sync", window, "keydown", key, "sleep", "0.05", "keyup", key);
        Assert.True(code == 0, output);
        Thread.Sleep(300);
    }
}
