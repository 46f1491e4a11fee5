/*
 * Loads or draws the picture once at creation, then hands Draw to the scene's world as an overlay
 * on the splash layer, which keeps it until destruction. OnUpdate only adds up elapsed time in
 * _shown. Draw reads that time, or Progress when it is set, and lays everything out afresh from
 * the renderer's current size, so a resized window needs no extra handling. The texture and the
 * overlay registration belong to this component and are released in OnDestroy.
 */
using System.Numerics;
using Mahjong.Platform.Graphics;
using Mahjong.Platform.Scenes;

namespace Mahjong.Probes;

/// <summary>
/// The first view: a centred picture ("splash.png" beside the program or in the data folder, else a plain
/// drawn one) above a progress bar, on a dark background.
/// </summary>
internal sealed class SplashView(IGraphicsDevice graphics, IReadOnlyList<string> pictureFolders) : Component
{
    private const float FillSeconds = 1.5f;
    private ITexture? _picture;
    private IDisposable? _overlay;
    private float _shown;

    /// <summary>Loading progress 0..1 (the shell drives it; until then it fills by itself).</summary>
    public float? Progress { get; set; }

    /// <summary>
    /// Turns false as soon as Progress has a value, even if the bar is not full, because time alone
    /// no longer changes what is drawn.
    /// </summary>
    public override bool IsAnimating => Progress is null && _shown < FillSeconds;

    protected override void OnCreate()
    {
        _picture = LoadPicture() ?? DrawPlainPicture();
        var world = graphics.WorldOf(Scene);
        world.ClearColor = new Color32(24, 32, 40, 255);
        _overlay = world.AddOverlay(RenderLayer.Splash, 0, Draw);
    }

    protected override void OnUpdate() => _shown += Clock.DeltaTime;

    protected override void OnDestroy()
    {
        // The overlay goes before the texture, so Draw is not left registered with a disposed
        // picture.
        _overlay?.Dispose();
        _picture?.Dispose();
    }

    private void Draw(I2DRenderer renderer)
    {
        var size = renderer.Size;
        if (_picture is { } picture)
        {
            // The picture fits into 60% of the window on both axes and is never enlarged. The
            // 240x320 drawn one keeps its size at 1280x800 (factors 3.2 and 1.5, capped at 1) but
            // shrinks to 180x240 at 800x400 (factor 0.75).
            var scale = MathF.Min(1f, MathF.Min(size.X * 0.6f / picture.Width, size.Y * 0.6f / picture.Height));
            var w = picture.Width * scale;
            var h = picture.Height * scale;
            var destination = new ScreenRect((size.X - w) / 2, (size.Y - h) / 2 - (size.Y * 0.05f), w, h);
            renderer.DrawTexture(picture, new ScreenRect(0, 0, picture.Width, picture.Height), destination, Color32.White);
        }
        // A set Progress wins over the timer, and both are clamped: 0.75 s without Progress gives
        // a half-full bar, and later times stay at 1.
        var progress = Math.Clamp(Progress ?? (_shown / FillSeconds), 0f, 1f);
        var barWidth = size.X * 0.4f;
        // The 6 pixel minimum takes over in windows lower than 500 pixels.
        var bar = new ScreenRect((size.X - barWidth) / 2, size.Y * 0.82f, barWidth, MathF.Max(6, size.Y * 0.012f));
        renderer.FillRect(bar, new Color32(60, 70, 80, 255));
        renderer.FillRect(bar with { Width = barWidth * progress }, new Color32(220, 190, 90, 255));
    }

    private ITexture? LoadPicture()
    {
        foreach (var folder in pictureFolders)
        {
            var path = Path.Combine(folder, "splash.png");
            try
            {
                // A missing file or a failed decode (null) moves on to the next folder, so folder
                // order is priority order.
                if (File.Exists(path) && graphics.DecodeImage(File.ReadAllBytes(path)) is { } image)
                {
                    return graphics.CreateTexture(image, mipMaps: false);
                }
            }
            catch (IOException)
            {
                // Another folder may hold it; else the plain picture is drawn.
            }
        }
        return null;
    }

    /// <summary>A tile-like ivory block with a red disc, drawn in pixels.</summary>
    private ITexture DrawPlainPicture()
    {
        const int W = 240, H = 320;
        var pixels = new Color32[W * H];
        var centre = new Vector2(W / 2f, H / 2f);
        for (var y = 0; y < H; y++)
        {
            for (var x = 0; x < W; x++)
            {
                var inside = x >= 12 && x < W - 12 && y >= 12 && y < H - 12;
                var edge = x >= 4 && x < W - 4 && y >= 4 && y < H - 4;
                var d = Vector2.Distance(new Vector2(x, y), centre);
                // The first match wins, so the narrower inside test must precede edge, which
                // contains it. On the middle row (y = 160), x = 140 lies 20 from the centre and is
                // green, x = 180 lies 60 away and falls in the red ring, and x = 5 is border.
                pixels[(y * W) + x] =
                    inside && d < 70 && d > 50 ? new Color32(190, 40, 40, 255)
                    : inside && d <= 22 ? new Color32(40, 110, 70, 255)
                    : inside ? new Color32(244, 236, 214, 255)
                    : edge ? new Color32(60, 120, 90, 255)
                    : Color32.Transparent;
            }
        }
        var texture = graphics.CreateTexture(W, H, mipMaps: false);
        texture.SetPixelsTopDown(pixels);
        texture.Apply();
        return texture;
    }
}
