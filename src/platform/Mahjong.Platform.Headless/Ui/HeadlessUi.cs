using Mahjong.Platform.Localisation;
using Mahjong.Platform.Logging;
using Mahjong.Platform.Ui;
using Mahjong.Platform.Ui.Skin;
using Mahjong.Platform.Ui.Text;

namespace Mahjong.Platform.Headless.Ui;

/// <summary>The widget toolkit as the headless backend sets it up.</summary>
public static class HeadlessUi
{
    /// <summary>
    /// A widget system on the platform's injected input with box glyphs, the built-in skin and an in-process
    /// clipboard.
    /// </summary>
    public static UiSystem CreateSystem(HeadlessPlatform platform, LocalisationService? localisation = null, ILog? log = null)
    {
        ArgumentNullException.ThrowIfNull(platform);
        log ??= NullLog.Instance;
        var font = new UiFont(new BoxGlyphRasteriser(), (w, h) => platform.Graphics.CreateTexture(w, h, false), log);
        var skin = new UiSkin(log) { Atlas = BuiltInSkin.Create((w, h) => platform.Graphics.CreateTexture(w, h, false)) };
        return new UiSystem(platform.Input, font, skin, new MemoryClipboard(), localisation, log);
    }
}
