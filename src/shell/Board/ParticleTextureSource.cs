using System.Globalization;
using Mahjong.Core.Diagnostics;
using Mahjong.Platform.Files;
using Mahjong.Platform.Graphics;
using Mahjong.Render.Scene;
using Mahjong.Themes.Cache;

namespace Mahjong.Shell.Board;

/// <summary>
/// The win-particle pictures of a theme, from the built-in resources: "common/textures/particles/" then the
/// theme's name with a capital ("Asian") and "WinParticle01", "WinParticle02", ... up to the first one
/// missing. A theme without built-in pictures uses its own PARTICLES_TEXTURE when it has one. Each theme's
/// pictures are loaded once and kept until <see cref="Dispose"/>.
/// </summary>
public sealed class ParticleTextureSource : IDisposable
{
    public const string PARTICLES_FOLDER = "common/textures/particles/";

    /// <summary>Pictures looked for per theme, at most.</summary>
    public const int MAX_PICTURES = 8;

    private readonly BuiltInResources _resources;
    private readonly ITextureFactory _textures;
    private readonly Dictionary<string, ITexture[]> _loaded = new(StringComparer.Ordinal);

    public ParticleTextureSource(BuiltInResources resources, ITextureFactory textures)
    {
        ArgumentNullException.ThrowIfNull(resources);
        ArgumentNullException.ThrowIfNull(textures);
        _resources = resources;
        _textures = textures;
    }

    /// <summary>The resource path of picture <paramref name="index"/> (from 0) of a theme.</summary>
    public static string Entry(string theme, int index) =>
        PARTICLES_FOLDER + char.ToUpperInvariant(theme[0]) + theme[1..] + "WinParticle" + (index + 1).ToString("00", CultureInfo.InvariantCulture);

    /// <summary>The pictures for <paramref name="theme"/>; empty when it has none (or no theme is shown).</summary>
    public IReadOnlyList<ITexture> GetTextures(IRenderTheme? theme)
    {
        if (theme is null || string.IsNullOrEmpty(theme.Identifier))
        {
            return [];
        }

        if (_loaded.TryGetValue(theme.Identifier, out var known))
        {
            return known;
        }

        var found = new List<ITexture>();
        for (int i = 0; i < MAX_PICTURES; i++)
        {
            string entry = Entry(theme.Identifier, i);
            if (_resources.Find(entry) is null)
            {
                break;
            }

            byte[]? bytes = _resources.Load(entry, out string? error);
            var image = bytes is null ? null : _textures.DecodeImage(bytes);
            if (image is null)
            {
                GameLog.Warning("Win particle picture not readable: " + entry + (error is null ? string.Empty : " (" + error + ")"));
                continue;
            }

            found.Add(_textures.CreateTexture(image, mipMaps: false));
        }

        ITexture[] result = found.Count > 0 ? [.. found]
            : theme.GetTexture(RenderThemeKeys.PARTICLES_TEXTURE) is { } own ? [own] : [];
        // Only built-in pictures are kept: a theme's own picture may be released with its cache.
        if (found.Count > 0 || result.Length == 0)
        {
            _loaded[theme.Identifier] = result;
        }

        return result;
    }

    /// <summary>Releases the pictures loaded here (a theme's own picture stays with its cache: it is never kept here).</summary>
    public void Dispose()
    {
        foreach (var textures in _loaded.Values)
        {
            foreach (var texture in textures)
            {
                texture.Dispose();
            }
        }

        _loaded.Clear();
    }
}
