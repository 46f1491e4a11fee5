using Mahjong.Platform.Input;
using Raylib_cs;
using RlMouseButton = Raylib_cs.MouseButton;
using RlRaylib = Raylib_cs.Raylib;

namespace Mahjong.Platform.Raylib.Input;

/// <summary>
/// Feeds the frame's input from raylib after each event poll. Key presses come from raylib's key queue and
/// characters from its character queue, so a press shorter than a frame is not lost. Button presses that
/// raylib's poll misses (pressed and released before it looked) are made up from the X server's own count
/// of presses (<see cref="X11ButtonWatcher"/>): a press the server reported but raylib did not show within
/// one more poll is given to the frame as a press and release.
/// </summary>
internal sealed class RaylibInput : IDisposable
{
    private static readonly Key[] Modifiers =
        [Key.LeftShift, Key.RightShift, Key.LeftControl, Key.RightControl, Key.LeftAlt, Key.RightAlt, Key.LeftSuper, Key.RightSuper];

    private readonly List<Key> _held = [];
    private readonly X11ButtonWatcher? _watcher;
    private readonly int[] _arrived = new int[3];
    private readonly int[] _maturing = new int[3];
    private readonly int[] _owed = new int[3];
    private readonly int[] _ahead = new int[3];

    /// <param name="watchServerPresses">Count presses on an X connection of its own (off where no X display is used).</param>
    public RaylibInput(bool watchServerPresses = true)
    {
        _watcher = watchServerPresses ? X11ButtonWatcher.TryCreate() : null;
    }

    public InputState State { get; } = new();

    /// <summary>Presses wait that the next frame must take (the loop must not sleep now).</summary>
    public bool HasPendingPresses => _watcher is not null && (_watcher.HasPending || Owed());

    public void Dispose() => _watcher?.Dispose();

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
            if (_watcher is not null && Reconcile(b, pressed, held))
            {
                pressed = true;
                released = true;
            }
            state.ReportButton((Mahjong.Platform.Input.MouseButton)b, pressed, released, held);
            any |= pressed || released;
        }
        if (_watcher is not null)
        {
            // Presses read now are owed two frames on: by then raylib's own polls have seen them too, even
            // when its connection lags behind this one. A press away from the window (over another window
            // on top of it) is not the game's.
            Array.Copy(_arrived, _maturing, 3);
            Array.Clear(_arrived);
            if (_watcher.ReadPresses(_arrived) > 0)
            {
                any = true;
                if (!RlRaylib.IsCursorOnScreen())
                {
                    Array.Clear(_arrived);
                }
            }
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
        state.CollectHeldKeys(_held);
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

    /// <summary>
    /// Balances the server's presses against raylib's: true when a press is owed that raylib never showed
    /// (the button is up and showed no press this frame). A press raylib showed before the server's count
    /// came due is remembered for a few frames, so it is not made up a second time.
    /// </summary>
    private bool Reconcile(int b, bool pressed, bool held)
    {
        _owed[b] += _maturing[b];
        _maturing[b] = 0;
        if (pressed)
        {
            _owed[b]--;
        }
        if (_owed[b] < 0)
        {
            // Raylib was first: the server's count of this press comes within the next frames.
            if (++_ahead[b] > 3)
            {
                _owed[b] = 0;
            }
        }
        else
        {
            _ahead[b] = 0;
        }
        if (_owed[b] > 0 && !pressed && !held)
        {
            _owed[b]--;
            return true;
        }
        return false;
    }

    private bool Owed() => _owed.Any(static n => n > 0) || _arrived.Any(static n => n > 0) || _maturing.Any(static n => n > 0);
}
