using Mahjong.Core.Composition;

namespace Mahjong.Core.Diagnostics;

/// <summary>
/// The log the game's code writes to. The shell installs the real sink at start-up (file and
/// console); until then, and in tests that install nothing, lines go nowhere.
/// </summary>
public static class GameLog
{
    /// <summary>The sink in use: the installed one, or the silent one.</summary>
    public static IGameLog Sink => Installed<IGameLog>.Current ?? NullGameLog.Instance;

    /// <summary>False while lines go nowhere: callers may then skip building a text that costs an allocation.</summary>
    public static bool IsEnabled => Installed<IGameLog>.Current is not null;

    /// <summary>Sends the lines to <paramref name="sink"/> until the scope is disposed.</summary>
    public static InstallationScope Install(IGameLog sink) => Installed<IGameLog>.Install(sink);

    public static void Info(string text) => Sink.Info(text);

    public static void Warning(string text) => Sink.Warning(text);

    public static void Error(string text) => Sink.Error(text);

    private sealed class NullGameLog : IGameLog
    {
        public static readonly NullGameLog Instance = new();

        public void Info(string text)
        {
        }

        public void Warning(string text)
        {
        }

        public void Error(string text)
        {
        }
    }
}
