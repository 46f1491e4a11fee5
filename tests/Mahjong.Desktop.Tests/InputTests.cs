/*
 * Each test starts the program with its input probe on the virtual display and waits in
 * RenderingTests.Ready for the window id, which most of the xdotool calls need. It then sends
 * events and compares the lines the program prints, asking for them by their first word in the
 * order the events were sent. Tests about the window's placement work through window.json in the
 * data folder: they read it after the program has exited, or write it before the program starts.
 */
using System.Text.Json;

namespace Mahjong.Desktop.Tests;

/// <summary>Pointer and keys sent with xdotool into the real window; the input probe prints what the game received.</summary>
[Collection(DesktopCollection.Name)]
public sealed class InputTests(VirtualDisplay display) : IDisposable
{
    /// <summary>
    /// Created anew for each test case. Within one test, two starts that share it also share the
    /// saved window placement.
    /// </summary>
    private readonly string _dataDir = Directory.CreateTempSubdirectory("mahjong-desktop-").FullName;

    [DesktopFact]
    public void Clicks_of_each_button_and_the_wheel_arrive_where_they_were_made()
    {
        using var program = DesktopProgram.StartProbe(display, _dataDir, "--probe-input", "--window", "640x400");
        var (window, _, _) = RenderingTests.Ready(program);

        // The coordinates count from the window's corner, as do the printed ones. The 50 ms pause
        // holds the button down, so press and release are not seen as one instant.
        Xdotool("mousemove", "--window", window, "100", "120", "mousedown", "1", "sleep", "0.05", "mouseup", "1");
        Assert.Equal("down left 100 120", program.WaitForLine("down"));
        Assert.Equal("up left 100 120", program.WaitForLine("up"));

        // X numbers the buttons 1 left, 2 middle, 3 right and 5 for one wheel step down, hence
        // "down right", "down middle" and "wheel -1" in that order.
        Xdotool("mousemove", "--window", window, "200", "50", "mousedown", "3", "sleep", "0.05", "mouseup", "3",
            "mousedown", "2", "sleep", "0.05", "mouseup", "2", "click", "5");
        Assert.Equal("down right 200 50", program.WaitForLine("down"));
        Assert.Equal("down middle 200 50", program.WaitForLine("down"));
        Assert.Equal("wheel -1", program.WaitForLine("wheel"));

        // Pressed and released between two frames, as a quick click or a tap: still one press, where it was made.
        Xdotool("mousemove", "--window", window, "300", "200", "click", "1", "click", "3");
        Assert.Equal("down left 300 200", program.WaitForLine("down"));
        Assert.Equal("up left 300 200", program.WaitForLine("up"));
        Assert.Equal("down right 300 200", program.WaitForLine("down"));
    }

    [DesktopFact]
    public void Keys_held_or_tapped_arrive_and_ctrl_q_quits_through_the_quit_callbacks()
    {
        using var program = DesktopProgram.StartProbe(display, _dataDir, "--probe-input", "--window", "640x400");
        var (window, _, _) = RenderingTests.Ready(program);

        // The keys go to whichever window has the focus, so --sync waits until this one has it.
        // The later key calls in this test rely on the same focus.
        Xdotool("windowfocus", "--sync", window, "keydown", "a", "sleep", "0.05", "keyup", "a");
        Assert.Equal("key A", program.WaitForLine("key"));
        // One key press gives two lines: the key by its name, "A", and the typed character, "a".
        Assert.Equal("char a", program.WaitForLine("char"));

        // Pressed and released between two frames: only the key queue sees these.
        Xdotool("key", "b", "F5", "F12", "Escape");
        Assert.Equal("key B", program.WaitForLine("key"));
        Assert.Equal("key F5", program.WaitForLine("key"));
        Assert.Equal("key F12", program.WaitForLine("key"));
        Assert.Equal("key Escape", program.WaitForLine("key"));

        // Held past the window system's repeat delay: one press, then repeats apart from the presses.
        Xdotool("keydown", "Left", "sleep", "1", "keyup", "Left");
        Assert.Equal("key Left", program.WaitForLine("key"));
        Assert.Equal("repeat Left", program.WaitForLine("repeat"));

        // The modifier goes down first, so its own line comes before the one for Q.
        Xdotool("key", "ctrl+q");
        Assert.Equal("key LeftControl", program.WaitForLine("key"));
        Assert.Equal("key Q", program.WaitForLine("key"));
        Assert.Equal("quit", program.WaitForLine("quit"));
        Assert.Equal(0, program.WaitForExit());
    }

    [DesktopFact]
    public void The_close_button_quits_through_the_quit_callbacks()
    {
        using var program = DesktopProgram.StartProbe(display, _dataDir, "--probe-input", "--window", "640x400");
        var (window, _, _) = RenderingTests.Ready(program);

        X11CloseRequest.Send(display.Display, window);

        Assert.Equal("quit", program.WaitForLine("quit"));
        Assert.Equal(0, program.WaitForExit());
        // Checked only after the exit, when the program can no longer be about to write the file.
        Assert.True(File.Exists(Path.Combine(_dataDir, "window.json")), "the window placement is saved on the way out");
    }

    /// <summary>
    /// Two starts over one data folder: the first ends in fullscreen, the second must come up that
    /// way and then leave it. The saved size has to stay 640 by 400 throughout, although the
    /// fullscreen window is larger.
    /// </summary>
    [DesktopFact]
    public void F11_fullscreen_and_the_windowed_size_are_remembered_for_the_next_start()
    {
        using (var first = DesktopProgram.StartProbe(display, _dataDir, "--probe-input", "--window", "640x400"))
        {
            var (window, _, _) = RenderingTests.Ready(first);
            Xdotool("windowfocus", "--sync", window, "keydown", "F11", "sleep", "0.05", "keyup", "F11");
            Assert.Equal("key F11", first.WaitForLine("key"));
            Xdotool("keydown", "ctrl+q", "sleep", "0.05", "keyup", "ctrl+q");
            Assert.Equal(0, first.WaitForExit());
        }
        var saved = Placement();
        Assert.Equal((640, 400, true), (saved.GetProperty("Width").GetInt32(), saved.GetProperty("Height").GetInt32(),
            saved.GetProperty("Fullscreen").GetBoolean()));

        // Started without --window, so that the saved placement alone decides how the window
        // opens.
        using (var second = DesktopProgram.StartProbe(display, _dataDir, "--probe-input"))
        {
            var (window, width, height) = RenderingTests.Ready(second);
            // This is the fullscreen size, not the saved one, which shows that the flag was
            // applied.
            Assert.Equal((1280, 800), (width, height));
            Xdotool("windowfocus", "--sync", window, "keydown", "F11", "sleep", "0.05", "keyup", "F11");
            Assert.Equal("key F11", second.WaitForLine("key"));
            Xdotool("keydown", "ctrl+q", "sleep", "0.05", "keyup", "ctrl+q");
            Assert.Equal(0, second.WaitForExit());
        }
        saved = Placement();
        Assert.Equal((640, 400, false), (saved.GetProperty("Width").GetInt32(), saved.GetProperty("Height").GetInt32(),
            saved.GetProperty("Fullscreen").GetBoolean()));
    }

    /// <summary>
    /// The second and third rows expect the centre of the 1280 by 800 screen: (1280 - 640) / 2 =
    /// 320 and (800 - 400) / 2 = 200. In the third row only X is off the monitor, yet Y is not kept
    /// either.
    /// </summary>
    [DesktopTheory]
    [InlineData(100, 50, 100, 50)]
    [InlineData(5000, 4000, 320, 200)]
    [InlineData(-2000, 10, 320, 200)]
    public void A_remembered_position_is_used_while_it_is_on_the_monitor(int x, int y, int expectedX, int expectedY)
    {
        // Must be written before the start, because the program takes its placement from it while
        // opening. With two dollar signs, single braces are plain JSON and double ones insert a
        // value.
        File.WriteAllText(Path.Combine(_dataDir, "window.json"),
            $$"""{"Width":640,"Height":400,"X":{{x}},"Y":{{y}},"Fullscreen":false,"Maximized":false}""");
        using var program = DesktopProgram.StartProbe(display, _dataDir, "--probe-input");
        var (window, width, height) = RenderingTests.Ready(program);

        var (code, geometry) = display.Run("xdotool", "getwindowgeometry", window);

        Assert.True(code == 0, geometry);
        Assert.Equal((640, 400), (width, height));
        // The space at the end closes the number, so 200 cannot match the beginning of 2001.
        Assert.Contains($"Position: {expectedX},{expectedY} ", geometry, StringComparison.Ordinal);
    }

    public void Dispose() => Directory.Delete(_dataDir, recursive: true);

    private JsonElement Placement()
    {
        using var document = JsonDocument.Parse(File.ReadAllText(Path.Combine(_dataDir, "window.json")));
        // The clone stays valid after the document is disposed on return; the bare root element
        // would not.
        return document.RootElement.Clone();
    }

    /// <summary>
    /// Runs the tool through the display object, so the events go to the display the window is on.
    /// A failing call stops the test here with its arguments and output, rather than later in a
    /// wait for a line.
    /// </summary>
    private void Xdotool(params string[] args)
    {
        var (code, output) = display.Run("xdotool", args);
        Assert.True(code == 0, "xdotool " + string.Join(' ', args) + ": " + output);
    }
}
