using Mahjong.Core.Diagnostics;
using Mahjong.Core.Globals;
using Mahjong.Online.Requests;
using Mahjong.Platform.Requests;
using Mahjong.Players.Statistics;

namespace Mahjong.Online.Jobs;

/// <summary>
/// Sends one won game of a player, creating the player on the service first when needed. Besides the
/// fields every service reads, the result carries its date and deal seed, so that a service can store a
/// result sent twice (an answer lost, the client retrying) exactly once.
/// </summary>
public sealed class WebServerStatsADD_A_GAME_STATISTICS(OnlineContext context, StatisticEntry entry, string playerId, Action<WebServerStatsUsingPlayer.State>? onUpdateDone)
    : WebServerStatsUsingPlayer(context, isCreatePlayer: true, playerId, onUpdateDone)
{
    public StatisticEntry Entry { get; } = entry;

    /// <summary>
    /// True when the last run ended because the service answered with its refusal (it will refuse the result
    /// again). Any other answer without the acceptance token (a proxy's page, a damaged answer) is not one.
    /// </summary>
    public bool IsRefusedByService { get; private set; }

    /// <summary>The result's form for the player's service numbers.</summary>
    public static WebForm BuildForm(StatisticEntry entry, int key1, int key2, int key3)
    {
        string theme = entry.GetThemeName() ?? string.Empty;
        string layout = entry.GetLayoutName() ?? string.Empty;
        int crc = ServiceContract.ComputeStatisticCRC(key1, key2, key3, theme, layout, entry.GetLayoutDescriptionCRC(),
            entry.GetScore(), entry.GetTime(), (int)entry.GetState(), (int)entry.GetDifficulty());
        return new WebForm()
            .AddField("key1", key1)
            .AddField("key2", key2)
            .AddField("key3", key3)
            .AddField("theme", theme)
            .AddField("layout", layout)
            .AddField("layoutCRC", entry.GetLayoutDescriptionCRC())
            .AddField("score", entry.GetScore())
            .AddField("time", entry.GetTime())
            .AddField("state", (int)entry.GetState())
            .AddField("difficulty", (int)entry.GetDifficulty())
            .AddField("statisticCRC", crc)
            .AddField("date", entry.GetDate())
            .AddField("random", entry.GetRandom());
    }

    protected override bool OnUpdateFromServer()
    {
        IsRefusedByService = false;
        if (!GetKeys(out int key1, out int key2, out int key3))
        {
            return false;
        }

        var failed = ForThisRun<MessageWebServer>(OnUpdateFailed);
        Context.Bus.PostMessage(new MessageWebServer_ADD_A_GAME_STATISTICS(BuildForm(Entry, key1, key2, key3), ForThisRun<MessageWebServer>(OnUpdateSucceed), failed)
        {
            OnAborted = failed,
        });
        return true;
    }

    private void OnUpdateSucceed(MessageWebServer message)
    {
        GameLog.Info("Game statistics successfully sent to server");
        UpdateDone(State.OK_FROM_SERVER);
    }

    private void OnUpdateFailed(MessageWebServer message)
    {
        IsRefusedByService = message.IsConnectionToTheServerWorked
            && (message.Result ?? string.Empty).StartsWith(ServiceContract.DB_ACTIONS_REFUSED, StringComparison.Ordinal);
        GameLog.Warning("No internet connection, can't send game statistics to server: " + (message.Result ?? message.TransportError));
        UpdateDone(State.NOK);
    }
}
