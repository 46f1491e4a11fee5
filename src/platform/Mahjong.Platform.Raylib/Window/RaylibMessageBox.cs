using System.Numerics;
using System.Runtime.InteropServices;
using Mahjong.Platform.Logging;
using Mahjong.Platform.Raylib.Input;
using Raylib_cs;
using RlRaylib = Raylib_cs.Raylib;

namespace Mahjong.Platform.Raylib.Window;

/// <summary>
/// A small window of its own that shows one message and an OK button, for a start that stops before the
/// game's window opens (a player who started the game from the desktop sees no terminal). It closes on OK
/// (a quick click counts), Enter, Space, Escape or the window's close button.
/// </summary>
public static partial class RaylibMessageBox
{
    private const int WIDTH = 640;
    private const int HEIGHT = 240;
    private const int MARGIN = 24;
    private const int FONT_SIZE = 20;
    private static readonly Rectangle OkButton = new((WIDTH - 120) / 2f, HEIGHT - MARGIN - 44, 120, 44);
    private static readonly Color Background = new(48, 28, 24, 255);
    private static readonly Color Text = new(250, 244, 228, 255);
    private static readonly Color ButtonFace = new(120, 84, 30, 255);

    /// <summary>
    /// Shows <paramref name="message"/> under <paramref name="title"/> until the player closes it; false at once
    /// (nothing shown) when there is no display to show it on. Raylib's own messages go to <paramref name="log"/>.
    /// </summary>
    public static bool Show(string title, string message, ILog log)
    {
        ArgumentNullException.ThrowIfNull(message);
        if (DisplayCheck.Problem(out nint connection) is not null)
        {
            return false;
        }

        RaylibTraceLog.Install(log);
        RlRaylib.SetTraceLogLevel(TraceLogLevel.Warning);
        RlRaylib.SetConfigFlags(ConfigFlags.VSyncHint);
        RlRaylib.InitWindow(WIDTH, HEIGHT, title);
        CloseConnection(connection);
        if (!RlRaylib.IsWindowReady())
        {
            return false;
        }

        RlRaylib.SetExitKey(KeyboardKey.Null);
        RlRaylib.SetTargetFPS(30);
        var lines = Wrap(message, WIDTH - (2 * MARGIN));
        using var presses = X11ButtonWatcher.TryCreate();
        Span<int> counted = stackalloc int[3];
        while (!RlRaylib.WindowShouldClose() && !Answered(presses, counted))
        {
            RlRaylib.BeginDrawing();
            RlRaylib.ClearBackground(Background);
            for (int i = 0; i < lines.Count; i++)
            {
                RlRaylib.DrawText(lines[i], MARGIN, MARGIN + (i * (FONT_SIZE + 8)), FONT_SIZE, Text);
            }

            RlRaylib.DrawRectangleRec(OkButton, ButtonFace);
            RlRaylib.DrawRectangleLinesEx(OkButton, 2, Text);
            int okWidth = RlRaylib.MeasureText("OK", FONT_SIZE);
            RlRaylib.DrawText("OK", (int)(OkButton.X + ((OkButton.Width - okWidth) / 2)), (int)(OkButton.Y + ((OkButton.Height - FONT_SIZE) / 2)), FONT_SIZE, Text);
            RlRaylib.EndDrawing();
        }

        RlRaylib.CloseWindow();
        return true;
    }

    /// <summary>
    /// True once the player answered: a closing key from the key queue, or a left press on OK, also one
    /// pressed and released between two polls (counted by the X server's own report of presses).
    /// </summary>
    private static bool Answered(X11ButtonWatcher? presses, Span<int> counted)
    {
        int key;
        bool answered = false;
        while ((key = RlRaylib.GetKeyPressed()) != 0)
        {
            answered |= (KeyboardKey)key is KeyboardKey.Enter or KeyboardKey.KpEnter or KeyboardKey.Space or KeyboardKey.Escape;
        }

        counted.Clear();
        bool clicked = RlRaylib.IsMouseButtonPressed(MouseButton.Left)
            || (presses is not null && presses.ReadPresses(counted) > 0 && counted[0] > 0 && RlRaylib.IsCursorOnScreen());
        return answered || (clicked && RlRaylib.CheckCollisionPointRec(RlRaylib.GetMousePosition(), OkButton));
    }

    /// <summary>The message cut into lines no wider than <paramref name="width"/> pixels, at spaces where it can.</summary>
    private static List<string> Wrap(string message, int width)
    {
        var lines = new List<string>();
        foreach (string paragraph in message.Split('\n'))
        {
            string line = string.Empty;
            foreach (string word in paragraph.Split(' '))
            {
                string candidate = line.Length == 0 ? word : line + " " + word;
                if (line.Length > 0 && RlRaylib.MeasureText(candidate, FONT_SIZE) > width)
                {
                    lines.Add(line);
                    candidate = word;
                }

                // A word longer than the line (a long path) is cut where it passes the edge.
                while (candidate.Length > 1 && RlRaylib.MeasureText(candidate, FONT_SIZE) > width)
                {
                    int fit = candidate.Length - 1;
                    while (fit > 1 && RlRaylib.MeasureText(candidate[..fit], FONT_SIZE) > width)
                    {
                        fit--;
                    }

                    lines.Add(candidate[..fit]);
                    candidate = candidate[fit..];
                }

                line = candidate;
            }

            lines.Add(line);
        }

        return lines;
    }

    private static void CloseConnection(nint connection)
    {
        if (connection != 0)
        {
            _ = XCloseDisplay(connection);
        }
    }

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(nint display);
}
