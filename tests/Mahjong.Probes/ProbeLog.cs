using Mahjong.Platform.Logging;

namespace Mahjong.Probes;

/// <summary>Log lines to standard error; standard output carries the probes' own lines.</summary>
internal sealed class ProbeLog : ILog
{
    public void Info(string text) => Console.Error.WriteLine(text);

    public void Warning(string text) => Console.Error.WriteLine("warning: " + text);

    public void Error(string text) => Console.Error.WriteLine("error: " + text);
}
