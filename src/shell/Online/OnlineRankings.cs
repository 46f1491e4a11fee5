/*
 * Turns the dialogs' requests into jobs of the online link and hands each answer back through a
 * callback. A ranking query builds its job with a report callback, and Run stores the job and
 * starts it. On the report the job is let go, its rows are converted to the dialogs' records, and
 * the caller hears the state with the data or null. Won games and kept results bypass the job set
 * and go through the link's deferred results.
 */
using Mahjong.Online.Jobs;
using Mahjong.Online.Queries;
using Mahjong.Players.Statistics;
using Mahjong.Screen.Results;

namespace Mahjong.Shell.Online;

/// <summary>
/// The dialogs' view of the statistics service: a won game is kept and sent through the online link, and
/// the layout, page and theme rankings come from the per-layout, per-page and per-theme queries (from the
/// service, or their answer cache when offline).
/// The running jobs are held here until they report.
/// </summary>
public sealed class OnlineRankings(OnlineAssembly online) : IGameRankings
{
    /// <summary>
    /// A plain set without a lock, so queries and their jobs' reports must not touch it from
    /// different threads at the same time.
    /// </summary>
    private readonly HashSet<WebServerStatsUsingPlayer> _running = [];

    public bool IsUploadingKeptResults => online.Deferred.IsPostingData;

    public void SendOrKeep(WonGameRecord record, Action<RankingState> onDone)
    {
        ArgumentNullException.ThrowIfNull(record);
        ArgumentNullException.ThrowIfNull(onDone);
        // Without a statistic entry there is nothing to keep or send: the caller hears NOK before
        // this method returns.
        if (record.Entry is not StatisticEntry entry)
        {
            onDone(RankingState.NOK);
            return;
        }

        // The cast goes by number, here and in the queries, so both state enums must give the same
        // values to the same meanings.
        online.SendOrKeep(record.Game.PlayerId, entry, state => onDone((RankingState)state));
    }

    public void QueryLayoutRanking(WorkingGame game, Action<RankingState, LayoutRanking?> onDone)
    {
        ArgumentNullException.ThrowIfNull(onDone);
        // Declared before the assignment because the callback captures the variable; it is set by
        // the time Run starts the job.
        WebServerStatsTYPE_PLAYER_BEST_AND_RANK_SCORE_AND_TIME_FOR_LAYOUT? job = null;
        job = new(online.Context, game.Difficulty, game.Theme, game.LayoutName, game.PlayerId, state =>
        {
            _running.Remove(job!);
            // An accepted state without a read task still gives null, so callers must test the
            // ranking as well as the state.
            LayoutRanking? ranking = IsOk(state) && job!.ReadTask is { } read ? ToRanking(read.Result) : null;
            onDone((RankingState)state, ranking);
        });
        Run(job);
    }

    public void QueryPageRanking(WorkingGame game, int page, Action<RankingState, IReadOnlyList<(string Layout, LayoutRanking Ranking)>?> onDone)
    {
        ArgumentNullException.ThrowIfNull(onDone);
        WebServerStatsTYPE_PLAYER_BEST_AND_RANK_SCORE_AND_TIME_FOR_LAYOUTS_OF_GIVEN_MEDAL? job = null;
        job = new(online.Context, game.Difficulty, game.Theme, page, game.PlayerId, state =>
        {
            _running.Remove(job!);
            // The rows are copied into a new list before the caller hears; an answer with no rows
            // gives an empty list, while null means no answer.
            IReadOnlyList<(string, LayoutRanking)>? rankings = IsOk(state) && job!.ReadTask is { } read
                ? [.. read.DataRead.Select(r => (r.AnswerLayout, ToRanking(r)))]
                : null;
            onDone((RankingState)state, rankings);
        });
        Run(job);
    }

    public void QueryThemeRanking(string playerId, int difficulty, Action<RankingState, IReadOnlyList<ThemeRanking>?> onDone)
    {
        ArgumentNullException.ThrowIfNull(onDone);
        WebServerStats_TYPE_PLAYER_BEST_SCORE_AND_WORLD_RANK_AND_BEST_SCORE_FOR_THEME? job = null;
        job = new(online.Context, difficulty, playerId, state =>
        {
            _running.Remove(job!);
            IReadOnlyList<ThemeRanking>? rankings = IsOk(state) && job!.ReadTask is { } read
                ? [.. read.DataRead.Select(static r => new ThemeRanking(r.AnswerTheme, r.PlayerScore, r.BestScore, r.RankScore))]
                : null;
            onDone((RankingState)state, rankings);
        });
        Run(job);
    }

    public void UploadKeptResults(Action<RankingState> onDone)
    {
        ArgumentNullException.ThrowIfNull(onDone);
        online.Deferred.StartUpload(state => onDone((RankingState)state));
    }

    /// <summary>
    /// A cached answer counts too, so rankings can be filled offline; the state passed on still
    /// tells the two apart.
    /// </summary>
    private static bool IsOk(WebServerStatsUsingPlayer.State state) =>
        state is WebServerStatsUsingPlayer.State.OK_FROM_SERVER or WebServerStatsUsingPlayer.State.OK_FROM_CACHE;

    private static LayoutRanking ToRanking(ServerResultBestAndRankForScoreAndTimeForLayout r) =>
        new(r.PlayerScore, r.BestScore, r.RankScore, r.PlayerTime, r.BestTime, r.RankTime);

    /// <summary>Holds the job until it reports (a job that reports at once is let go at once).</summary>
    private void Run(WebServerStatsUsingPlayer job)
    {
        // Added before the start: a job reporting inside DoUpdate would otherwise be removed first
        // and then stay in the set.
        _running.Add(job);
        job.DoUpdate();
    }
}
