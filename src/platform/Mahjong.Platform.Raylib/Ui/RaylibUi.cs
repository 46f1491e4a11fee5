using Mahjong.Platform.Localisation;
using Mahjong.Platform.Logging;
using Mahjong.Platform.Ui;
using Mahjong.Platform.Ui.Skin;

namespace Mahjong.Platform.Raylib.Ui;

/// <summary>The widget toolkit as the desktop backend sets it up.</summary>
public static class RaylibUi
{
    /// <summary>
    /// A widget system on the host's input with the default system font, the built-in skin (until a theme
    /// installs its own through <see cref="UiSystem.Skin"/>) and the window's clipboard.
    /// </summary>
    public static UiSystem CreateSystem(RaylibHost host, LocalisationService? localisation, ILog log)
    {
        ArgumentNullException.ThrowIfNull(host);
        var font = RaylibUiFonts.OpenDefault(host.Graphics, log);
        var skin = new UiSkin(log) { Atlas = BuiltInSkin.Create((w, h) => host.Graphics.CreateTexture(w, h, false)) };
        return new UiSystem(host.Input, font, skin, new RaylibClipboard(), localisation, log);
    }
}
