using Mahjong.Platform.Input;
using Raylib_cs;
using RlMouseButton = Raylib_cs.MouseButton;
using RlRaylib = Raylib_cs.Raylib;

namespace Mahjong.Platform.Raylib.Input;

/// <summary>
/// Feeds the frame's input from raylib after each event poll. Key presses come from raylib's key queue and
/// characters from its character queue, so a press shorter than a frame is not lost.
/// </summary>
internal sealed class RaylibInput
{
    private static readonly Key[] Modifiers =
        [Key.LeftShift, Key.RightShift, Key.LeftControl, Key.RightControl, Key.LeftAlt, Key.RightAlt, Key.LeftSuper, Key.RightSuper];

    private readonly List<Key> _held = [];

    public InputState State { get; } = new();

    /// <summary>Reads what the last poll brought; true when anything happened.</summary>
    public bool Read(float screenHeight, float deltaTime)
    {
        var state = State;
        var before = state.PointerPositionTopDown;
        state.BeginFrame(screenHeight, deltaTime);
        var any = false;

        var position = RlRaylib.GetMousePosition();
        state.ReportPointer(position);
        any |= position != before;

        var wheel = RlRaylib.GetMouseWheelMove();
        if (wheel != 0)
        {
            state.ReportWheel(wheel);
            any = true;
        }

        for (var b = 0; b < 3; b++)
        {
            var button = (RlMouseButton)b;
            var pressed = RlRaylib.IsMouseButtonPressed(button);
            var released = RlRaylib.IsMouseButtonReleased(button);
            var held = RlRaylib.IsMouseButtonDown(button);
            state.ReportButton((Mahjong.Platform.Input.MouseButton)b, pressed, released, held);
            any |= pressed || released;
        }

        int code;
        while ((code = RlRaylib.GetKeyPressed()) != 0)
        {
            state.ReportKeyPressed((Key)code);
            any = true;
        }
        while ((code = RlRaylib.GetCharPressed()) != 0)
        {
            state.ReportChar(code);
            any = true;
        }

        _held.Clear();
        _held.AddRange(state.HeldKeys());
        foreach (var modifier in Modifiers)
        {
            if (!_held.Contains(modifier))
            {
                _held.Add(modifier);
            }
        }
        foreach (var key in _held)
        {
            if (RlRaylib.IsKeyPressedRepeat((KeyboardKey)(int)key))
            {
                state.ReportKeyRepeated(key);
                any = true;
            }
            var down = RlRaylib.IsKeyDown((KeyboardKey)(int)key);
            any |= down != state.GetKey(key);
            state.ReportKeyHeld(key, down);
        }

        state.EndFrame();
        return any;
    }
}
