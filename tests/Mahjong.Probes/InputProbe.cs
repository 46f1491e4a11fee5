using Mahjong.Platform.Input;
using Mahjong.Platform.Scenes;

namespace Mahjong.Probes;

/// <summary>
/// Test mode: prints each input event as a line on standard output ("ready WINDOW W H" once the first frame
/// is drawn, "down left X Y", "up left X Y", "wheel N", "key NAME", "repeat NAME", "char C", "quit"), pointer positions in
/// window pixels from the top left.
/// </summary>
internal sealed class InputProbe(IInput input, nint windowHandle, Func<(int Width, int Height)> size) : Component
{
    private static readonly MouseButton[] Buttons = [MouseButton.Left, MouseButton.Right, MouseButton.Middle];
    private int _frames;

    protected override void OnUpdate()
    {
        foreach (var button in Buttons)
        {
            var p = input.PointerPositionTopDown;
            if (input.GetMouseButtonDown(button))
            {
                Print($"down {Name(button)} {(int)p.X} {(int)p.Y}");
            }
            if (input.GetMouseButtonUp(button))
            {
                Print($"up {Name(button)} {(int)p.X} {(int)p.Y}");
            }
        }
        if (input.ScrollWheel != 0)
        {
            Print("wheel " + input.ScrollWheel.ToString(System.Globalization.CultureInfo.InvariantCulture));
        }
        foreach (var key in input.KeysPressed)
        {
            Print("key " + key);
        }
        foreach (var key in input.KeysRepeated)
        {
            Print("repeat " + key);
        }
        foreach (var rune in input.TextTyped.EnumerateRunes())
        {
            Print("char " + rune);
        }
    }

    protected override void OnLateUpdate()
    {
        // The first frame is drawn after the first update: say ready on the second one.
        if (++_frames == 2)
        {
            var (w, h) = size();
            Print($"ready {windowHandle} {w} {h}");
        }
        if (_frames <= 2)
        {
            Loop.RequestRedraw();
        }
    }

    protected override void OnQuit() => Print("quit");

    private static string Name(MouseButton button) => button.ToString().ToLowerInvariant();

    private static void Print(string line)
    {
        Console.Out.WriteLine(line);
        Console.Out.Flush();
    }
}
