namespace Mahjong.Core.Globals;

/// <summary>Classification of theme files (tested on the lower-cased path) and of content identifiers.</summary>
public static partial class GlobalUtils
{
    public static bool IsAudioFile(string? path) => EndsWithAny(path, ".mp3", ".ogg");

    /// <summary>The audio form that the load queue loads.</summary>
    public static bool IsAudioFileCompatibleWithPlateform(string? path) => EndsWithAny(path, ".mp3");

    public static bool IsTextureFile(string? path) => EndsWithAny(path, ".jpg", ".png");

    public static bool IsLayoutFile(string? path) =>
        path is not null
        && path.Contains("layout_", StringComparison.OrdinalIgnoreCase)
        && path.EndsWith(".txt", StringComparison.OrdinalIgnoreCase);

    public static bool IsArrivalCurveFile(string? path) => EndsWithAny(path, "_arrivalcurve.txt");

    public static bool IsUIObject(string? path) => path is not null && path.StartsWith("ui", StringComparison.OrdinalIgnoreCase);

    public static bool IsAssetBundle(string? path) => EndsWithAny(path, ASSET_BUNDLE_EXTENSION);

    public static bool IsJSONFile(string? path) => EndsWithAny(path, ".json");

    /// <summary>
    /// Both paths have a "." after their first character and the same text after their last ".",
    /// ignoring case.
    /// </summary>
    public static bool AreSameFileFormat(string? path0, string? path1)
    {
        if (path0 is null || path1 is null)
        {
            return false;
        }

        int dot0 = path0.LastIndexOf('.');
        int dot1 = path1.LastIndexOf('.');
        if (dot0 < 1 || dot1 < 1)
        {
            return false;
        }

        return path0.AsSpan(dot0 + 1).Equals(path1.AsSpan(dot1 + 1), StringComparison.OrdinalIgnoreCase);
    }

    /// <summary>An effect identifier: "BACKGROUND_FX_" or "GAMEEVENT_FX_" followed by anything (case-sensitive).</summary>
    public static bool IsIdentifierAFx(string? id) =>
        id is not null
        && (id.StartsWith("BACKGROUND_FX_", StringComparison.Ordinal) || id.StartsWith("GAMEEVENT_FX_", StringComparison.Ordinal));

    /// <summary>A music identifier: "BACKGROUND_MUSIC_" followed by anything (case-sensitive).</summary>
    public static bool IsIdentifierAMusic(string? id) => id is not null && id.StartsWith("BACKGROUND_MUSIC_", StringComparison.Ordinal);

    private static bool EndsWithAny(string? path, string suffix0, string? suffix1 = null)
    {
        if (path is null)
        {
            return false;
        }

        return path.EndsWith(suffix0, StringComparison.OrdinalIgnoreCase)
            || (suffix1 is not null && path.EndsWith(suffix1, StringComparison.OrdinalIgnoreCase));
    }
}
