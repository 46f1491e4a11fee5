using Mahjong.Core.Globals;

namespace Mahjong.Themes.Descriptions;

/// <summary>
/// Settings of the content layer that theme descriptions and file classification share.
/// A theme archive is a zip file, so it carries the zip extension; a dialog skin is a JSON
/// sprite table (docs/ui-atlas.md), so its object path carries the JSON extension.
/// </summary>
public static class ThemeContentSettings
{
    /// <summary>Extension of a theme archive ("assetbundle_asian.zip"), the one the file classification tests for.</summary>
    public const string BUNDLE_EXTENSION = GlobalUtils.ASSET_BUNDLE_EXTENSION;

    /// <summary>Extension of a dialog skin object ("ui/uiAtlas - asian.json").</summary>
    public const string UI_ATLAS_EXTENSION = ".json";

    /// <summary>Base address of the theme content server (no trailing "/").</summary>
    public const string THEME_SERVER_BASE_ADDRESS = "http://127.0.0.1:8080";

    /// <summary>The folder below the server's base address that holds every theme's folder.</summary>
    public const string THEME_SERVER_THEMES_PATH = "/derezid2/themes/";
}
