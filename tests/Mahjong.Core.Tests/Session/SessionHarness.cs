using Mahjong.Core.Board;
using Mahjong.Core.Composition;
using Mahjong.Core.Diagnostics;
using Mahjong.Core.Input;
using Mahjong.Core.Messages;
using Mahjong.Core.Messaging;
using Mahjong.Core.Session;

namespace Mahjong.Core.Tests.Session;

/// <summary>
/// The core of a game (bus, session state, session and board input) with a message recorder and a
/// recording log; the core and the log are installed until the harness is disposed.
/// </summary>
internal sealed class SessionHarness : IMessageObserver, IDisposable
{
    private static readonly Type[] Recorded =
    [
        typeof(MessageDisableInputs), typeof(MessageCreateNewGameFromCurrentLayout), typeof(MessageInitializeGameComponents),
        typeof(MessageComputeNewGameShadows), typeof(MessageMahjongGridReadyToBePlayed), typeof(MessageMahjongUpdateTilesUV),
        typeof(MessageMahjongGameIsBeingShuffled), typeof(MessageMahjongGameIsWon), typeof(MessageMahjongGameIsLost),
        typeof(MessageMahjongAddScore), typeof(MessageMahjongGameRestingTiles), typeof(MessageMahjongGameShowParticles),
        typeof(MessageMahjongEventNewAssociation), typeof(MessageMahjongEventNewTileFullySelected), typeof(MessagePlayAudioFx),
        typeof(MessageMahjongEventNewUndo), typeof(MessageShowGameAdvice), typeof(MessageMahjongGameTimeUpdated),
        typeof(MessageMahjongGameScoreUpdated), typeof(MessageHackModeActivated), typeof(MessageMahjongEventNewRedo),
        typeof(MessageMahjongGameResumed),
    ];

    private readonly InstallationScope _installations;

    public SessionHarness(int difficulty = InMemorySessionPreferences.DIFFICULTY_NORMAL, int seed = 42)
    {
        Preferences = new InMemorySessionPreferences(difficulty);
        Seeds = new FixedSeedSource(seed);
        Core = new GameCore(Preferences, Seeds);
        _installations = InstallationScope.Of(Core, GameLog.Install(Log));
        foreach (var type in Recorded)
        {
            Bus.AttachObserver(this, type);
        }
    }

    public GameCore Core { get; }

    public MessageDispatcher Bus => Core.Bus;

    public RecordingGameLog Log { get; } = new();

    public MahjongManager Manager => Core.Manager;

    public InMemorySessionPreferences Preferences { get; }

    public FixedSeedSource Seeds { get; }

    public MahjongManagementBehaviour Session => Core.Session;

    public MahjongInputManagementBehaviour Input => Core.Input;

    /// <summary>Names of the recorded messages, with their main field where it matters ("MessageMahjongAddScore 2").</summary>
    public List<string> Messages { get; } = [];

    public MahjongGrid Grid => Manager.MahjongGrid!;

    public void OnMessage(IMessage msg)
    {
        Messages.Add(msg switch
        {
            MessageMahjongAddScore add => "AddScore " + add.Score,
            MessageCreateNewGameFromCurrentLayout create => "CreateNewGame " + create.Seed,
            MessageMahjongGameRestingTiles resting => "RestingTiles " + resting.CountOfRestingTiles,
            _ => msg.GetType().Name.Replace("Message", string.Empty, StringComparison.Ordinal),
        });
    }

    /// <summary>Clicks the anchor cell of <paramref name="tile"/> with a frame of <paramref name="dt"/> seconds.</summary>
    public int Pick(int tile, float dt = 0) =>
        Input.UpdateMahjongState(dt, true, Grid.GetXOfTileAt(tile), Grid.GetYOfTileAt(tile), false);

    /// <summary>Installs <paramref name="grid"/> as the board of a game in progress.</summary>
    public void Install(MahjongGrid grid) => Manager.MahjongGrid = grid;

    public void Dispose()
    {
        _installations.Dispose();
    }
}
