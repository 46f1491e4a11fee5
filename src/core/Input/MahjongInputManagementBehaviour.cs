using Mahjong.Core.Board;
using Mahjong.Core.Messages;
using Mahjong.Core.Messaging;
using Mahjong.Core.Session;

namespace Mahjong.Core.Input;

/// <summary>
/// Connects the player's pointer to the board, without any screen knowledge: the caller supplies,
/// each frame, the anchor cell of the tile under the pointer (or (0, 0), a cell where no tile is
/// ever anchored) and whether the primary button or a touch just went down. This component runs
/// the board's state update with the game's timings and turns its event bits into messages and
/// sounds; it also carries out undo and redo requests, the toolbar's hint command, and follows
/// the messages that switch board input off and on or pause the game.
/// </summary>
public sealed partial class MahjongInputManagementBehaviour
{
    public const float MAX_ASSOCIATED_TIME = 0.75f;
    public const float MAX_FULLY_SELECTED_TIME_ON = 100000f;
    public const float MAX_FULLY_SELECTED_TIME_OFF = MahjongManager.MAHJONG_UPDATE_FULLY_SELECTED_TIME_OFF;
    public const float MAX_PARTIALLY_SELECTED_TIME_ON = 100000f;
    public const float MAX_PARTIALLY_SELECTED_TIME_OFF = MahjongManager.MAHJONG_UPDATE_PARTIALLY_SELECTED_TIME_OFF;

    /// <summary>Seconds a hint is shown; its tiles refuse clicks meanwhile.</summary>
    public const float MAX_ADVICE_TIME = 0.6f;
    public const float MAX_UNDO_TIME = 0.4f;
    public const float MAX_COMBO_TIME = 0.4f;

    private readonly MessageDispatcher _bus;
    private readonly MahjongManager _manager;
    private readonly ISoundLookup _sounds;
    private readonly IHackModeFlag _hackMode;

    /// <param name="bus">The bus this component posts to and hears.</param>
    /// <param name="manager">The session state holding the board.</param>
    /// <param name="sounds">The theme's event sounds.</param>
    /// <param name="hackMode">The run-wide hack-mode flag (the user preferences); a private one when none is given.</param>
    public MahjongInputManagementBehaviour(MessageDispatcher bus, MahjongManager manager, ISoundLookup sounds, IHackModeFlag? hackMode = null)
    {
        ArgumentNullException.ThrowIfNull(bus);
        ArgumentNullException.ThrowIfNull(manager);
        ArgumentNullException.ThrowIfNull(sounds);
        _manager = manager;
        _sounds = sounds;
        _hackMode = hackMode ?? new InMemoryHackModeFlag();
        _bus = bus;
        bus.Subscribe<MessageDisableInputs>(_ => IsInputsEnabled = false);
        bus.Subscribe<MessageEnableInputs>(_ => IsInputsEnabled = true);
        bus.Subscribe<MessageMahjongAskForUndo>(_ => CommandUndo());
        bus.Subscribe<MessageMahjongAskForRedo>(_ => CommandRedo());
        bus.Subscribe<MessageMahjongGamePause>(pause => IsPause = pause.IsActivatePause);
    }

    /// <summary>
    /// A pair whose removal keeps the board winnable, when the "safe hints" setting is on and the solver has
    /// answered for the board as it stands; none gives the usual hint.
    /// </summary>
    public Func<(int First, int Second)?>? SafeHint { get; set; }

    /// <summary>Board input allowed (off from a layout load until the tiles have arrived).</summary>
    public bool IsInputsEnabled { get; private set; } = true;

    /// <summary>The game is paused: the board is ignored and its clocks stand still.</summary>
    public bool IsPause { get; private set; }

    /// <summary>
    /// One frame of board input. <paramref name="mx"/>, <paramref name="my"/>: anchor cell of the
    /// topmost tile under the pointer, (0, 0) for none. While a dialog is open the pointer and the
    /// click are ignored but the board's clocks run; while input is off or the game is paused
    /// nothing runs. Returns the board's event bits (0 when the update did not run).
    /// </summary>
    public int UpdateMahjongState(float dt, bool isClick, int mx, int my, bool isDialogOpen)
    {
        var grid = _manager.MahjongGrid;
        if (grid is null)
        {
            return BoardEvent.BOARD_EVENT_NONE;
        }

        var bus = _bus;
        if (grid.PopShadowModelHasBeenUpdated())
        {
            bus.PostMessage(MessageComputeNewGameShadows.Create());
        }

        if (isDialogOpen)
        {
            mx = 0;
            my = 0;
            isClick = false;
        }

        if (!IsInputsEnabled || IsPause)
        {
            return BoardEvent.BOARD_EVENT_NONE;
        }

        int events = grid.CommandUpdateMahjongState(
            dt,
            isClick,
            mx,
            my,
            MAX_ASSOCIATED_TIME,
            MAX_FULLY_SELECTED_TIME_ON,
            MAX_FULLY_SELECTED_TIME_OFF,
            MAX_PARTIALLY_SELECTED_TIME_ON,
            MAX_PARTIALLY_SELECTED_TIME_OFF,
            MAX_ADVICE_TIME,
            MAX_UNDO_TIME,
            MAX_COMBO_TIME,
            true);
        int tile1 = grid.GetResultTile1();
        int tile2 = grid.GetResultTile2();
        if ((events & BoardEvent.BOARD_EVENT_NEW_ASSOCIATION) != 0)
        {
            bus.PostMessage(MessageMahjongEventNewAssociation.Create(tile1, tile2));
            PlaySound(GameSoundIdentifiers.GAMEEVENT_FX_TILES_ASSOCIATION, MessagePlayAudioFx.TYPE.TILE_ASSOCIATION_FX);
        }
        else if ((events & BoardEvent.BOARD_EVENT_NEW_FULLY_SELECTED) != 0)
        {
            bus.PostMessage(MessageMahjongEventNewTileFullySelected.Create(tile1));
            PlaySound(GameSoundIdentifiers.GAMEEVENT_FX_TILE_MOUSE_OVER, MessagePlayAudioFx.TYPE.MOUSE_OVER_TILE_FX);
        }

        if ((events & BoardEvent.BOARD_EVENT_NEW_INVALID_ASSOCIATION) != 0)
        {
            bus.PostMessage(MessageMahjongEventNewInvalidAssociation.Create(tile1, tile2));
        }

        if ((events & BoardEvent.BOARD_EVENT_FAILED_TO_SELECT) != 0)
        {
            bus.PostMessage(MessageMahjongEventFailedToSelect.Create(tile1));
        }

        return events;
    }

    /// <summary>
    /// Drops the picked tile, if any (the back key's first use). Returns whether a tile was picked.
    /// </summary>
    public bool CommandClearSelection()
    {
        var grid = _manager.MahjongGrid;
        if (grid is null || !IsInputsEnabled || IsPause)
        {
            return false;
        }

        bool any = false;
        for (int t = 0; t < grid.CountOfTiles; t++)
        {
            if (grid.IsTileFullySelected(t) && !grid.IsTileAssociated(t))
            {
                grid.SetIsFullySelectedOfTileDescription(t * grid.DynamicSizeOfDescriptionElement, false);
                any = true;
            }
        }

        return any;
    }

    /// <summary>True when there is a removed pair to take back (the toolbar may refuse an undo otherwise).</summary>
    public bool IsUndoPossible() => _manager.MahjongGrid?.IsUndoPossible() ?? false;

    /// <summary>True when the pair put back by an undo can be removed again.</summary>
    public bool IsRedoPossible() => _manager.MahjongGrid?.IsRedoPossible() ?? false;

    /// <summary>
    /// The undo request: half the score is charged (rounded toward zero) whether or not a pair can
    /// be taken back, then the last pair is put back. Returns whether a pair was put back.
    /// </summary>
    public bool CommandUndo()
    {
        var bus = _bus;
        bus.PostMessage(MessageMahjongAddScore.Create(-(_manager.GetCurrentScore() / 2)));
        var grid = _manager.MahjongGrid;
        if (grid is null || !grid.CommandUnveilOneStepBackInHistory())
        {
            return false;
        }

        bus.PostMessage(MessageMahjongEventNewUndo.Create(grid.ResultLastUndoTile1, grid.ResultLastUndoTile2));
        return true;
    }

    /// <summary>The redo request: removes again the pair the last undo put back, for free. Returns whether it did.</summary>
    public bool CommandRedo()
    {
        var grid = _manager.MahjongGrid;
        if (grid is null || !grid.CommandRedoOneStepInHistory())
        {
            return false;
        }

        _bus.PostMessage(MessageMahjongEventNewRedo.Create(grid.ResultLastRedoTile1, grid.ResultLastRedoTile2));
        return true;
    }

    /// <summary>
    /// The toolbar's hint command: when a hint pair is found, announces it (the session charges
    /// its price, unless <paramref name="isFree"/>: the tutorial's hints); with no pair nothing is posted
    /// and nothing is charged. Returns whether one was found.
    /// </summary>
    public bool OnButtonAdvice(bool isFree = false)
    {
        var grid = _manager.MahjongGrid;
        if (grid is null)
        {
            return false;
        }

        // A safe hint when one is known for this board; otherwise (not answered yet, or none) the usual one.
        // While the safe pair is still shown, another pair would not be safe: nothing new is shown or charged.
        if (SafeHint?.Invoke() is { } safe)
        {
            if (!grid.CommandShowAdvice(safe.First, safe.Second))
            {
                return false;
            }
        }
        else if (grid.CommandAddNewAdvices(true) <= 0)
        {
            return false;
        }

        _bus.PostMessage(MessageShowGameAdvice.Create(grid.ResultLastAdviceTile1, grid.ResultLastAdviceTile2, isFree));
        return true;
    }

    /// <summary>
    /// Automatic play of one hint pair, announced as a removal (so the session scores it and checks
    /// the end). Returns whether a pair was removed.
    /// </summary>
    public bool CommandAutoPlayOnePair()
    {
        var grid = _manager.MahjongGrid;
        if (grid is null || !grid.CommandServerAssociateNextMahjongAdvice())
        {
            return false;
        }

        _bus.PostMessage(MessageMahjongEventNewAssociation.Create(grid.ResultLastAdviceTile1, grid.ResultLastAdviceTile2));
        return true;
    }

    private void PlaySound(string identifier, MessagePlayAudioFx.TYPE channel) =>
        _bus.PostMessage(MessagePlayAudioFx.Create(_sounds.GetSound(identifier), channel));
}
