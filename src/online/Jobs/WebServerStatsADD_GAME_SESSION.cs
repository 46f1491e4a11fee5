using Mahjong.Core.Diagnostics;
using Mahjong.Online.Requests;
using Mahjong.Platform.Requests;

namespace Mahjong.Online.Jobs;

/// <summary>Notes one start of the application on the service; nobody is told the outcome, and it is not retried.</summary>
public sealed class WebServerStatsADD_GAME_SESSION(OnlineContext context)
{
    public void DoUpdate() =>
        context.Bus.PostMessage(new MessageWebServer_ADD_GAME_SESSION(
            new WebForm().AddField("plateform", WebServerStatsCREATE_UPDATE_PLAYER.PLATFORM_CODE),
            _ => GameLog.Info("Game session successfully sent to server"),
            m => GameLog.Warning("No internet connection, can't send game session to server: " + (m.Result ?? m.TransportError))));
}
