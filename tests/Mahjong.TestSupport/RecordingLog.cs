using Mahjong.Platform.Logging;

namespace Mahjong.TestSupport;

/// <summary>
/// The platform log of a game under test: every line kept, with its level ("I: ", "W: ", "E: "). Workers log
/// too (file tasks, online jobs), so lines are added under a lock and read as a copy.
/// </summary>
public sealed class RecordingLog : ILog
{
    private readonly List<string> _lines = [];

    /// <summary>The lines so far, oldest first.</summary>
    public IReadOnlyList<string> Lines
    {
        get
        {
            lock (_lines)
            {
                return [.. _lines];
            }
        }
    }

    public void Info(string text) => Add("I: " + text);

    public void Warning(string text) => Add("W: " + text);

    public void Error(string text) => Add("E: " + text);

    private void Add(string line)
    {
        lock (_lines)
        {
            _lines.Add(line);
        }
    }
}
