/*
 * Pins the splash screen's fade curve and follows one hide request through waiting, fading and
 * closing the scene, on a headless loop stepped by hand.
 */
using Mahjong.Core.Messages;
using Mahjong.Core.Messaging;
using Mahjong.Platform.Headless.Timing;
using Mahjong.Platform.Timing;
using Mahjong.Shell.Startup;

namespace Mahjong.Shell.Tests.Startup;

public sealed class SplashScreenTests
{
    /// <summary>
    /// The fade lasts 0.3 s. At 0.075 s a quarter of it has passed, so alpha is 1 - 8 × 0.25^4 =
    /// 0.96875; beyond the end it stays at 0.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(0.075f, 0.96875f)]
    [InlineData(0.15f, 0.5f)]
    [InlineData(0.225f, 0.03125f)]
    [InlineData(0.3f, 0f)]
    [InlineData(0.5f, 0f)]
    public void The_fade_follows_the_quartic_ease_in_out(float t, float alpha) => Assert.Equal(alpha, SplashScreen.FadeAlpha(t), 4);

    [Fact]
    public void Hiding_waits_then_fades_and_leaves_the_bus()
    {
        var bus = new MessageDispatcher();
        var backend = new HeadlessFrameBackend();
        var loop = new GameLoop(backend);
        var scene = loop.CreateScene("splash", 100);
        var splash = scene.Add(new SplashScreen(bus, null, static () => null, static () => 0.5f));
        loop.Step(backend, 0.02, 5);

        bus.PostMessage(MessageHideSplashScreen.Create());
        loop.Step(backend, 0.02, 14); // 0.28 s: still waiting
        Assert.Equal(1, splash.Alpha);
        // These 10 frames reach 0.48 s after the request, inside the fade; the 15 after them reach
        // 0.78 s, beyond wait and fade together.
        loop.Step(backend, 0.02, 10);
        Assert.InRange(splash.Alpha, 0.01f, 0.99f);
        loop.Step(backend, 0.02, 15);

        Assert.True(splash.IsHidden);
        Assert.True(scene.IsClosed);
        bus.PostMessage(MessageHideSplashScreen.Create()); // a late request starts nothing
        loop.Step(backend, 0.02, 2);
        Assert.Equal(0, splash.Alpha);
    }
}
