using System.Numerics;

namespace Mahjong.Platform.Input;

/// <summary>
/// Pointer, wheel, keys and touches as of the current frame. Presses come from the window's event queue,
/// so a press and release within one frame still shows as pressed in that frame. Pointer positions are in
/// pixels with the origin at the lower left (as the game's screen space), except
/// <see cref="PointerPositionTopDown"/>, origin at the top left (the 2D drawing space).
/// </summary>
public interface IInput
{
    Vector2 PointerPosition { get; }
    Vector2 PointerPositionTopDown { get; }
    Vector2 PointerDelta { get; }

    /// <summary>Wheel movement this frame; positive is forwards (away from the user).</summary>
    float ScrollWheel { get; }

    /// <summary>Held now.</summary>
    bool GetMouseButton(MouseButton button);

    /// <summary>Went down this frame.</summary>
    bool GetMouseButtonDown(MouseButton button);

    /// <summary>Went up this frame.</summary>
    bool GetMouseButtonUp(MouseButton button);

    bool GetKey(Key key);
    bool GetKeyDown(Key key);
    bool GetKeyUp(Key key);

    /// <summary>Keys pressed this frame, in order (first presses only: a held key does not repeat here).</summary>
    IReadOnlyList<Key> KeysPressed { get; }

    /// <summary>The window system's auto-repeats of held keys this frame, in order (for text editing).</summary>
    IReadOnlyList<Key> KeysRepeated { get; }

    /// <summary>Text typed this frame (Unicode).</summary>
    string TextTyped { get; }

    bool Control { get; }
    bool Shift { get; }
    bool Alt { get; }

    /// <summary>0 or 1 on the desktop: the left button while it is held, or in the frame it went up.</summary>
    int TouchCount { get; }

    Touch GetTouch(int index);

    /// <summary>
    /// True when the widgets took the current press (a hit-test claimed it or <see cref="ConsumePointer"/>
    /// was called): the board then must ignore the pointer's buttons and touches until all are released.
    /// </summary>
    bool IsPointerConsumed { get; }

    /// <summary>Marks the current press as taken by a widget, until all buttons are released.</summary>
    void ConsumePointer();

    /// <summary>
    /// Adds a hit-test asked at each button press (pointer in top-down pixels); a true answer consumes
    /// the press before any component sees it. Dispose the result to remove it.
    /// </summary>
    IDisposable AddPointerHitTest(Func<Vector2, bool> hitTest);
}
