namespace Mahjong.Core.Diagnostics;

/// <summary>
/// The process-wide log the game's code writes to. The shell installs the real sink at
/// start-up (file and console); until then, and in tests that install nothing, lines go nowhere.
/// </summary>
public static class GameLog
{
    private static IGameLog _sink = NullGameLog.Instance;

    /// <summary>The sink in use; setting null restores the silent one.</summary>
    public static IGameLog Sink
    {
        get => _sink;
        set => _sink = value ?? NullGameLog.Instance;
    }

    /// <summary>False while lines go nowhere: callers may then skip building a text that costs an allocation.</summary>
    public static bool IsEnabled => _sink != NullGameLog.Instance;

    public static void Info(string text) => _sink.Info(text);

    public static void Warning(string text) => _sink.Warning(text);

    public static void Error(string text) => _sink.Error(text);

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
