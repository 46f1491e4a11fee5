using Mahjong.Core.Diagnostics;
using Mahjong.Platform.Logging;

namespace Mahjong.Shell.Globals;

/// <summary>Hands the platform layer's log lines to the game's log.</summary>
public sealed class GameLogAdapter : ILog
{
    public static GameLogAdapter Instance { get; } = new();

    public void Info(string text) => GameLog.Info(text);

    public void Warning(string text) => GameLog.Warning(text);

    public void Error(string text) => GameLog.Error(text);
}
