using Mahjong.Platform.Timing;

namespace Mahjong.Platform.Headless.Timing;

/// <summary>Stepping a loop over a headless backend: advance the clock, then run one frame.</summary>
public static class HeadlessLoopExtensions
{
    /// <summary>Runs <paramref name="frames"/> frames, each <paramref name="step"/> seconds after the previous one.</summary>
    public static bool Step(this GameLoop loop, HeadlessFrameBackend backend, double step, int frames = 1)
    {
        bool running = true;
        for (int i = 0; i < frames && running; i++)
        {
            backend.Advance(step);
            running = loop.RunFrame();
        }

        return running;
    }
}
