using System.Numerics;
using Mahjong.Core.Input;
using Mahjong.Core.Messages;
using Mahjong.Core.Messaging;
using Mahjong.Platform.Input;
using Mahjong.Platform.Scenes;
using Mahjong.Render.Picking;

namespace Mahjong.Render.Scene;

/// <summary>
/// The board's frame driver in the game scene: camera input, picking of the topmost tile under the
/// pointer (or the keyboard cursor), the board's state update, keyboard commands, then every renderer's
/// per-frame step, and after all updates the camera's projection.
///
/// Keys: H hint, Ctrl+Z undo, Ctrl+Y redo, N new game, P pause or resume are posted as the toolbar's
/// commands (<see cref="MessageToolbarCommand"/>), which the toolbar runs as its buttons; arrow keys move
/// the cursor among free tiles, Enter or Space pick under the cursor, Home resets the view. The hidden
/// developer keys of the board input (a typed sequence, then F1 to F5) are read only with
/// <see cref="DeveloperKeysEnabled"/>, off by default.
/// </summary>
public sealed class BoardSceneComponent : Component
{
    private readonly BoardView _view;
    private readonly IInput _input;
    private readonly Func<Vector2> _screenSize;
    private readonly MahjongInputManagementBehaviour _boardInput;
    private readonly Func<bool> _isDialogOpen;
    private Vector2 _lastPointer = new(float.NaN);

    public BoardSceneComponent(BoardView view, IInput input, Func<Vector2> screenSize, MahjongInputManagementBehaviour boardInput, Func<bool>? isDialogOpen = null)
    {
        _view = view;
        _input = input;
        _screenSize = screenSize;
        _boardInput = boardInput;
        _isDialogOpen = isDialogOpen ?? (() => false);
    }

    public BoardKeyboard Keyboard { get; } = new();

    /// <summary>Hands the held keys to the board input's hidden developer commands (off unless a setting turns it on).</summary>
    public bool DeveloperKeysEnabled { get; set; }

    /// <summary>The tile hovered or under the cursor in the last frame, −1 for none.</summary>
    public int HoveredTile { get; private set; } = -1;

    /// <summary>
    /// True while the board moves. Its bump light, which wanders only after activity, asks for frames at its
    /// own pace instead (<see cref="BoardView.TimeToNextLightStep"/>).
    /// </summary>
    public override bool IsAnimating => _view.IsAnimating;

    protected override void OnUpdate()
    {
        float dt = Clock.DeltaTime;
        var screen = _screenSize();
        bool dialog = _isDialogOpen();
        _view.CameraProjection.HandleInput(_input, screen, dialog);
        if (IsPlayerActive())
        {
            _view.BumpLight.NotifyActivity();
        }

        var manager = _view.Context.Manager;
        var grid = manager.MahjongGrid;
        bool click = false;
        int mx = 0;
        int my = 0;
        if (grid is not null)
        {
            var pointer = _input.PointerPosition;
            Keyboard.OnPointer(pointer);
            if (!dialog)
            {
                click = HandleKeys(pointer);
            }

            if (Keyboard.IsActive)
            {
                (mx, my) = Keyboard.Cell(grid);
                HoveredTile = Keyboard.CursorTile;
            }
            else
            {
                HoveredTile = _view.Picker.FindTopMostTileUnderCursor(grid, manager, _view.Context.Camera.ViewProjection, screen, pointer);
                (mx, my) = HoveredTile < 0 ? (0, 0) : (grid.GetXOfTileAt(HoveredTile), grid.GetYOfTileAt(HoveredTile));
                click |= _input.GetMouseButtonDown(MouseButton.Left) && !_input.IsPointerConsumed;
            }
        }

        if (DeveloperKeysEnabled)
        {
            _boardInput.ManageHackKeys(HeldHackKeys());
        }

        _boardInput.UpdateMahjongState(dt, click, mx, my, dialog);
        _view.Tiles.SetHoveredTile(dialog || !_boardInput.IsInputsEnabled || _boardInput.IsPause ? -1 : HoveredTile);
        _view.Update(dt, screen);
        double toLightStep = _view.TimeToNextLightStep;
        if (!double.IsPositiveInfinity(toLightStep))
        {
            Loop.WakeAt(Clock.TimePrecise + toLightStep);
        }
    }

    protected override void OnCreate() => Scene.Add(new ProjectionFollower(this));

    protected override void OnLateUpdate() => _view.LateUpdate(Clock.DeltaTime, _screenSize());

    /// <summary>The pointer moved, a key went down, a button is held or the wheel turned in this frame.</summary>
    private bool IsPlayerActive()
    {
        var pointer = _input.PointerPosition;
        bool moved = pointer != _lastPointer;
        _lastPointer = pointer;
        return moved || _input.KeysPressed.Count > 0 || _input.ScrollWheel != 0 || _input.TouchCount > 0
            || _input.GetMouseButton(MouseButton.Left) || _input.GetMouseButton(MouseButton.Right) || _input.GetMouseButton(MouseButton.Middle);
    }

    /// <summary>
    /// A key held now, or pressed in this frame although already released: a quick tap (and any press
    /// while the loop sleeps between events) goes down and up within one event poll, so its held state
    /// is never seen; only the key queue's press shows it.
    /// </summary>
    private bool HeldOrPressed(Key key) => _input.GetKey(key) || _input.GetKeyDown(key);

    private HackKeys HeldHackKeys()
    {
        var held = HackKeys.None;
        string letters = MahjongInputManagementBehaviour.HACK_SEQUENCE;
        for (int i = 0; i < letters.Length; i++)
        {
            if (HeldOrPressed(Key.A + (letters[i] - 'A')))
            {
                held |= (HackKeys)(1 << i);
            }
        }

        for (int i = 0; i < 5; i++)
        {
            if (HeldOrPressed(Key.F1 + i))
            {
                held |= (HackKeys)((int)HackKeys.F1 << i);
            }
        }

        return held;
    }

    /// <summary>Runs the frame's key presses; true when Enter or Space picked under the cursor.</summary>
    private bool HandleKeys(Vector2 pointer)
    {
        var grid = _view.Context.Manager.MahjongGrid!;
        bool pick = false;
        bool control = _input.Control;
        var keys = _input.KeysPressed;
        for (int k = 0; k < keys.Count; k++)
        {
            switch (keys[k])
            {
                case Key.Left:
                    Keyboard.Move(grid, _view.Context.Manager, -1, 0, pointer);
                    break;
                case Key.Right:
                    Keyboard.Move(grid, _view.Context.Manager, 1, 0, pointer);
                    break;
                case Key.Up:
                    Keyboard.Move(grid, _view.Context.Manager, 0, -1, pointer);
                    break;
                case Key.Down:
                    Keyboard.Move(grid, _view.Context.Manager, 0, 1, pointer);
                    break;
                case Key.Enter or Key.Space when Keyboard.IsActive:
                    pick = true;
                    break;
                case Key.H when !control:
                    PostCommand(ToolbarCommand.Hint);
                    break;
                case Key.Z when control:
                    PostCommand(ToolbarCommand.Undo);
                    break;
                case Key.Y when control:
                    PostCommand(ToolbarCommand.Redo);
                    break;
                case Key.N when !control:
                    Keyboard.Reset();
                    _view.Picker.Reset();
                    PostCommand(ToolbarCommand.NewGame);
                    break;
                case Key.P when !control:
                    PostCommand(ToolbarCommand.Pause);
                    break;
            }
        }

        return pick;
    }

    private void PostCommand(ToolbarCommand command) => _view.Context.Bus.PostMessage(MessageToolbarCommand.Create(command));

    /// <summary>
    /// Keeps the board's projection on the window size while the board component itself is switched off
    /// (the game stands the board still under a dialog): a resized window must not show a stretched board.
    /// Board time stands still then, so the step is zero (a running view shuffle does not advance).
    /// </summary>
    private sealed class ProjectionFollower(BoardSceneComponent board) : Component
    {
        protected override void OnLateUpdate()
        {
            if (!board.Enabled && !board.IsDestroyed)
            {
                board._view.LateUpdate(0f, board._screenSize());
            }
        }
    }
}
