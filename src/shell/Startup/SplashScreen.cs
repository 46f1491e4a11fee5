using Mahjong.Core.Diagnostics;
using Mahjong.Core.Messages;
using Mahjong.Core.Messaging;
using Mahjong.Platform.Graphics;
using Mahjong.Platform.Routines;
using Mahjong.Platform.Scenes;

namespace Mahjong.Shell.Startup;

/// <summary>
/// The first view: the splash picture over a loading bar, in front of everything until the first theme
/// has loaded. On <see cref="MessageHideSplashScreen"/> it waits 0.3 s, fades out over 0.3 s with a
/// quartic ease-in-out, then closes its scene (the picture is released).
/// </summary>
public sealed class SplashScreen : Component
{
    public const float HIDE_DELAY = 0.3f;
    public const float FADE_TIME = 0.3f;

    private readonly MessageDispatcher _bus;
    private readonly IGraphicsDevice? _graphics;
    private readonly Func<ITexture?> _picture;
    private readonly Func<float> _progress;
    private ITexture? _texture;
    private IDisposable? _overlay;
    private bool _hiding;
    private IDisposable? _subscription;
    private float _shownProgress = -1;

    /// <param name="bus">The bus the order to hide arrives on.</param>
    /// <param name="graphics">Draws the picture; none in tests (nothing is drawn).</param>
    /// <param name="picture">Makes the splash picture (none for a plain background).</param>
    /// <param name="progress">Loading progress 0..1.</param>
    public SplashScreen(MessageDispatcher bus, IGraphicsDevice? graphics, Func<ITexture?> picture, Func<float> progress)
    {
        _bus = bus ?? throw new ArgumentNullException(nameof(bus));
        _graphics = graphics;
        _picture = picture;
        _progress = progress;
    }

    /// <summary>Opacity of both picture planes, 1 until the fade.</summary>
    public float Alpha { get; private set; } = 1;

    /// <summary>True once the fade has ended and the splash has left.</summary>
    public bool IsHidden { get; private set; }

    public override bool IsAnimating => _hiding && !IsHidden;

    /// <summary>The quartic ease-in-out from 1 to 0 over <see cref="FADE_TIME"/>, clamped to 0..1.</summary>
    public static float FadeAlpha(float t)
    {
        float u = Math.Clamp(t, 0, FADE_TIME) / (FADE_TIME / 2);
        float alpha = u < 1 ? 1 - (u * u * u * u / 2) : 1 + ((MathF.Pow(u - 2, 4) - 2) / 2);
        return Math.Clamp(alpha, 0, 1);
    }

    private void OnHideSplashScreen(MessageHideSplashScreen _)
    {
        if (!_hiding)
        {
            _hiding = true;
            StartRoutine(Hide());
        }
    }

    protected override void OnCreate()
    {
        _subscription = _bus.Subscribe<MessageHideSplashScreen>(OnHideSplashScreen);
        if (_graphics is not null)
        {
            _texture = _picture();
            var world = _graphics.WorldOf(Scene);
            world.ClearColor = new Color32(24, 32, 40, 255);
            _overlay = world.AddOverlay(RenderLayer.Splash, 0, Draw);
        }
    }

    protected override void OnUpdate()
    {
        // The bar follows the load: one drawn frame per change is enough (an idle game draws nothing).
        float progress = MathF.Round(Math.Clamp(_progress(), 0f, 1f), 2);
        if (!IsHidden && progress != _shownProgress)
        {
            _shownProgress = progress;
            Loop.RequestRedraw();
        }
    }

    protected override void OnDestroy()
    {
        _subscription?.Dispose();
        _overlay?.Dispose();
        _overlay = null;
        _texture?.Dispose();
        _texture = null;
    }

    private IEnumerable<Wait?> Hide()
    {
        yield return Wait.Seconds(HIDE_DELAY);
        float t = 0;
        while (t < FADE_TIME)
        {
            Alpha = FadeAlpha(t);
            yield return Wait.NextFrame;
            t += Clock.DeltaTime;
        }

        Alpha = 0;
        IsHidden = true;
        Loop.RequestRedraw();
        GameLog.Info(LogTexts.GAME_SPLASH_HIDDEN);

        // The splash scene closes: its picture is released and it takes no more frames.
        Scene.Close();
    }

    private void Draw(I2DRenderer renderer)
    {
        var size = renderer.Size;
        byte a = (byte)MathF.Round(255 * Alpha);
        renderer.FillRect(new ScreenRect(0, 0, size.X, size.Y), new Color32(24, 32, 40, a));
        if (_texture is { } picture)
        {
            float scale = MathF.Max(size.X / picture.Width, size.Y / picture.Height);
            float w = picture.Width * scale;
            float h = picture.Height * scale;
            renderer.DrawTexture(picture, new ScreenRect(0, 0, picture.Width, picture.Height), new ScreenRect((size.X - w) / 2, (size.Y - h) / 2, w, h), new Color32(255, 255, 255, a));
        }

        float progress = Math.Clamp(_progress(), 0f, 1f);
        float barWidth = size.X * 0.4f;
        var bar = new ScreenRect((size.X - barWidth) / 2, size.Y * 0.88f, barWidth, MathF.Max(6, size.Y * 0.012f));
        renderer.FillRect(bar, new Color32(60, 70, 80, a));
        renderer.FillRect(bar with { Width = barWidth * progress }, new Color32(220, 190, 90, a));
    }
}
