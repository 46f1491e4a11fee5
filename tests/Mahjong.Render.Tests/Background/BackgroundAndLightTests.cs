/*
 * Checks the background picture, the bump light and the win particles without a window, using
 * textures that live in memory only. Time passes only through explicit Update calls, and the
 * random sources passed in have fixed seeds, so each run takes the same path. The theme is a test
 * double whose dictionaries are filled before the code under test reads them, or halfway through
 * to imitate a picture that turns up late.
 */
using System.Numerics;
using Mahjong.Platform.Graphics;
using Mahjong.Render.Background;
using Mahjong.Render.Scene;
using Mahjong.Render.Tests.Support;

namespace Mahjong.Render.Tests.Background;

public sealed class BackgroundAndLightTests
{
    /// <summary>
    /// The crop takes the window's aspect and the largest area that fits the picture. A 2048x1024
    /// picture in a 1280x800 window (aspect 1.6) keeps its full height and a width of 1024 * 1.6 =
    /// 1638.4, losing 204.8 on each side.
    /// </summary>
    [Theory]
    [InlineData(2048, 1024, 1280, 800, 1638.4f, 1024f)]
    [InlineData(1024, 1024, 1280, 800, 1024f, 640f)]
    [InlineData(1024, 1024, 500, 1000, 512f, 1024f)]
    [InlineData(1280, 800, 1280, 800, 1280f, 800f)]
    public void BackgroundCoversTheWindowKeepingItsAspectAndCropsEvenly(float pw, float ph, float sw, float sh, float cropW, float cropH)
    {
        var source = BackgroundImageBehaviour.CoverSource(new Vector2(pw, ph), new Vector2(sw, sh));
        Assert.Equal(cropW, source.Width, 2);
        Assert.Equal(cropH, source.Height, 2);
        Assert.Equal(sw / sh, source.Width / source.Height, 3);
        Assert.Equal((pw - cropW) / 2f, source.X, 2);
        Assert.Equal((ph - cropH) / 2f, source.Y, 2);
    }

    [Fact]
    public void MissingBackgroundIsRetriedOneSecondLaterOneRetryAtATime()
    {
        var kit = new RenderKit();
        kit.Deal(Layouts.FLAT_PAIR);
        var theme = new TestTheme("asian");
        kit.Context.Theme = theme;
        using var background = new BackgroundImageBehaviour(kit.Context, new Random(1));
        background.OnAssignThemeToObjects();
        Assert.Null(background.Texture1);
        background.Update(0.5f);
        Assert.True(background.IsRetryPending);

        // The picture appears in the theme only after the first attempt failed, so just a retry
        // can find it.
        theme.Ints[RenderThemeKeys.BACKGROUND_IMAGES_COUNT] = 1;
        var picture = new CpuTexture();
        theme.Textures["BACKGROUND_IMAGE_1"] = picture;
        background.Update(0.5f);
        // After 1.0 s of updates the picture is still absent although the theme now has it; the
        // next step, 1.6 s in all, brings it in.
        Assert.Null(background.Texture1);
        background.Update(0.6f);
        Assert.Same(picture, background.Texture1);
    }

    /// <summary>
    /// The rows fit (intensity + offset) times a factor chosen by theme id: 0.5 for asian, 1.2 for
    /// christmas, 1 for halloween and for an unknown id. For asian that is (1 + 0.2) * 0.5 = 0.6.
    /// </summary>
    [Theory]
    [InlineData("asian", 1f, 0.2f, 0.6f)]
    [InlineData("halloween", 1f, 0.2f, 1.2f)]
    [InlineData("christmas", 1f, 0f, 1.2f)]
    [InlineData("unknown", 0.5f, 0f, 0.5f)]
    public void BumpLightIntensityUsesTheThemeFactorAndThePlayersOffset(string id, float intensity, float offset, float expected)
    {
        var theme = new TestTheme(id);
        theme.Floats[RenderThemeKeys.SYMBOLS_LIGHT_INTENSITY] = intensity;
        var light = new BumpLightBehaviour(new Random(1));
        light.UpdateValues(theme, offset);
        Assert.Equal(expected, light.Intensity, 5);
    }

    [Fact]
    public void BumpLightWandersWithinDeltaOfItsBaseAndFollowsTheAngleConvention()
    {
        var theme = new TestTheme("easter");
        theme.Floats[RenderThemeKeys.SYMBOLS_LIGHT_BUMP_RX] = 20f;
        theme.Floats[RenderThemeKeys.SYMBOLS_LIGHT_BUMP_RY] = 320f;
        theme.Floats[RenderThemeKeys.SYMBOLS_LIGHT_BUMP_DELTA] = 4.9f;
        var light = new BumpLightBehaviour(new Random(3));
        light.UpdateValues(theme, 0);
        // The fraction is dropped, not rounded: 4.9 becomes 4.
        Assert.Equal(4, light.Delta);

        // Pins the rotation order and signs: a positive x angle tips the forward vector down. For
        // (20, 320) it is about (-0.604, -0.342, 0.720).
        var forward = Vector3.Transform(Vector3.UnitZ, BumpLightBehaviour.Euler(20, 320));
        float rx = 20 * MathF.PI / 180;
        float ry = 320 * MathF.PI / 180;
        Assert.Equal(MathF.Cos(rx) * MathF.Sin(ry), forward.X, 5);
        Assert.Equal(-MathF.Sin(rx), forward.Y, 5);
        Assert.Equal(MathF.Cos(rx) * MathF.Cos(ry), forward.Z, 5);

        for (int i = 0; i < 40; i++)
        {
            // A player at work: the light keeps wandering instead of easing to rest.
            light.NotifyActivity();
            light.Update(0.75f);
            // The first eight steps, 6 s, are left unchecked so that the light can come near its
            // base direction.
            if (i >= 8)
            {
                // Rounding can push the dot product of two unit vectors just past 1, where Acos
                // gives NaN, hence the clamp. An offset of 4 degrees on both axes at once makes
                // about 5.7 degrees, which the limit of 6 allows.
                float angle = MathF.Acos(Math.Clamp(Vector3.Dot(light.Direction, forward), -1f, 1f)) * 180f / MathF.PI;
                Assert.InRange(angle, 0f, 6f);
            }
        }
    }

    [Fact]
    public void WinParticlesRunWhileTheLastPairIsOnTheBoardAndSwitchOffOnceDead()
    {
        var kit = new RenderKit();
        kit.Deal(Layouts.FLAT_PAIR);
        kit.Context.Theme = new TestTheme("christmas");
        using var particles = new MahjongParticles(kit.Context, _ => [new CpuTexture(), new CpuTexture()]);
        var bus = Core.Messaging.MessageDispatcher.Instance;
        bus.PostMessage(Core.Messages.MessageMahjongGamePrepareShowParticles.Create());
        bus.PostMessage(Core.Messages.MessageMahjongGameShowParticles.Create(true));
        // Runs 1.5 s, enough for both systems to have live particles and for the backdrop to reach
        // full alpha.
        for (int i = 0; i < 30; i++)
        {
            particles.Update(0.05f);
        }

        Assert.Equal(2, particles.Systems.Count);
        Assert.All(particles.Systems, s => Assert.True(s.IsAlive));
        Assert.Equal(1f, particles.BackdropAlpha);

        bus.PostMessage(Core.Messages.MessageMahjongGameIsWon.Create());
        // Winning stops the emission, but particles already in the air must die out first; 5 s of
        // steps cover that before the systems must be hidden.
        for (int i = 0; i < 100; i++)
        {
            particles.Update(0.05f);
        }

        Assert.All(particles.Systems, s => Assert.False(s.Emitting || s.IsAlive));
        Assert.All(particles.Systems, s => Assert.False(s.Item!.Visible));
        Assert.Equal(0f, particles.BackdropAlpha);
    }

    private sealed class CpuTexture : TextureBase
    {
        public CpuTexture()
            : base(4, 4, false)
        {
        }

        protected override void Upload(Color32[] pixelsBottomUp, bool sizeChanged)
        {
        }

        /// <summary>
        /// The length must match the 4x4 size given to the base class.
        /// </summary>
        protected override Color32[] ReadBack() => new Color32[16];
    }
}
