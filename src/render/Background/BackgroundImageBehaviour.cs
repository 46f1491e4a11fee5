using System.Globalization;
using Mahjong.Platform.Graphics;
using Mahjong.Render.Scene;

namespace Mahjong.Render.Background;

/// <summary>
/// Paints one of the theme's background pictures behind the board, covering the whole window without
/// stretching: the picture is scaled to cover and its overflow cropped evenly, keeping its aspect.
/// Without a picture, one retry is kept waiting (one second) at a time.
/// </summary>
public sealed class BackgroundImageBehaviour : IDisposable
{
    public const float RETRY_DELAY = 1f;

    private readonly RenderContext _context;
    private readonly Random _random;
    private readonly IDisposable _overlay;
    private float _retryIn = -1f;

    public BackgroundImageBehaviour(RenderContext context, Random random, int layer = RenderLayer.Background)
    {
        _context = context;
        _random = random;
        _overlay = context.World.AddOverlay(layer, 0, Draw);
    }

    public ITexture? Texture1 { get; private set; }

    /// <summary>True while a retry is waiting.</summary>
    public bool IsRetryPending => _retryIn >= 0;

    /// <summary>Picks picture k of 1..n at random, n the theme's BACKGROUND_IMAGES_COUNT; without it keeps the current one.</summary>
    public void OnAssignThemeToObjects()
    {
        var theme = _context.Theme;
        if (theme is null || !theme.TryGetInt(RenderThemeKeys.BACKGROUND_IMAGES_COUNT, out int n) || n <= 0)
        {
            return;
        }

        int k = _random.Next(n) + 1;
        var texture = theme.GetTexture(RenderThemeKeys.BACKGROUND_IMAGE_PREFIX + k.ToString(CultureInfo.InvariantCulture));
        if (texture is not null)
        {
            Texture1 = texture;
            _context.World.Invalidate();
        }
    }

    /// <summary>Once per frame: while there is no picture and a board exists, one retry waits a second, then chooses again.</summary>
    public void Update(float dt)
    {
        if (Texture1 is not null || _context.Manager.MahjongGrid is null)
        {
            _retryIn = -1f;
            return;
        }

        if (_retryIn < 0)
        {
            _retryIn = RETRY_DELAY;
            return;
        }

        _retryIn -= dt;
        if (_retryIn <= 0)
        {
            _retryIn = -1f;
            OnAssignThemeToObjects();
        }
    }

    /// <summary>The part of a picture of <paramref name="picture"/> size that covers a window of <paramref name="screen"/> size, centred.</summary>
    public static ScreenRect CoverSource(System.Numerics.Vector2 picture, System.Numerics.Vector2 screen)
    {
        if (picture.X <= 0 || picture.Y <= 0 || screen.X <= 0 || screen.Y <= 0)
        {
            return new ScreenRect(0, 0, picture.X, picture.Y);
        }

        float scale = MathF.Max(screen.X / picture.X, screen.Y / picture.Y);
        float w = screen.X / scale;
        float h = screen.Y / scale;
        return new ScreenRect((picture.X - w) / 2f, (picture.Y - h) / 2f, w, h);
    }

    public void Dispose() => _overlay.Dispose();

    private void Draw(I2DRenderer renderer)
    {
        var texture = Texture1;
        if (texture is null)
        {
            return;
        }

        var source = CoverSource(new System.Numerics.Vector2(texture.Width, texture.Height), renderer.Size);
        renderer.DrawTexture(texture, source, new ScreenRect(0, 0, renderer.Size.X, renderer.Size.Y), Color32.White);
    }
}
