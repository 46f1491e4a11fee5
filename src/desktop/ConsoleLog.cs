using Mahjong.Platform.Logging;

namespace Mahjong.Desktop;

/// <summary>Log lines to standard error (the file log joins when the shell is wired).</summary>
internal sealed class ConsoleLog : ILog
{
    public void Info(string text) => Console.Error.WriteLine(text);

    public void Warning(string text) => Console.Error.WriteLine("warning: " + text);

    public void Error(string text) => Console.Error.WriteLine("error: " + text);
}
