using Mahjong.Platform.Graphics;

namespace Mahjong.Render.Scene;

/// <summary>
/// The content of the current theme as the board renderers read it: textures and values by content
/// identifier. An answer of none (or false) means the theme lacks it; renderers then draw untextured
/// or take 0.
/// </summary>
public interface IRenderTheme
{
    /// <summary>The theme identifier, such as "asian".</summary>
    string Identifier { get; }

    ITexture? GetTexture(string identifier);

    bool TryGetFloat(string identifier, out float value);

    bool TryGetInt(string identifier, out int value);
}

/// <summary>The content identifiers the board renderers ask a theme for.</summary>
public static class RenderThemeKeys
{
    public const string TILES_DIFFUSE = "TILES_DIFFUSE";
    public const string TILES_BUMP = "TILES_BUMP";
    public const string TILES_BACKGROUND_DIFFUSE = "TILES_BACKGROUND_DIFFUSE";
    public const string TILES_LIGHT_INTENSITY = "TILES_LIGHT_INTENSITY";
    public const string SYMBOLS_LIGHT_INTENSITY = "SYMBOLS_LIGHT_INTENSITY";
    public const string SYMBOLS_LIGHT_BUMP_RX = "SYMBOLS_LIGHT_BUMP_RX";
    public const string SYMBOLS_LIGHT_BUMP_RY = "SYMBOLS_LIGHT_BUMP_RY";
    public const string SYMBOLS_LIGHT_BUMP_DELTA = "SYMBOLS_LIGHT_BUMP_DELTA";
    public const string BACKGROUND_IMAGES_COUNT = "BACKGROUND_IMAGES_COUNT";
    public const string BACKGROUND_IMAGE_PREFIX = "BACKGROUND_IMAGE_";
    public const string PARTICLES_TEXTURE = "PARTICLES_TEXTURE";
}
