using Mahjong.Platform.Logging;

namespace Mahjong.TestSupport;

/// <summary>The platform log of a game under test: every line kept, with its level ("I: ", "W: ", "E: ").</summary>
public sealed class RecordingLog : ILog
{
    private readonly List<string> _lines = [];

    /// <summary>The lines so far, oldest first.</summary>
    public IReadOnlyList<string> Lines => _lines;

    public void Info(string text) => _lines.Add("I: " + text);

    public void Warning(string text) => _lines.Add("W: " + text);

    public void Error(string text) => _lines.Add("E: " + text);
}
