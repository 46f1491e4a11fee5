using Mahjong.Core.Session;
using Mahjong.Platform.Scenes;

namespace Mahjong.Shell.Composition;

/// <summary>The session's frame: the engine time, the clock, then the time and score published for the panel.</summary>
public sealed class SessionDriver(MahjongManagementBehaviour session) : Component
{
    protected override void OnUpdate() => session.Update(Clock.Time);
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
