using Mahjong.Core.Board;
using Mahjong.Core.Diagnostics;
using Mahjong.Core.Input;
using Mahjong.Core.Layout;
using Mahjong.Core.Messages;
using Mahjong.Core.Messaging;
using Mahjong.Core.Solver;

namespace Mahjong.Core.Session;

/// <summary>
/// The referee of the game: loads layouts, deals new boards, scores every removed pair, runs the
/// game clock, shuffles when no move is left, announces the end of the game and publishes time
/// and score every frame. It hears the rest of the game only through the message bus.
/// </summary>
public sealed partial class MahjongManagementBehaviour
{
    public const int COUNT_OF_SHUFFLES_NOVICE = 10;
    public const int COUNT_OF_SHUFFLES_NORMAL = 1;
    public const int COUNT_OF_SHUFFLES_EXPERT = 0;
    public const int HINT_PRICE = 5;

    /// <summary>Error lines quote at most this many characters of a rejected text.</summary>
    private const int MAX_QUOTED_CHARACTERS = 120;

    private readonly MessageDispatcher _bus;
    private readonly MahjongManager _manager;
    private readonly ISessionPreferences _preferences;
    private readonly ISoundLookup _sounds;
    private readonly ISeedSource _seeds;

    public MahjongManagementBehaviour(MessageDispatcher bus, MahjongManager manager, ISessionPreferences preferences, ISoundLookup sounds, ISeedSource seeds)
    {
        ArgumentNullException.ThrowIfNull(bus);
        ArgumentNullException.ThrowIfNull(manager);
        ArgumentNullException.ThrowIfNull(preferences);
        ArgumentNullException.ThrowIfNull(sounds);
        ArgumentNullException.ThrowIfNull(seeds);
        _manager = manager;
        _preferences = preferences;
        _sounds = sounds;
        _seeds = seeds;
        _bus = bus;
        bus.Subscribe<MessageLoadNewGameLayout>(load => LoadNewGameLayout(load.LayoutIndex, load.LayoutName, load.LayoutDescription));
        bus.Subscribe<MessageCreateNewGameFromCurrentLayout>(create => CreateNewMahjongGridFromCurrentLayout(create.Seed));
        bus.Subscribe<MessageMahjongEventNewAssociation>(association => OnMessageMahjongEventNewAssociation(association.Tile1, association.Tile2));
        bus.Subscribe<MessageMahjongGamePause>(pause =>
        {
            // A won or lost game's clock stays where the game ended, whatever is paused and resumed
            // before the next deal.
            if (!MessageWinLostSent)
            {
                _manager.PauseTime(pause.IsActivatePause);
            }
        });
        bus.Subscribe<MessageShowGameAdvice>(advice =>
        {
            if (!advice.IsFree)
            {
                HintsUsed++;
                bus.PostMessage(MessageMahjongAddScore.Create(-HINT_PRICE));
            }
        });
        bus.Subscribe<MessageMahjongAddScore>(addScore => _manager.AddToScore(addScore.Score));
        bus.Subscribe<MessageMahjongEventNewUndo>(undo => DropPairFromCombo(undo.Tile1, undo.Tile2));
        bus.Subscribe<MessageMahjongEventNewRedo>(_ => CheckEndOfGame());
    }

    /// <summary>The bus this session posts to and hears.</summary>
    public MessageDispatcher Bus => _bus;

    /// <summary>Automatic shuffles left in this game.</summary>
    public int CountOfShuffles { get; private set; }

    /// <summary>The end of this game has been announced.</summary>
    public bool MessageWinLostSent { get; private set; }

    /// <summary>The game was announced won (false while playing and after a loss).</summary>
    public bool IsGameWon { get; private set; }

    /// <summary>The game was announced lost.</summary>
    public bool IsGameLost { get; private set; }

    /// <summary>Distinct matching pairs among the free tiles in play (0 without a board).</summary>
    public int GetCountOfMovesLeft() => _manager.MahjongGrid?.GetCountOfMovesLeft() ?? 0;

    /// <summary>
    /// Whether the tiles in play can still all be removed, answered by the solver on a copy of the
    /// board within <paramref name="nodeBudget"/> search nodes (the board, its random generator and
    /// its work lists are left alone). Unknown when the budget runs out; unwinnable without a board.
    /// </summary>
    public SolverOutcome GetStillWinnable(long nodeBudget = MahjongSolver.DEFAULT_NODE_BUDGET)
    {
        var grid = _manager.MahjongGrid;
        return grid is null ? SolverOutcome.Unwinnable : MahjongSolver.Solve(new MahjongGrid(grid), nodeBudget).Outcome;
    }

    /// <summary>
    /// One frame: the engine time of this frame, the clock, then time and score published (in
    /// this order, with or without a game), then the bus's pending queue drained.
    /// </summary>
    public void Update(float now)
    {
        _manager.SetEngineTime(now);
        _manager.UpdateTime();
        var bus = _bus;
        bus.PostMessage(MessageMahjongGameTimeUpdated.Create(_manager.CurrentTime));
        bus.PostMessage(MessageMahjongGameScoreUpdated.Create(_manager.Score));
        bus.DispatchMessages();
    }

    /// <summary>
    /// Loads a layout text into the session's layout (the previous layout stays when the text is
    /// refused), remembers it as the last layout played, and asks for a game with a fresh seed.
    /// </summary>
    public void LoadNewGameLayout(int layoutIndex, string layoutName, string layoutDescription)
    {
        var bus = _bus;
        bus.PostMessage(MessageDisableInputs.Create());
        var layout = _manager.MahjongLayout;
        string? problem = LayoutValidator.Validate(layoutDescription);
        if (problem is null && layout.LoadFromStringDescription(layoutDescription))
        {
            LayoutChecksum = layout.ComputeCRC();
            _preferences.SetLastLayoutPlayed(layoutIndex, layoutName, LayoutChecksum);
            LayoutIndex = layoutIndex;
            LayoutName = layoutName;
            LayoutHash = ResumeRecord.Check(layoutDescription);
        }
        else
        {
            GameLog.Error(LogTexts.LAYOUT_DESCRIPTION_IS_CORRUPTED + Excerpt(layoutDescription));
            if (problem is not null)
            {
                GameLog.Warning("The layout was refused: " + problem);
            }
        }

        bus.PostMessage(MessageCreateNewGameFromCurrentLayout.Create(_seeds.NextSeed()));
    }

    /// <summary>The first <see cref="MAX_QUOTED_CHARACTERS"/> characters of a rejected text, on one line.</summary>
    private static string Excerpt(string text) =>
        (text.Length > MAX_QUOTED_CHARACTERS ? text[..MAX_QUOTED_CHARACTERS] + "..." : text).ReplaceLineEndings(" ");

    /// <summary>
    /// Deals a new board on the current layout. A deal that fails keeps the previous board (or
    /// none), its score, clock and end state, and logs an error; returns whether a board was dealt.
    /// </summary>
    public bool CreateNewMahjongGridFromCurrentLayout(int seed)
    {
        var grid = new MahjongGrid(false);
        if (!grid.BuildFromModel(_manager.MahjongLayout, seed) || !grid.IsLastDealSuccessful)
        {
            GameLog.Error("The deal failed, the previous board is kept; seed: " + seed);
            return false;
        }

        _manager.ResetTime();
        _manager.ResetScore();
        _manager.MahjongGrid = grid;
        _comboList.Clear();
        var bus = _bus;
        bus.PostMessage(MessageInitializeGameComponents.Create());
        bus.PostMessage(MessageComputeNewGameShadows.Create());
        bus.PostMessage(MessageMahjongGridReadyToBePlayed.Create());
        CountOfShuffles = _preferences.GetCurrentDifficulty() switch
        {
            1 => COUNT_OF_SHUFFLES_NOVICE,
            2 => COUNT_OF_SHUFFLES_NORMAL,
            3 => COUNT_OF_SHUFFLES_EXPERT,
            _ => CountOfShuffles,
        };
        MessageWinLostSent = false;
        IsGameWon = false;
        IsGameLost = false;
        HintsUsed = 0;
        ShufflesUsed = 0;

        // A deal completed by its last attempt can leave no free pair: it ends like a stuck board.
        CheckEndOfGame(isAfterRemoval: false);
        return true;
    }

    /// <summary>
    /// A removed pair: the clock runs from the first removal, the pair is scored, the end is
    /// checked. Once the end is announced the clock stays stopped: a removal after an undo of the
    /// last pair must not make the finished game's time grow.
    /// </summary>
    public void OnMessageMahjongEventNewAssociation(int tile1, int tile2)
    {
        if (_manager.MahjongGrid is null)
        {
            return;
        }

        if (!MessageWinLostSent)
        {
            _manager.PauseTime(false);
        }

        _bus.PostMessage(MessageMahjongAddScore.Create(GetScoreAssociatedWithAssociationOfTiles(tile1, tile2)));
        CheckEndOfGame();
    }

    /// <summary>
    /// After a removal: while moves remain (or the end was announced) report the tiles left;
    /// with no move left shuffle while shuffles remain; otherwise the game is lost, or won when
    /// the board is empty.
    /// </summary>
    public void CheckEndOfGame() => CheckEndOfGame(isAfterRemoval: true);

    /// <summary>
    /// The end test. While moves remain (or the end was announced) it reports the tiles left after
    /// a removal and does nothing after a deal. With no move left it shuffles while shuffles remain
    /// and tests each shuffled board the same way; then the game is lost, or won when the board is empty.
    /// </summary>
    private void CheckEndOfGame(bool isAfterRemoval)
    {
        var grid = _manager.MahjongGrid;
        if (grid is null)
        {
            return;
        }

        var bus = _bus;
        int restingTiles = grid.CommandGetCountOfRestingTiles();
        if (MessageWinLostSent || grid.CommandAddNewAdvices(false) > 0)
        {
            if (!isAfterRemoval)
            {
                return;
            }

            bus.PostMessage(MessageMahjongGameRestingTiles.Create(restingTiles));
            if (restingTiles == 2)
            {
                bus.PostMessage(MessageMahjongGameShowParticles.Create(true));
            }

            if (restingTiles == 4)
            {
                bus.PostMessage(MessageMahjongGamePrepareShowParticles.Create());
            }

            return;
        }

        if (restingTiles > 0)
        {
            while (CountOfShuffles > 0 && TryShuffle(grid))
            {
                bus.PostMessage(MessageMahjongUpdateTilesUV.Create());
                bus.PostMessage(MessageComputeNewGameShadows.Create());
                bus.PostMessage(MessageMahjongGameIsBeingShuffled.Create());
                PlaySound(GameSoundIdentifiers.GAMEEVENT_FX_TILES_COMBO);
                CountOfShuffles--;
                ShufflesUsed++;
                if (grid.CommandAddNewAdvices(false) > 0)
                {
                    return;
                }
            }

            _manager.PauseTime(true);
            bus.PostMessage(MessageMahjongGameShowParticles.Create(false));
            MessageWinLostSent = true;
            IsGameLost = true;
            bus.PostMessage(MessageMahjongGameIsLost.Create());
            PlaySound(GameSoundIdentifiers.GAMEEVENT_FX_GAME_IS_LOST);
            return;
        }

        _manager.PauseTime(true);
        bus.PostMessage(MessageMahjongAddScore.Create(AnalyseCombo(_comboList)));
        MessageWinLostSent = true;
        IsGameWon = true;
        bus.PostMessage(MessageMahjongGameIsWon.Create());
        PlaySound(GameSoundIdentifiers.GAMEEVENT_FX_GAME_IS_WON);
    }

    /// <summary>Shuffles the faces in play from the board's seed; a failed shuffle leaves the board as it was.</summary>
    private static bool TryShuffle(MahjongGrid grid)
    {
        if (grid.CommandShuffleKeepingBoardOnFailure(grid.GetSeed()))
        {
            return true;
        }

        GameLog.Error("The shuffle failed, the board is kept as it was; seed: " + grid.GetSeed());
        return false;
    }

    private void PlaySound(string identifier) =>
        _bus.PostMessage(MessagePlayAudioFx.Create(_sounds.GetSound(identifier), MessagePlayAudioFx.TYPE.STANDARD_FX));
}
