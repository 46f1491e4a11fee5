using System.Numerics;

namespace Mahjong.Platform.Input;

/// <summary>
/// The frame's input, built by a backend from what the window reported since the previous frame:
/// call <see cref="BeginFrame"/>, then the Report methods, then <see cref="EndFrame"/>.
/// </summary>
public sealed class InputState : IInput
{
    private const int KeyCount = 400;
    private readonly bool[] _keyHeld = new bool[KeyCount];
    private readonly bool[] _keyDown = new bool[KeyCount];
    private readonly bool[] _keyUp = new bool[KeyCount];
    private readonly bool[] _buttonHeld = new bool[3];
    private readonly bool[] _buttonDown = new bool[3];
    private readonly bool[] _buttonUp = new bool[3];
    private readonly List<Key> _keysPressed = [];
    private readonly List<Key> _keysRepeated = [];
    private readonly List<Func<Vector2, bool>> _hitTests = [];
    private readonly System.Text.StringBuilder _text = new();
    private Vector2 _pointerTopDown;
    private Vector2 _previousPointerTopDown;
    private float _screenHeight;
    private float _touchTime;
    private bool _consumed;
    private string _textTyped = "";

    public Vector2 PointerPosition => new(_pointerTopDown.X, _screenHeight - _pointerTopDown.Y);
    public Vector2 PointerPositionTopDown => _pointerTopDown;
    public Vector2 PointerDelta => new(_pointerTopDown.X - _previousPointerTopDown.X, -(_pointerTopDown.Y - _previousPointerTopDown.Y));
    public float ScrollWheel { get; private set; }
    public IReadOnlyList<Key> KeysPressed => _keysPressed;
    public IReadOnlyList<Key> KeysRepeated => _keysRepeated;
    public string TextTyped => _textTyped;
    // A modifier counts while held and in the frames it went down or up: a quick chord (Ctrl+Z pressed
    // and released between two polls, or Z and the release of Ctrl within one) still reads as Ctrl held.
    public bool Control => HeldOrDown(Key.LeftControl) || HeldOrDown(Key.RightControl);
    public bool Shift => HeldOrDown(Key.LeftShift) || HeldOrDown(Key.RightShift);
    public bool Alt => HeldOrDown(Key.LeftAlt) || HeldOrDown(Key.RightAlt);
    public bool IsPointerConsumed => _consumed;

    /// <summary>Frames seen so far.</summary>
    public int Frame { get; private set; }

    public bool GetMouseButton(MouseButton button) => _buttonHeld[(int)button];
    public bool GetMouseButtonDown(MouseButton button) => _buttonDown[(int)button];
    public bool GetMouseButtonUp(MouseButton button) => _buttonUp[(int)button];
    public bool GetKey(Key key) => InRange(key) && _keyHeld[(int)key];
    public bool GetKeyDown(Key key) => InRange(key) && _keyDown[(int)key];
    public bool GetKeyUp(Key key) => InRange(key) && _keyUp[(int)key];

    public int TouchCount => _buttonHeld[0] || _buttonUp[0] ? 1 : 0;

    public Touch GetTouch(int index)
    {
        if (index != 0 || TouchCount == 0)
        {
            throw new ArgumentOutOfRangeException(nameof(index));
        }
        var phase = _buttonDown[0] ? TouchPhase.Began
            : _buttonUp[0] ? TouchPhase.Ended
            : PointerDelta != Vector2.Zero ? TouchPhase.Moved
            : TouchPhase.Stationary;
        return new Touch(0, PointerPosition, _buttonDown[0] ? Vector2.Zero : PointerDelta, _touchTime, phase);
    }

    public void ConsumePointer() => _consumed = true;

    public IDisposable AddPointerHitTest(Func<Vector2, bool> hitTest)
    {
        _hitTests.Add(hitTest);
        return new Removal(() => _hitTests.Remove(hitTest));
    }

    /// <summary>Starts a frame: last frame's edges are cleared, held states stay.</summary>
    public void BeginFrame(float screenHeight, float deltaTime)
    {
        Frame++;
        _screenHeight = screenHeight;
        Array.Clear(_keyDown);
        Array.Clear(_keyUp);
        var wasHeldOrReleased = _buttonHeld[0] || _buttonUp[0];
        if (_buttonUp[0] || _buttonUp[1] || _buttonUp[2])
        {
            if (!_buttonHeld[0] && !_buttonHeld[1] && !_buttonHeld[2])
            {
                _consumed = false;
            }
        }
        Array.Clear(_buttonDown);
        Array.Clear(_buttonUp);
        _keysPressed.Clear();
        _keysRepeated.Clear();
        _text.Clear();
        ScrollWheel = 0;
        _previousPointerTopDown = _pointerTopDown;
        _touchTime = wasHeldOrReleased ? _touchTime + deltaTime : 0;
    }

    public void ReportPointer(Vector2 topDown) => _pointerTopDown = topDown;

    public void ReportWheel(float amount) => ScrollWheel += amount;

    /// <summary>A key press from the event queue.</summary>
    public void ReportKeyPressed(Key key)
    {
        if (!InRange(key))
        {
            return;
        }
        _keysPressed.Add(key);
        _keyDown[(int)key] = true;
        _keyHeld[(int)key] = true;
    }

    /// <summary>An auto-repeat of a held key (no down edge).</summary>
    public void ReportKeyRepeated(Key key)
    {
        if (InRange(key))
        {
            _keysRepeated.Add(key);
        }
    }

    /// <summary>Whether a key is held now; a release is reported as an up edge.</summary>
    public void ReportKeyHeld(Key key, bool held)
    {
        if (!InRange(key))
        {
            return;
        }
        if (_keyHeld[(int)key] && !held)
        {
            _keyUp[(int)key] = true;
        }
        _keyHeld[(int)key] = held;
    }

    public void ReportChar(int codePoint)
    {
        if (codePoint > 0 && codePoint <= 0x10FFFF && !(codePoint is >= 0xD800 and <= 0xDFFF))
        {
            _text.Append(char.ConvertFromUtf32(codePoint));
        }
    }

    /// <summary>A button state this frame; a press that also ended this frame passes both flags.</summary>
    public void ReportButton(MouseButton button, bool pressed, bool released, bool held)
    {
        var i = (int)button;
        if (pressed && !_buttonHeld[i])
        {
            _buttonDown[i] = true;
            if (i == 0)
            {
                _touchTime = 0;
            }
            if (!_consumed && AnyHitTest())
            {
                _consumed = true;
            }
        }
        if (released && (_buttonHeld[i] || pressed))
        {
            _buttonUp[i] = true;
        }
        _buttonHeld[i] = held;
    }

    /// <summary>Ends the reports of a frame.</summary>
    public void EndFrame() => _textTyped = _text.ToString();

    /// <summary>The held keys (for a backend that must watch their release).</summary>
    /// <summary>Adds the keys held now to <paramref name="keys"/> (no allocation).</summary>
    public void CollectHeldKeys(List<Key> keys)
    {
        for (var i = 0; i < KeyCount; i++)
        {
            if (_keyHeld[i])
            {
                keys.Add((Key)i);
            }
        }
    }

    public IEnumerable<Key> HeldKeys()
    {
        for (var i = 0; i < KeyCount; i++)
        {
            if (_keyHeld[i])
            {
                yield return (Key)i;
            }
        }
    }

    private bool AnyHitTest()
    {
        foreach (var test in _hitTests)
        {
            if (test(_pointerTopDown))
            {
                return true;
            }
        }
        return false;
    }

    private bool HeldOrDown(Key key) => _keyHeld[(int)key] || _keyDown[(int)key] || _keyUp[(int)key];

    private static bool InRange(Key key) => (uint)key < KeyCount && key != Key.None;

    private sealed class Removal(Action remove) : IDisposable
    {
        private Action? _remove = remove;

        public void Dispose()
        {
            _remove?.Invoke();
            _remove = null;
        }
    }
}
