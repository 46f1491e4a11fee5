using Mahjong.Core.Session;
using Mahjong.Platform.Scenes;

namespace Mahjong.Shell.Composition;

/// <summary>
/// The session's frame: the engine time, the clock, then the time and score published for the panel.
/// While the clock runs, the loop is asked for a frame when the clock reaches its next whole second, so
/// the time shown moves on although nothing else asks for a frame.
/// </summary>
public sealed class SessionDriver(MahjongManagementBehaviour session, MahjongManager manager) : Component
{
    protected override void OnUpdate()
    {
        session.Update(Clock.Time);
        if (!manager.IsTimePaused)
        {
            double toNextSecond = Math.Ceiling(manager.CurrentTime) - manager.CurrentTime;
            Loop.WakeAt(Clock.TimePrecise + (toNextSecond > 0 ? toNextSecond : 1.0));
        }
    }
}

/// <summary>
/// The seeds of new deals: the seed the options gave for the first deal, then a fresh system generator's
/// next number each time.
/// </summary>
public sealed class StartSeedSource(int? firstSeed) : ISeedSource
{
    private int? _firstSeed = firstSeed;

    public int NextSeed()
    {
        if (_firstSeed is { } seed)
        {
            _firstSeed = null;
            return seed;
        }

        return new Random().Next();
    }
}
