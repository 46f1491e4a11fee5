namespace Mahjong.Core.Diagnostics;

/// <summary>A log that keeps its lines in memory, prefixed "I: ", "W: " or "E: " (tools and tests).</summary>
public sealed class RecordingGameLog : IGameLog
{
    private readonly List<string> _lines = [];

    public IReadOnlyList<string> Lines => _lines;

    public void Info(string text) => _lines.Add("I: " + text);

    public void Warning(string text) => _lines.Add("W: " + text);

    public void Error(string text) => _lines.Add("E: " + text);

    public void Clear() => _lines.Clear();
}
