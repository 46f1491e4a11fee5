using Mahjong.Platform.Logging;

namespace Mahjong.Desktop;

/// <summary>
/// Log lines on standard error: warnings and errors always (a missing sound device, a real failure), the
/// game's information lines (addresses loaded, themes, difficulty, the course of a game) only when
/// <paramref name="verbose"/>; they always reach the log file in the data folder once the shell is wired.
/// </summary>
internal sealed class ConsoleLog(bool verbose) : ILog
{
    public void Info(string text)
    {
        if (verbose)
        {
            Console.Error.WriteLine(text);
        }
    }

    public void Warning(string text) => Console.Error.WriteLine("warning: " + text);

    public void Error(string text) => Console.Error.WriteLine("error: " + text);
}
