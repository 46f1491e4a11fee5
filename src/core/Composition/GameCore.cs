using Mahjong.Core.Input;
using Mahjong.Core.Messaging;
using Mahjong.Core.Session;

namespace Mahjong.Core.Composition;

/// <summary>
/// The core of one game, built together: its message bus, the session state, the session that referees
/// it and the board input, all on that bus, with the one source of deal seeds. The bus and the session
/// state are installed (for code that is not handed them) until the core is disposed. The shell, the
/// command-line tool, the benchmarks and the test harnesses build a game through it.
/// </summary>
public sealed class GameCore : IDisposable
{
    private readonly InstallationScope _installations;

    /// <param name="preferences">The difficulty and the last layout played.</param>
    /// <param name="seeds">The seeds of every deal: layout loads, new games and the tools draw from it.</param>
    /// <param name="sounds">
    /// Makes the event sounds once the bus exists (the theme manager that serves them posts on that bus);
    /// none plays no sound.
    /// </param>
    /// <param name="hackMode">The run-wide hack-mode flag; a private one when none is given.</param>
    public GameCore(ISessionPreferences preferences, ISeedSource seeds, Func<MessageDispatcher, ISoundLookup>? sounds = null, IHackModeFlag? hackMode = null)
    {
        ArgumentNullException.ThrowIfNull(preferences);
        ArgumentNullException.ThrowIfNull(seeds);
        _installations = InstallationScope.Of(MessageDispatcher.Install(Bus), MahjongManager.Install(Manager));
        Seeds = seeds;
        Sounds = sounds?.Invoke(Bus) ?? NoSoundLookup.Instance;
        Session = new MahjongManagementBehaviour(Bus, Manager, preferences, Sounds, seeds);
        Input = new MahjongInputManagementBehaviour(Bus, Manager, Sounds, hackMode);
    }

    public MessageDispatcher Bus { get; } = new();

    public MahjongManager Manager { get; } = new();

    public MahjongManagementBehaviour Session { get; }

    public MahjongInputManagementBehaviour Input { get; }

    public ISeedSource Seeds { get; }

    public ISoundLookup Sounds { get; }

    /// <summary>Ends the installation of the bus and the session state.</summary>
    public void Dispose() => _installations.Dispose();
}
