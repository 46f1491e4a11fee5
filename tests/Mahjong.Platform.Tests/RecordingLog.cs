/*
 * Keeps log lines in memory, each with its level's letter in front, so tests can count or compare
 * them; a lock lets several threads write.
 */
using Mahjong.Platform.Logging;

namespace Mahjong.Platform.Tests;

internal sealed class RecordingLog : ILog
{
    private readonly List<string> _lines = [];

    public IReadOnlyList<string> Lines
    {
        get
        {
            lock (_lines)
            {
                // Returns a copy, so later lines cannot disturb a caller's enumeration.
                return _lines.ToArray();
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
