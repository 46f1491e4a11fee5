/*
 * Drives the board component through a headless game loop with scripted input and simulated time,
 * so no window or real clock is involved. The constructor builds the kit, view and loop around one
 * component; a test then deals a grid, posts the messages that build its components, and advances
 * with Frame, which feeds one input poll, moves the clock 0.05 s and runs the loop once. Results
 * come back through recorded messages and through the state of the view, camera, light and world.
 * The message that initializes the components has to follow the deal, since it is the dealt grid
 * that gets built.
 */
using System.Numerics;
using Mahjong.Core.Input;
using Mahjong.Core.Messages;
using Mahjong.Core.Messaging;
using Mahjong.Core.Session;
using Mahjong.Platform.Graphics;
using Mahjong.Platform.Headless.Graphics;
using Mahjong.Platform.Headless.Timing;
using Mahjong.Platform.Input;
using Mahjong.Platform.Timing;
using Mahjong.Render.Scene;
using Mahjong.Render.Tests.Support;

namespace Mahjong.Render.Tests.Scene;

/// <summary>The frame driver in a headless game loop: arrival, then clicks and keys reach the board.</summary>
public sealed class BoardSceneComponentTests : IDisposable, IMessageObserver
{
    private static readonly Vector2 Screen = new(1280, 800);
    private readonly RenderKit _kit = new();
    private readonly HeadlessFrameBackend _backend = new();
    private readonly GameLoop _loop;
    private readonly InputState _input = new();
    private readonly BoardView _view;
    /// <summary>
    /// Taken from the kit's core, so tests can read the enabled and pause state of the same object
    /// the component forwards input to.
    /// </summary>
    private readonly MahjongInputManagementBehaviour _boardInput;
    private readonly List<int> _selected = [];
    private readonly List<ToolbarCommand> _commands = [];
    /// <summary>
    /// Counts messages that no other branch of the observer claims; the constructor subscribes only
    /// the score message of that kind.
    /// </summary>
    private int _scoreChanges;
    private int _newDeals;
    private int _pauses;
    /// <summary>
    /// Read through a delegate by the component, so assigning it acts as a window resize on a later
    /// frame. The pointer helpers keep using the constant Screen, so clicks and hovers line up only
    /// while the two are equal.
    /// </summary>
    private Vector2 _screen = Screen;

    public BoardSceneComponentTests()
    {
        _loop = new GameLoop(_backend);
        // The theme supplier returns null, so the view runs without artwork; the test that needs a
        // configured light passes a theme to it directly.
        _view = new BoardView(_kit.Context, new ShaderLibrary(), () => null);
        _boardInput = _kit.Core.Input;
        _loop.CreateScene("game").Add(new BoardSceneComponent(_view, _input, () => _screen, _boardInput));
        MessageDispatcher.Instance.AttachObserver(this, typeof(MessageMahjongEventNewTileFullySelected));
        _kit.Bus.Subscribe<MessageToolbarCommand>(m => _commands.Add(m.Command));
        MessageDispatcher.Instance.AttachObserver(this, typeof(MessageMahjongAddScore));
    }

    public void Dispose()
    {
        // The dispatcher is a shared static instance that outlives the test, so without the detach
        // it would keep delivering later tests' messages to this finished one.
        _view.Dispose();
        MessageDispatcher.Instance.DetachObserver(this);
    }

    /// <summary>
    /// Sorts messages by type, with the final branch as a catch-all: attaching this observer to a
    /// further type without adding a branch here would raise the score count and mislead the undo
    /// test.
    /// </summary>
    void IMessageObserver.OnMessage(IMessage msg)
    {
        if (msg is MessageMahjongEventNewTileFullySelected selected)
        {
            _selected.Add(selected.Tile);
        }
        else if (msg is MessageCreateNewGameFromCurrentLayout)
        {
            _newDeals++;
        }
        else if (msg is MessageMahjongGamePause)
        {
            _pauses++;
        }
        else
        {
            _scoreChanges++;
        }
    }

    [Fact]
    public void ClicksPickOnlyAfterTheBoardHasLandedAndTheHintKeyAsksTheToolbarForAHint()
    {
        var grid = _kit.Deal(Layouts.Stacked(24), seed: 5);
        var bus = MessageDispatcher.Instance;
        bus.PostMessage(MessageDisableInputs.Create());
        bus.PostMessage(MessageInitializeGameComponents.Create());
        bus.PostMessage(MessageComputeNewGameShadows.Create());
        bus.PostMessage(MessageMahjongGridReadyToBePlayed.Create());
        // Picks the lowest-numbered tile that can be matched now; a click on a blocked tile would
        // select nothing and prove nothing about input being off.
        int free = Enumerable.Range(0, 24).First(grid.IsTileAssociable);

        Frame();
        Frame();
        // Sent while the tiles are still flying in, so the selection list must stay empty even
        // though the target is a free tile.
        Frame(click: free);
        Assert.Empty(_selected);
        Assert.True(_view.Arrival.IsAnimating);
        // Reports the button up again, so that the later click is a fresh press and not a
        // continued hold.
        Frame();
        // Capped at 200 frames, 10 s of simulated time, so an arrival that never ends cannot hang
        // the run.
        for (int i = 0; i < 200 && _view.Arrival.IsAnimating; i++)
        {
            Frame();
        }

        Assert.True(_boardInput.IsInputsEnabled);
        Frame(click: free);
        Assert.Equal([free], _selected);

        Frame(key: Key.H);
        Assert.Equal([ToolbarCommand.Hint], _commands);

        // A new deal of the same layout flies in again with input off until it lands.
        MessageDispatcher.Instance.PostMessage(MessageMahjongGridReadyToBePlayed.Create());
        // Checked with no frame in between: input has to go off while the message is being
        // delivered, not at the next update.
        Assert.False(_boardInput.IsInputsEnabled);
    }

    [Fact]
    public void ArrowKeysMoveACursorAmongFreeTilesEnterPicksAndCtrlZAsksTheToolbarsUndoWithoutCharging()
    {
        var grid = _kit.Deal(Layouts.Stacked(24), seed: 5);
        MessageDispatcher.Instance.PostMessage(MessageInitializeGameComponents.Create());
        Frame();
        var keyboard = _loop.Scenes[0].Find<BoardSceneComponent>()!.Keyboard;
        Frame(key: Key.Right);
        int first = keyboard.CursorTile;
        Assert.True(grid.IsTileAssociable(first));
        Frame(key: Key.Left);
        Assert.NotEqual(first, keyboard.CursorTile);
        Assert.True(grid.IsTileAssociable(keyboard.CursorTile));
        // Left must lower the world x of the cursor's tile; merely landing on some other free tile
        // is not enough.
        Assert.True(_kit.Manager.TilesWorldCenterCache[keyboard.CursorTile].X < _kit.Manager.TilesWorldCenterCache[first].X);

        Frame(key: Key.Enter);
        Assert.Equal([keyboard.CursorTile], _selected);

        // The held state is reported before the frame begins and has to last into it, so that Z
        // arrives as Ctrl+Z.
        _input.ReportKeyHeld(Key.LeftControl, true);
        Frame(key: Key.Z);
        Assert.Equal([ToolbarCommand.Undo], _commands);
        Assert.Equal(0, _scoreChanges); // the toolbar decides; the board charges nothing itself
    }

    [Fact]
    public void AnIdleBoardStopsAskingForFramesOnceItsLightHasEasedToRestAndActivityWakesIt()
    {
        _kit.Deal(Layouts.Stacked(24), seed: 5);
        MessageDispatcher.Instance.PostMessage(MessageInitializeGameComponents.Create());
        var component = _loop.Scenes[0].Find<BoardSceneComponent>()!;
        var light = _view.BumpLight;
        var theme = new TestTheme("easter");
        theme.Floats[RenderThemeKeys.SYMBOLS_LIGHT_BUMP_RX] = 20f;
        theme.Floats[RenderThemeKeys.SYMBOLS_LIGHT_BUMP_RY] = 320f;
        theme.Floats[RenderThemeKeys.SYMBOLS_LIGHT_BUMP_DELTA] = 10f;
        theme.Floats[RenderThemeKeys.SYMBOLS_LIGHT_INTENSITY] = 0.5f;
        light.UpdateValues(theme, 0);
        Frame();
        Frame();
        Assert.True(light.IsMoving);

        // 0.05 s frames: the linger and the ease are over well within 200 frames without input.
        for (int i = 0; i < 200 && light.IsMoving; i++)
        {
            Frame();
        }

        Assert.False(light.IsMoving);
        Assert.False(component.IsAnimating);
        // The resting direction is the unit z axis turned by the light's centre angles; the eased
        // light must match it to four decimals in x and y.
        var rest = Vector3.Transform(Vector3.UnitZ, Mahjong.Render.Background.BumpLightBehaviour.Euler(light.CenterRX, light.CenterRY));
        Assert.Equal(rest.X, light.Direction.X, 4);
        Assert.Equal(rest.Y, light.Direction.Y, 4);
        // Two further frames of the loop must leave this count unchanged, which shows that the
        // loop itself skips drawing and not just that the component reports no animation.
        long drawn = _loop.DrawnFrames;
        Frame();
        Frame();
        Assert.Equal(drawn, _loop.DrawnFrames);

        // Activity wakes the light; its new orientations reach the bump materials when its direction has
        // turned by the step its intensity needs (about a degree here), at most ten times a second, never
        // every frame; the board itself asks for no frame, and what is drawn never lags the light by much
        // more than that step.
        var bumped = _view.Symbols.StaticBoard!.Material!;
        Frame(key: Key.Right);
        Assert.True(light.IsMoving);
        var sent = new List<Vector3>();
        float lag = 0;
        for (int i = 0; i < 40; i++)
        {
            // Shifts the pointer by one pixel per frame, so there is fresh input throughout the 40
            // frames, 2 s in total.
            Frame(pointer: new Vector2(100 + i, 100));
            var direction = bumped.Vectors["_BumpLightDirection"];
            var shown = new Vector3(direction.X, direction.Y, direction.Z);
            // Compares with the last recorded value only, so the list counts changes of the
            // material's direction, with the first one seen as its opening entry.
            if (sent.Count == 0 || sent[^1] != shown)
            {
                sent.Add(shown);
            }

            lag = MathF.Max(lag, Mahjong.Render.Background.BumpLightBehaviour.DegreesBetween(shown, light.Direction));
        }

        Assert.True(light.IsMoving);
        Assert.False(component.IsAnimating);
        Assert.NotEqual(rest, light.Direction);
        // Ten updates a second over 2 s make 20, plus the opening entry gives 21; at least 2
        // proves that the direction moved on at all.
        Assert.InRange(sent.Count, 2, 21);
        // Allows half a step beyond the threshold, because the light can pass it between two
        // frames before the material is updated.
        Assert.InRange(lag, 0f, 1.5f * _view.LightStepDegrees);
    }

    [Fact]
    public void APointerMoveThatChangesNoHoverAsksForNoFrameAndAHoverChangeMarksOnlyItsTilesForRedrawing()
    {
        var grid = _kit.Deal(Layouts.Stacked(24), seed: 5);
        MessageDispatcher.Instance.PostMessage(MessageInitializeGameComponents.Create());
        var component = _loop.Scenes[0].Find<BoardSceneComponent>()!;
        var pass = new HeadlessGraphicsDevice();
        // Waits for both the board and the light to rest, since either could request a redraw and
        // hide what the pointer alone causes.
        for (int i = 0; i < 200 && (component.IsAnimating || _view.BumpLight.IsMoving); i++)
        {
            Frame();
        }

        // Rendering clears the redraw flag, which gives the pointer moves below a clean starting
        // point.
        _kit.World.Render(pass);
        Assert.False(_kit.World.NeedsRedraw);

        // Off the board, then over one spot of a tile that is not free, then away again: nothing to draw.
        int blocked = Enumerable.Range(0, 24).First(t => !grid.IsTileAssociable(t));
        foreach (var spot in new[] { new Vector2(3, 3), TopDown(blocked), new Vector2(6, 4) })
        {
            Frame(pointer: spot);
            Assert.Equal(-1, _view.Tiles.Hovered);
            Assert.False(_kit.World.NeedsRedraw);
        }

        int free = Enumerable.Range(0, 24).First(grid.IsTileAssociable);
        Frame(pointer: TopDown(free));
        Assert.Equal(free, _view.Tiles.Hovered);
        Assert.True(_kit.World.NeedsRedraw);
        var patch = _view.Tiles.ScreenBounds(_view.Tiles.StaticBoard!, free);
        var centre = _kit.Camera.WorldToScreenPoint(_kit.Manager.TilesWorldCenterCache[free], Screen);
        // The patch is compared with the projected centre without flipping y, so its coordinates
        // count from the bottom, unlike the pointer's.
        Assert.True(patch.X < centre.X && centre.X < patch.X + patch.Width && patch.Y < centre.Y && centre.Y < patch.Y + patch.Height);
        // A quarter of the window is 320 by 200 pixels; a patch reaching that size would mean more
        // than a single tile is being redrawn.
        Assert.True(patch.Width < Screen.X / 4 && patch.Height < Screen.Y / 4, "one tile's patch: " + patch);
        _kit.World.Render(pass);

        // A second move within the same tile changes nothing.
        Frame(pointer: TopDown(free) + new Vector2(1, 1));
        Assert.False(_kit.World.NeedsRedraw);
    }

    /// <summary>
    /// Projects a tile's centre and flips y, because the camera counts from the bottom and the
    /// pointer from the top: in the 800-high window a projected y of 300 becomes 500.
    /// </summary>
    private Vector2 TopDown(int tile)
    {
        var p = _kit.Camera.WorldToScreenPoint(_kit.Manager.TilesWorldCenterCache[tile], Screen);
        return new Vector2(p.X, Screen.Y - p.Y);
    }

    [Theory]
    [InlineData(Key.N, false, ToolbarCommand.NewGame)]
    [InlineData(Key.P, false, ToolbarCommand.Pause)]
    [InlineData(Key.H, false, ToolbarCommand.Hint)]
    [InlineData(Key.Z, true, ToolbarCommand.Undo)]
    [InlineData(Key.Y, true, ToolbarCommand.Redo)]
    public void TheCommandKeysPostTheToolbarsCommandsAndNeverActOnTheBoardThemselves(Key key, bool control, ToolbarCommand command)
    {
        var grid = _kit.Deal(Layouts.Stacked(24), seed: 5);
        MessageDispatcher.Instance.PostMessage(MessageInitializeGameComponents.Create());
        Frame();
        // Removes a pair first, so an undo carried out by the board itself would show up as a
        // changed tile count.
        Assert.True(_boardInput.CommandAutoPlayOnePair());
        Frame();
        int left = grid.CommandGetCountOfRestingTiles();
        // Attached only after the setup, so messages posted while dealing and playing the pair are
        // not counted.
        MessageDispatcher.Instance.AttachObserver(this, typeof(MessageCreateNewGameFromCurrentLayout));
        MessageDispatcher.Instance.AttachObserver(this, typeof(MessageMahjongGamePause));
        _input.ReportKeyHeld(Key.LeftControl, control);
        Frame(key: key);

        Assert.Equal([command], _commands);
        Assert.Same(grid, _kit.Manager.MahjongGrid);
        Assert.Equal(left, grid.CommandGetCountOfRestingTiles());
        Assert.Equal((0, 0, false), (_newDeals, _pauses, _boardInput.IsPause));
    }

    [Fact]
    public void TheProjectionFollowsTheWindowSizeAlsoWhileTheBoardStandsStill()
    {
        _kit.Deal(Layouts.Stacked(24), seed: 5);
        MessageDispatcher.Instance.PostMessage(MessageInitializeGameComponents.Create());
        Frame();
        var p = _kit.Camera.Projection;
        // M11 and M22 scale x and y, so their ratio is height over width: 800 / 1280 = 0.625 here,
        // and 900 / 600 = 1.5 after the resize.
        Assert.Equal(Screen.Y / Screen.X, p.M11 / p.M22, 4);

        _loop.Scenes[0].Find<BoardSceneComponent>()!.Enabled = false;
        _screen = new Vector2(600, 900);
        Frame();
        p = _kit.Camera.Projection;
        Assert.Equal(900f / 600f, p.M11 / p.M22, 4);
    }

    [Fact]
    public void QuickTapsOfTheDeveloperKeysActWhenTheSettingIsOn()
    {
        var grid = _kit.Deal(Layouts.Stacked(24), seed: 5);
        MessageDispatcher.Instance.PostMessage(MessageInitializeGameComponents.Create());
        Frame();
        var component = _loop.Scenes[0].Find<BoardSceneComponent>()!;
        component.DeveloperKeysEnabled = true;
        foreach (var letter in MahjongInputManagementBehaviour.HACK_SEQUENCE + MahjongInputManagementBehaviour.HACK_SEQUENCE)
        {
            // Maps a letter to its key by its distance from 'A', which requires the sequence to
            // hold capital letters only and the key values to run in alphabetical order.
            Frame(key: Key.A + (letter - 'A'), tap: true);
        }

        Assert.Equal(6, _boardInput.CodePos);
        int left = grid.CommandGetCountOfRestingTiles();
        // F5 takes one pair off and is tried before F2, which cuts the board down to a fixed
        // number of tiles and would spoil the count of two.
        Frame(key: Key.F5, tap: true);
        Assert.Equal(left - 2, grid.CommandGetCountOfRestingTiles());
        Frame(key: Key.F2, tap: true);
        Assert.Equal(MahjongInputManagementBehaviour.HACK_TILES_KEPT, grid.CommandGetCountOfRestingTiles());
    }

    [Fact]
    public void AQuickClickAndAQuickCtrlZEachOverWithinOnePollPickATileAndAskForTheUndo()
    {
        var grid = _kit.Deal(Layouts.Stacked(24), seed: 5);
        MessageDispatcher.Instance.PostMessage(MessageInitializeGameComponents.Create());
        Frame();
        int free = Enumerable.Range(0, 24).First(grid.IsTileAssociable);

        Frame(click: free, quick: true);
        Assert.Equal([free], _selected);

        Assert.True(_boardInput.CommandAutoPlayOnePair());
        Frame();
        int left = grid.CommandGetCountOfRestingTiles();
        // Written out because Frame takes a single key. Both keys go down and up between
        // BeginFrame and EndFrame, so neither is held when the loop runs and the chord has to be
        // recognised from the recorded presses.
        _input.BeginFrame(Screen.Y, 0.05f);
        _input.ReportKeyPressed(Key.LeftControl);
        _input.ReportKeyPressed(Key.Z);
        _input.ReportKeyHeld(Key.Z, false);
        _input.ReportKeyHeld(Key.LeftControl, false);
        _input.EndFrame();
        _backend.Advance(0.05);
        _loop.RunFrame();
        Assert.Equal([ToolbarCommand.Undo], _commands);
        Assert.Equal(left, grid.CommandGetCountOfRestingTiles()); // the toolbar carries the undo out
    }

    /// <summary>
    /// Plays one frame: input is reported between BeginFrame and EndFrame, and only then do the
    /// clock and loop advance, so the component sees a finished poll. The 0.05 s given to the input
    /// matches the clock's step. A click replaces any given pointer position with the tile's
    /// centre, and a quick one is released within the same poll.
    /// </summary>
    private void Frame(int click = -1, Key key = Key.None, bool tap = false, bool quick = false, Vector2? pointer = null)
    {
        _input.BeginFrame(Screen.Y, 0.05f);
        if (pointer is { } moved)
        {
            _input.ReportPointer(moved);
        }

        if (click >= 0)
        {
            var p = _kit.Camera.WorldToScreenPoint(_kit.Manager.TilesWorldCenterCache[click], Screen);
            _input.ReportPointer(new Vector2(p.X, Screen.Y - p.Y));
            _input.ReportButton(MouseButton.Left, pressed: true, released: quick, held: !quick);
        }
        else
        {
            // Reports the button as up explicitly, which ends the hold that a normal click in the
            // previous frame left behind.
            _input.ReportButton(MouseButton.Left, pressed: false, released: false, held: false);
        }

        if (key != Key.None)
        {
            _input.ReportKeyPressed(key);
            if (tap)
            {
                // Pressed and released within the frame's event poll.
                _input.ReportKeyHeld(key, false);
            }
        }

        _input.EndFrame();
        _backend.Advance(0.05);
        _loop.RunFrame();
    }
}
