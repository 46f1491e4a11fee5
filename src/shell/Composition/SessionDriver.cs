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
