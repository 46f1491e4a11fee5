using System.Globalization;
using Mahjong.Core.Globals;

namespace Mahjong.Shell.Globals;

/// <summary>
/// The game's file locations under the persistent data folder P (kept without a trailing
/// separator; "/" separates on every platform). Numbers are written in decimal without padding.
/// Immutable: worker threads may use it.
/// </summary>
public sealed class GlobalPaths
{
    /// <summary>The platform folder inside a theme folder.</summary>
    public const string PLATFORM_SUB_PATH_FOR_THEMES = "android";

    public GlobalPaths(string persistentDataPath, string? applicationDataPath = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(persistentDataPath);
        string trimmed = persistentDataPath.TrimEnd('/', Path.DirectorySeparatorChar);
        FINAL_APPLICATION_PERSISTENT_DATA_PATH = trimmed.Length == 0 ? persistentDataPath : trimmed;
        APPLICATION_DATA_PATH = applicationDataPath ?? AppContext.BaseDirectory;
    }

    /// <summary>The application's installation folder.</summary>
    public string APPLICATION_DATA_PATH { get; }

    /// <summary>The per-user writable folder of the application (P).</summary>
    public string FINAL_APPLICATION_PERSISTENT_DATA_PATH { get; }

    public string APPLICATION_PERSISTENT_DATA_PATH => FINAL_APPLICATION_PERSISTENT_DATA_PATH;

    public string GetPersistentThemeFolder() => FINAL_APPLICATION_PERSISTENT_DATA_PATH + GlobalUtils.FOLDER_OFFSET_PATH_FOR_THEMES;

    public string GetPersistentFullPathForTheme(string theme) => GetPersistentThemeFolder() + theme;

    public string GetPersistentDescriptionsFolder() => FINAL_APPLICATION_PERSISTENT_DATA_PATH + GlobalUtils.FOLDER_OFFSET_PATH_FOR_DESCRIPTIONS;

    public static string GetPlatformSubPathForThemes() => PLATFORM_SUB_PATH_FOR_THEMES;

    public string GetPlayerPhotoPath(string id) => FINAL_APPLICATION_PERSISTENT_DATA_PATH + "/" + id + ".png";

    public string GetPlayerStatisticsPath(string id) => FINAL_APPLICATION_PERSISTENT_DATA_PATH + "/" + id + ".statistics";

    /// <summary>The text file of results waiting for upload (despite its extension).</summary>
    public string GetStatisticsToSendLatterOnPath() => FINAL_APPLICATION_PERSISTENT_DATA_PATH + "/toSendLatterOn.jpg";

    public string GetPathToStatisticCacheFor_TYPE_PLAYER_BEST_SCORE_AND_WORLD_RANK_AND_BEST_SCORE_FOR_THEME(int d, int key2) =>
        FINAL_APPLICATION_PERSISTENT_DATA_PATH + "/" + Decimal(key2)
        + "/TYPE_PLAYER_BEST_SCORE_AND_WORLD_RANK_AND_BEST_SCORE_FOR_THEME" + Decimal(d);

    public string GetPathToStatisticCacheFor_TYPE_PLAYER_BEST_AND_RANK_SCORE_AND_TIME_FOR_LAYOUT(int key2, int d, string theme, string layout) =>
        FINAL_APPLICATION_PERSISTENT_DATA_PATH + "/" + Decimal(key2)
        + "/TYPE_PLAYER_BEST_AND_RANK_SCORE_AND_TIME_FOR_LAYOUT" + Decimal(d) + theme + layout;

    public string GetPathToStatisticCacheFor_TYPE_PLAYER_BEST_AND_RANK_SCORE_AND_TIME_FOR_LAYOUTS_OF_GIVEN_MEDAL(int key2, int d, string theme, int page) =>
        FINAL_APPLICATION_PERSISTENT_DATA_PATH + "/" + Decimal(key2)
        + "/TYPE_PLAYER_BEST_AND_RANK_SCORE_AND_TIME_FOR_LAYOUTS_OF_GIVEN_MEDAL" + Decimal(d) + theme + Decimal(page);

    private static string Decimal(int value) => value.ToString(CultureInfo.InvariantCulture);
}
