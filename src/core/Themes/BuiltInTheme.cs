namespace Mahjong.Core.Themes;

/// <summary>
/// One row of the built-in theme table. Paths are relative to the theme's folder, as authored (audio
/// still ".ogg"); the theme description registers them in its own order.
/// </summary>
public sealed record BuiltInTheme(
    string Identifier,
    bool UiAtlasFirst,
    string[] Effects,
    string[] Music,
    string[] BackgroundImages,
    string TilesDiffuse,
    string? TilesBump,
    string TilesBackgroundDiffuse,
    float TilesLightIntensity,
    float SymbolsLightIntensity,
    float SymbolsLightBumpRx,
    float SymbolsLightBumpDelta,
    float SymbolsLightFactor,
    ParticleLook WinParticles,
    string[] LayoutNames);
