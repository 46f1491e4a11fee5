using Mahjong.Platform.Graphics;

namespace Mahjong.Platform.Ui.Widgets;

/// <summary>Shows any texture (a player's photo, a theme preview), stretched over the widget.</summary>
public class TextureView(string name = "") : Widget(name)
{
    private ITexture? _texture;
    private ScreenRect? _source;

    public ITexture? Texture { get => _texture; set => Set(ref _texture, value); }

    /// <summary>The part of the picture shown (pixels, origin at its top left); none shows it whole.</summary>
    public ScreenRect? Source { get => _source; set => Set(ref _source, value); }

    protected override void DrawSelf(I2DRenderer renderer, float opacity)
    {
        if (_texture is null)
        {
            return;
        }
        renderer.DrawTexture(_texture, _source ?? new ScreenRect(0, 0, _texture.Width, _texture.Height), ScreenRect,
            WithOpacity(Color, opacity));
    }
}
