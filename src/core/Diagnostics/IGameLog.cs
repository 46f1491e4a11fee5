namespace Mahjong.Core.Diagnostics;

/// <summary>The three log levels the game writes: information, warning and error.</summary>
public interface IGameLog
{
    void Info(string text);

    void Warning(string text);

    void Error(string text);
}
