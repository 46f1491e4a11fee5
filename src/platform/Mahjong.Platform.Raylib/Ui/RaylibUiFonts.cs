using Mahjong.Platform.Graphics;
using Mahjong.Platform.Logging;
using Mahjong.Platform.Ui.Text;

namespace Mahjong.Platform.Raylib.Ui;

/// <summary>Finding and opening the toolkit's fonts on the desktop.</summary>
public static class RaylibUiFonts
{
    /// <summary>Font files tried in order for the default font (DejaVu ships with the fonts-dejavu-core package).</summary>
    public static readonly string[] DefaultFontFiles =
    [
        "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/TTF/DejaVuSans.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/truetype/liberation/LiberationSans-Regular.ttf",
        "/usr/share/fonts/truetype/freefont/FreeSans.ttf",
    ];

    /// <summary>
    /// Opens the default font: the first readable file of <paramref name="candidates"/> (or of
    /// <see cref="DefaultFontFiles"/>), else any "DejaVuSans.ttf" under /usr/share/fonts; with none, raylib's
    /// built-in bitmap font (ASCII only, once a window is open), with a warning.
    /// </summary>
    public static UiFont OpenDefault(IGraphicsDevice graphics, ILog log, IEnumerable<string>? candidates = null)
    {
        var rasteriser = FindTrueType(candidates ?? DefaultFontFiles);
        if (rasteriser is null)
        {
            log.Warning("No TrueType font found for the dialogs: using the built-in bitmap font");
        }
        return new UiFont(rasteriser ?? (IGlyphRasteriser)new BuiltInGlyphRasteriser(), (w, h) => graphics.CreateTexture(w, h, false), log);
    }

    private static RaylibGlyphRasteriser? FindTrueType(IEnumerable<string> candidates)
    {
        foreach (var path in candidates)
        {
            if (File.Exists(path) && RaylibGlyphRasteriser.TryLoad(path) is { } found)
            {
                return found;
            }
        }
        try
        {
            if (Directory.Exists("/usr/share/fonts"))
            {
                foreach (var path in Directory.EnumerateFiles("/usr/share/fonts", "DejaVuSans.ttf", SearchOption.AllDirectories))
                {
                    if (RaylibGlyphRasteriser.TryLoad(path) is { } found)
                    {
                        return found;
                    }
                }
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
        }
        return null;
    }
}
