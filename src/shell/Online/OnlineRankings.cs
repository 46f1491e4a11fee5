using Mahjong.Online.Jobs;
using Mahjong.Online.Queries;
using Mahjong.Players.Statistics;
using Mahjong.Screen.Results;

namespace Mahjong.Shell.Online;

/// <summary>
/// The dialogs' view of the statistics service: a won game is kept and sent through the online link, and
/// the layout ranking comes from the per-layout query (from the service, or its answer cache when offline).
/// The running jobs are held here until they report.
/// </summary>
public sealed class OnlineRankings(OnlineAssembly online) : IGameRankings
{
    private readonly HashSet<WebServerStatsUsingPlayer> _running = [];

    public void SendOrKeep(WonGameRecord record, Action<RankingState> onDone)
    {
        ArgumentNullException.ThrowIfNull(record);
        ArgumentNullException.ThrowIfNull(onDone);
        if (record.Entry is not StatisticEntry entry)
        {
            onDone(RankingState.NOK);
            return;
        }

        online.SendOrKeep(record.Game.PlayerId, entry, state => onDone((RankingState)state));
    }

    public void QueryLayoutRanking(WorkingGame game, Action<RankingState, LayoutRanking?> onDone)
    {
        ArgumentNullException.ThrowIfNull(onDone);
        WebServerStatsTYPE_PLAYER_BEST_AND_RANK_SCORE_AND_TIME_FOR_LAYOUT? job = null;
        job = new WebServerStatsTYPE_PLAYER_BEST_AND_RANK_SCORE_AND_TIME_FOR_LAYOUT(online.Context, game.Difficulty, game.Theme, game.LayoutName, game.PlayerId, state =>
        {
            _running.Remove(job!);
            LayoutRanking? ranking = null;
            if (state is WebServerStatsUsingPlayer.State.OK_FROM_SERVER or WebServerStatsUsingPlayer.State.OK_FROM_CACHE && job!.ReadTask is { } read)
            {
                var r = read.Result;
                ranking = new LayoutRanking(r.PlayerScore, r.BestScore, r.RankScore, r.PlayerTime, r.BestTime, r.RankTime);
            }

            onDone((RankingState)state, ranking);
        });
        _running.Add(job);
        job.DoUpdate();
    }
}
