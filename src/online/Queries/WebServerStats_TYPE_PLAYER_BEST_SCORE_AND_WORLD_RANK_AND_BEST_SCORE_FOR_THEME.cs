/*
 * Supplies the parts of a player statistics query that are specific to the theme scores: form
 * fields, request message, parser, log texts and cache paths. The base class receives the context,
 * difficulty, player id and callback, and these overrides plug into it. Both cache paths come from
 * the same path method, but the one for writing takes its keys from the parsed answer and the one
 * for reading from the query's own difficulty and the key passed in.
 */
using Mahjong.Online.Jobs;
using Mahjong.Online.Requests;
using Mahjong.Platform.Requests;
using Mahjong.Themes.Tasks;

namespace Mahjong.Online.Queries;

/// <summary>The player's score and world rank in each of the six themes (the theme dialog shows them).</summary>
public sealed class WebServerStats_TYPE_PLAYER_BEST_SCORE_AND_WORLD_RANK_AND_BEST_SCORE_FOR_THEME(
    OnlineContext context, int difficulty, string playerId, Action<WebServerStatsUsingPlayer.State>? onUpdateDone)
    : WebServerStatsQuery<AsyncTaskStatsReadFromCache_TYPE_PLAYER_BEST_SCORE_AND_WORLD_RANK_AND_BEST_SCORE_FOR_THEME>(context, difficulty, playerId, onUpdateDone)
{
    /// <summary>
    /// Posted as a number, here 15, so renumbering the enum member changes what the server
    /// receives.
    /// </summary>
    public const int REQUEST_TYPE = (int)MessageWebServer.Type.TYPE_PLAYER_BEST_SCORE_AND_WORLD_RANK_AND_BEST_SCORE_FOR_THEME;

    protected override string SuccessText => "Successful update of TYPE_PLAYER_BEST_SCORE_AND_WORLD_RANK_AND_BEST_SCORE_FOR_THEME from server";

    protected override string InvalidText =>
        "Weird result from server (no line read or no valid difficulty returned in TYPE_PLAYER_BEST_SCORE_AND_WORLD_RANK_AND_BEST_SCORE_FOR_THEME):";

    protected override string FailedText(string? answer) =>
        "Failed to establish network connection for TYPE_PLAYER_BEST_SCORE_AND_WORLD_RANK_AND_BEST_SCORE_FOR_THEME, try from cache...";

    protected override AsyncTaskStatsReadFromCache_TYPE_PLAYER_BEST_SCORE_AND_WORLD_RANK_AND_BEST_SCORE_FOR_THEME CreateParser(string? cacheFile, Action<AsyncTaskReadFromFile>? onTaskDone) =>
        new(cacheFile, onTaskDone);

    protected override MessageWebServer CreateRequest(WebForm form, Action<MessageWebServer> onSuccess, Action<MessageWebServer> onFailure) =>
        new MessageWebServer_TYPE_PLAYER_BEST_SCORE_AND_WORLD_RANK_AND_BEST_SCORE_FOR_THEME(form, onSuccess, onFailure);

    protected override void AddQueryFields(WebForm form) => form.AddField("requestType", REQUEST_TYPE).AddField("difficulty", Difficulty);

    /// <summary>
    /// Needs at least one parsed row, as it indexes the first. A saved answer is found again by
    /// CachePathToRead when its difficulty and second key equal the ones asked for.
    /// </summary>
    protected override string CachePathToWrite(AsyncTaskStatsReadFromCache_TYPE_PLAYER_BEST_SCORE_AND_WORLD_RANK_AND_BEST_SCORE_FOR_THEME parser) =>
        Context.Paths.GetPathToStatisticCacheFor_TYPE_PLAYER_BEST_SCORE_AND_WORLD_RANK_AND_BEST_SCORE_FOR_THEME(parser.DataRead[0].AnswerDifficulty, parser.DataRead[0].AnswerKey2);

    protected override string CachePathToRead(int key2) =>
        Context.Paths.GetPathToStatisticCacheFor_TYPE_PLAYER_BEST_SCORE_AND_WORLD_RANK_AND_BEST_SCORE_FOR_THEME(Difficulty, key2);
}
