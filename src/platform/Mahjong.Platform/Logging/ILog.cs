namespace Mahjong.Platform.Logging;

/// <summary>The engine's log at its three levels. Implementations never throw.</summary>
public interface ILog
{
    void Info(string text);

    void Warning(string text);

    void Error(string text);
}
