/*
 * Asks the service how a player ranks on a page of ten layouts and keeps one cached answer per
 * player, difficulty, theme and page. The base query calls these overrides in turn: form and
 * request first, then a parser for the answer, then the path to write a valid answer to, or the
 * path to read when the request failed or the answer was invalid.
 */
using Mahjong.Online.Jobs;
using Mahjong.Online.Requests;
using Mahjong.Platform.Requests;
using Mahjong.Themes.Tasks;

namespace Mahjong.Online.Queries;

/// <summary>The player's bests and ranks on the ten layouts of one page of a theme (the layout dialog shows them).</summary>
public sealed class WebServerStatsTYPE_PLAYER_BEST_AND_RANK_SCORE_AND_TIME_FOR_LAYOUTS_OF_GIVEN_MEDAL(
    OnlineContext context, int difficulty, string theme, int layoutsPage, string playerId, Action<WebServerStatsUsingPlayer.State>? onUpdateDone)
    : WebServerStatsQuery<AsyncTaskStatsReadFromCache_TYPE_PLAYER_BEST_AND_RANK_SCORE_AND_TIME_FOR_LAYOUTS_OF_GIVEN_MEDAL>(context, difficulty, playerId, onUpdateDone)
{
    public const int REQUEST_TYPE = (int)MessageWebServer.Type.TYPE_PLAYER_BEST_AND_RANK_SCORE_AND_TIME_FOR_LAYOUTS_OF_GIVEN_MEDAL;

    public string Theme { get; } = theme;

    /// <summary>0 to 4: layouts 10 × page to 10 × page + 9 of the theme.</summary>
    public int LayoutsPage { get; } = layoutsPage;

    protected override string SuccessText => "Successful update of layout best/rank score/time world performances from server";

    /// <summary>
    /// Covers an answer of fewer than 100 fields, which leaves the parser's list empty, and one
    /// whose first group has a difficulty of 0 or less.
    /// </summary>
    protected override string InvalidText => "Weird result from server (no line read or no valid difficulty):";

    protected override string FailedText(string? answer) =>
        "Failed to establish network connection to Update layouts world performances:\n" + answer + "\nTry to update layouts performances from cache.";

    /// <summary>
    /// Called without a file or callback for a fresh answer, and with both for the cache fallback,
    /// where the parser itself is the posted file task.
    /// </summary>
    protected override AsyncTaskStatsReadFromCache_TYPE_PLAYER_BEST_AND_RANK_SCORE_AND_TIME_FOR_LAYOUTS_OF_GIVEN_MEDAL CreateParser(string? cacheFile, Action<AsyncTaskReadFromFile>? onTaskDone) =>
        new(cacheFile, onTaskDone);

    protected override MessageWebServer CreateRequest(WebForm form, Action<MessageWebServer> onSuccess, Action<MessageWebServer> onFailure) =>
        new MessageWebServer_TYPE_PLAYER_BEST_AND_RANK_SCORE_AND_TIME_FOR_LAYOUTS_OF_GIVEN_MEDAL(form, onSuccess, onFailure);

    protected override void AddQueryFields(WebForm form) =>
        form.AddField("requestType", REQUEST_TYPE).AddField("difficulty", Difficulty).AddField("theme", Theme).AddField("layoutsPage", LayoutsPage);

    /// <summary>
    /// Indexing the first group relies on the base calling this only when the parser is valid,
    /// which requires a non-empty list. Key2 and difficulty come from that group, while theme and
    /// page come from the job.
    /// </summary>
    protected override string CachePathToWrite(AsyncTaskStatsReadFromCache_TYPE_PLAYER_BEST_AND_RANK_SCORE_AND_TIME_FOR_LAYOUTS_OF_GIVEN_MEDAL parser) =>
        Context.Paths.GetPathToStatisticCacheFor_TYPE_PLAYER_BEST_AND_RANK_SCORE_AND_TIME_FOR_LAYOUTS_OF_GIVEN_MEDAL(
            parser.DataRead[0].AnswerKey2, parser.DataRead[0].AnswerDifficulty, Theme, LayoutsPage);

    /// <summary>
    /// Uses the requested difficulty, so it meets the written file only when the answer echoed the
    /// same one: difficulty 2, theme "A" and page 3 end in "2A3".
    /// </summary>
    protected override string CachePathToRead(int key2) =>
        Context.Paths.GetPathToStatisticCacheFor_TYPE_PLAYER_BEST_AND_RANK_SCORE_AND_TIME_FOR_LAYOUTS_OF_GIVEN_MEDAL(key2, Difficulty, Theme, LayoutsPage);
}
