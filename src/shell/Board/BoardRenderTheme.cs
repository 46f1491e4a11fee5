using Mahjong.Core.Diagnostics;
using Mahjong.Platform.Graphics;
using Mahjong.Render.Scene;
using Mahjong.Themes.Cache;
using Mahjong.Themes.Manager;

namespace Mahjong.Shell.Board;

/// <summary>
/// The loaded theme as the board renderers read it. A tile atlas the theme lacks is replaced by the
/// theme manager's error-loading texture (or its white texture when that is missing too), so the board
/// stays visible and shows that something is wrong; the lack is logged once per theme. The bump map
/// stays absent (the shaders then use flat normals) and so do the background pictures (the background
/// retries them itself).
/// </summary>
public sealed class BoardRenderTheme : IRenderTheme
{
    private static readonly string[] _withFallback = [RenderThemeKeys.TILES_DIFFUSE, RenderThemeKeys.TILES_BACKGROUND_DIFFUSE];
    private readonly Func<ThemeStructureCache?> _cache;
    private readonly ThemeManager _defaults;
    private readonly HashSet<string> _reported = new(StringComparer.Ordinal);
    private ThemeStructureCache? _reportedFor;

    /// <summary>The current theme of <paramref name="manager"/>, with its default textures.</summary>
    public BoardRenderTheme(ThemeManager manager)
        : this(() => manager.ThemeCache, manager)
    {
    }

    /// <param name="cache">The theme object cache shown now, or none.</param>
    /// <param name="defaults">The manager holding the default textures.</param>
    public BoardRenderTheme(Func<ThemeStructureCache?> cache, ThemeManager defaults)
    {
        ArgumentNullException.ThrowIfNull(cache);
        ArgumentNullException.ThrowIfNull(defaults);
        _cache = cache;
        _defaults = defaults;
    }

    /// <summary>This theme while a theme is shown; none before the first theme has loaded.</summary>
    public IRenderTheme? Current => _cache() is null ? null : this;

    public string Identifier => _cache()?.ThemeIdentifier ?? string.Empty;

    public ITexture? GetTexture(string identifier)
    {
        var cache = _cache();
        var texture = cache?.GetTexture(identifier);
        if (texture is not null || cache is null || Array.IndexOf(_withFallback, identifier) < 0)
        {
            return texture;
        }

        if (!ReferenceEquals(cache, _reportedFor))
        {
            _reportedFor = cache;
            _reported.Clear();
        }

        if (_reported.Add(identifier))
        {
            GameLog.Warning("The theme " + cache.ThemeIdentifier + " has no texture " + identifier + "; the board shows a default texture");
        }

        return _defaults.ErrorLoadingTexture ?? _defaults.WhiteTexture;
    }

    public bool TryGetFloat(string identifier, out float value)
    {
        value = 0f;
        return _cache()?.GetFloatValue(identifier, out value) ?? false;
    }

    public bool TryGetInt(string identifier, out int value)
    {
        value = 0;
        return _cache()?.GetIntValue(identifier, out value) ?? false;
    }
}
