using Mahjong.Platform.Ui;

namespace Mahjong.Platform.Raylib.Ui;

/// <summary>The window system's clipboard (needs the window to be open).</summary>
public sealed class RaylibClipboard : IClipboard
{
    public string? GetText()
    {
        var text = global::Raylib_cs.Raylib.GetClipboardText_();
        return string.IsNullOrEmpty(text) ? null : text;
    }

    public void SetText(string text) => global::Raylib_cs.Raylib.SetClipboardText(text ?? "");
}
