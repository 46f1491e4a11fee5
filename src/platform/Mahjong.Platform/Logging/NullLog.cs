namespace Mahjong.Platform.Logging;

/// <summary>A log that drops every line.</summary>
public sealed class NullLog : ILog
{
    public static NullLog Instance { get; } = new();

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
