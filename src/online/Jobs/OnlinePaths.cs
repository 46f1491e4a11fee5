using System.Globalization;

namespace Mahjong.Online.Jobs;

/// <summary>The files of the online layer under the persistent data folder P ("/" separates; numbers in decimal).</summary>
public sealed class OnlinePaths(string persistentDataPath)
{
    /// <summary>The deferred-upload file: a text file of lines, despite its extension.</summary>
    public const string STATISTICS_TO_SEND_LATTER_ON = "/toSendLatterOn.jpg";

    public string PersistentDataPath { get; } = persistentDataPath.TrimEnd('/');

    public string GetPlayerPhotoPath(string playerId) => PersistentDataPath + "/" + playerId + ".png";

    public string GetStatisticsToSendLatterOnPath() => PersistentDataPath + STATISTICS_TO_SEND_LATTER_ON;

    /// <summary>Where refused results are kept, one line each, as they were in the deferred-upload file.</summary>
    public string GetRejectedStatisticsPath() => PersistentDataPath + "/toSendLatterOn.rejected";

    public string GetPathToStatisticCacheFor_TYPE_PLAYER_BEST_AND_RANK_SCORE_AND_TIME_FOR_LAYOUT(int key2, int d, string theme, string layout) =>
        PersistentDataPath + "/" + Decimal(key2) + "/TYPE_PLAYER_BEST_AND_RANK_SCORE_AND_TIME_FOR_LAYOUT" + Decimal(d) + theme + layout;

    public string GetPathToStatisticCacheFor_TYPE_PLAYER_BEST_AND_RANK_SCORE_AND_TIME_FOR_LAYOUTS_OF_GIVEN_MEDAL(int key2, int d, string theme, int page) =>
        PersistentDataPath + "/" + Decimal(key2) + "/TYPE_PLAYER_BEST_AND_RANK_SCORE_AND_TIME_FOR_LAYOUTS_OF_GIVEN_MEDAL" + Decimal(d) + theme + Decimal(page);

    public string GetPathToStatisticCacheFor_TYPE_PLAYER_BEST_SCORE_AND_WORLD_RANK_AND_BEST_SCORE_FOR_THEME(int d, int key2) =>
        PersistentDataPath + "/" + Decimal(key2) + "/TYPE_PLAYER_BEST_SCORE_AND_WORLD_RANK_AND_BEST_SCORE_FOR_THEME" + Decimal(d);

    private static string Decimal(int value) => value.ToString(CultureInfo.InvariantCulture);
}
