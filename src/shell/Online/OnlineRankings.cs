using Mahjong.Online.Jobs;
using Mahjong.Online.Queries;
using Mahjong.Players.Statistics;
using Mahjong.Screen.Results;

namespace Mahjong.Shell.Online;

/// <summary>
/// The statistics service as the dialogs ask it: each call runs one job of the online layer and hands its
/// state and its parsed answer back (the answer with an OK state only), on the main thread.
/// </summary>
public sealed class OnlineRankings(OnlineAssembly online) : IGameRankings
{
    public bool IsUploadingKeptResults => online.Deferred.IsPostingData;

    public void SendOrKeep(WonGameRecord record, Action<RankingState> onDone)
    {
        ArgumentNullException.ThrowIfNull(record);
        ArgumentNullException.ThrowIfNull(onDone);
        if (record.Entry is not StatisticEntry entry)
        {
            onDone(RankingState.NOK);
            return;
        }

        online.SendOrKeep(record.Game.PlayerId, entry, state => onDone(Map(state)));
    }

    public void QueryLayoutRanking(WorkingGame game, Action<RankingState, LayoutRanking?> onDone)
    {
        ArgumentNullException.ThrowIfNull(onDone);
        WebServerStatsTYPE_PLAYER_BEST_AND_RANK_SCORE_AND_TIME_FOR_LAYOUT? job = null;
        job = new(online.Context, game.Difficulty, game.Theme, game.LayoutName, game.PlayerId, state =>
        {
            var answer = IsOk(state) ? job!.ReadTask?.Result : null;
            onDone(Map(state), answer is null ? null : ToRanking(answer));
        });
        job.DoUpdate();
    }

    public void QueryPageRanking(WorkingGame game, int page, Action<RankingState, IReadOnlyList<(string Layout, LayoutRanking Ranking)>?> onDone)
    {
        ArgumentNullException.ThrowIfNull(onDone);
        WebServerStatsTYPE_PLAYER_BEST_AND_RANK_SCORE_AND_TIME_FOR_LAYOUTS_OF_GIVEN_MEDAL? job = null;
        job = new(online.Context, game.Difficulty, game.Theme, page, game.PlayerId, state =>
        {
            var answers = IsOk(state) ? job!.ReadTask?.DataRead : null;
            onDone(Map(state), answers?.Select(static a => (a.AnswerLayout, ToRanking(a))).ToArray());
        });
        job.DoUpdate();
    }

    public void QueryThemeRanking(string playerId, int difficulty, Action<RankingState, IReadOnlyList<ThemeRanking>?> onDone)
    {
        ArgumentNullException.ThrowIfNull(onDone);
        WebServerStats_TYPE_PLAYER_BEST_SCORE_AND_WORLD_RANK_AND_BEST_SCORE_FOR_THEME? job = null;
        job = new(online.Context, difficulty, playerId, state =>
        {
            var answers = IsOk(state) ? job!.ReadTask?.DataRead : null;
            onDone(Map(state), answers?.Select(static a => new ThemeRanking(a.AnswerTheme, a.PlayerScore, a.BestScore, a.RankScore)).ToArray());
        });
        job.DoUpdate();
    }

    public void UploadKeptResults(Action<RankingState> onDone)
    {
        ArgumentNullException.ThrowIfNull(onDone);
        online.Deferred.StartUpload(state => onDone(Map(state)));
    }

    private static bool IsOk(WebServerStatsUsingPlayer.State state) =>
        state is WebServerStatsUsingPlayer.State.OK_FROM_SERVER or WebServerStatsUsingPlayer.State.OK_FROM_CACHE;

    private static RankingState Map(WebServerStatsUsingPlayer.State state) => (RankingState)(int)state;

    private static LayoutRanking ToRanking(ServerResultBestAndRankForScoreAndTimeForLayout a) =>
        new(a.PlayerScore, a.BestScore, a.RankScore, a.PlayerTime, a.BestTime, a.RankTime);
}
