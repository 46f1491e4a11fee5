/*
 * Asks the service how a player ranks on a single layout, supplying the layout-specific parts of
 * the run that the base query drives. The base posts the form built here, parses the answer, and
 * on a valid one writes it to the cache path; on a failed or invalid one it reads that path back.
 * The write and read paths must therefore agree for the fallback to find an earlier answer.
 */
using Mahjong.Online.Jobs;
using Mahjong.Online.Requests;
using Mahjong.Platform.Requests;
using Mahjong.Themes.Tasks;

namespace Mahjong.Online.Queries;

/// <summary>The player's bests and ranks on one layout, with those of all players (the win dialog shows them).</summary>
public sealed class WebServerStatsTYPE_PLAYER_BEST_AND_RANK_SCORE_AND_TIME_FOR_LAYOUT(
    OnlineContext context, int difficulty, string theme, string layout, string playerId, Action<WebServerStatsUsingPlayer.State>? onUpdateDone)
    : WebServerStatsQuery<AsyncTaskStatsReadFromCache_TYPE_PLAYER_BEST_AND_RANK_SCORE_AND_TIME_FOR_LAYOUT>(context, difficulty, playerId, onUpdateDone)
{
    public const int REQUEST_TYPE = (int)MessageWebServer.Type.TYPE_PLAYER_BEST_AND_RANK_SCORE_AND_TIME_FOR_LAYOUT;

    public string Theme { get; } = theme;

    public string Layout { get; } = layout;

    protected override string SuccessText => "Successful update of layout best/rank score/time world performances from server";

    protected override string InvalidText => "Weird result from server (no valid difficulty or layout name):";

    /// <summary>
    /// Logged before each cache attempt, so also after an answer that arrived but failed
    /// validation; the text then holds that answer, not a transport error.
    /// </summary>
    protected override string FailedText(string? answer) =>
        "Failed to establish network connection to Update layouts world performances:\n" + answer + "\nTry to update layouts performances from cache.";

    protected override AsyncTaskStatsReadFromCache_TYPE_PLAYER_BEST_AND_RANK_SCORE_AND_TIME_FOR_LAYOUT CreateParser(string? cacheFile, Action<AsyncTaskReadFromFile>? onTaskDone) =>
        new(cacheFile, onTaskDone);

    protected override MessageWebServer CreateRequest(WebForm form, Action<MessageWebServer> onSuccess, Action<MessageWebServer> onFailure) =>
        new MessageWebServer_TYPE_PLAYER_BEST_AND_RANK_SCORE_AND_TIME_FOR_LAYOUT(form, onSuccess, onFailure);

    protected override void AddQueryFields(WebForm form) =>
        form.AddField("requestType", REQUEST_TYPE).AddField("difficulty", Difficulty).AddField("theme", Theme).AddField("layout", Layout);

    /// <summary>
    /// Only the folder comes from the answer; the rest are this job's parameters. With key2 42,
    /// difficulty 2, theme "A" and layout "B" the file name ends in "2AB" under folder 42, which a
    /// later read finds only if the profile has key2 42 too.
    /// </summary>
    protected override string CachePathToWrite(AsyncTaskStatsReadFromCache_TYPE_PLAYER_BEST_AND_RANK_SCORE_AND_TIME_FOR_LAYOUT parser) =>
        Context.Paths.GetPathToStatisticCacheFor_TYPE_PLAYER_BEST_AND_RANK_SCORE_AND_TIME_FOR_LAYOUT(parser.Result.AnswerKey2, Difficulty, Theme, Layout);

    protected override string CachePathToRead(int key2) =>
        Context.Paths.GetPathToStatisticCacheFor_TYPE_PLAYER_BEST_AND_RANK_SCORE_AND_TIME_FOR_LAYOUT(key2, Difficulty, Theme, Layout);
}
