using Mahjong.Themes.Tasks;

namespace Mahjong.Online.Queries;

/// <summary>
/// The parser of one query's answers: it reads a cached answer file as a file task, and the same line
/// handler parses a fresh answer (made with no file, then fed through <see cref="ParseAnswer"/>).
/// </summary>
public abstract class AsyncTaskStatsReadFromCache(string? absFilePath, Action<AsyncTaskReadFromFile>? onTaskDone)
    : AsyncTaskReadFromFile(absFilePath ?? string.Empty, onTaskDone)
{
    /// <summary>Parses a fresh answer line; true when it read what this query expects.</summary>
    public bool ParseAnswer(string answer) => OnLineRead(answer ?? string.Empty);

    /// <summary>True when what was read is a usable answer (a valid difficulty, and a layout or a result).</summary>
    public abstract bool IsValid { get; }
}
