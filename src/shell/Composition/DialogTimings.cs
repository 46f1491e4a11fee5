using System.Diagnostics;
using System.Globalization;
using Mahjong.Core.Diagnostics;
using Mahjong.Platform.Scenes;
using Mahjong.Platform.Ui;
using Mahjong.Screen.Toolbar;

namespace Mahjong.Shell.Composition;

/// <summary>
/// Writes one log line for every dialog that comes to the top of the toolbar's stack: the wall time from
/// the frame that opened it to the next frame (the first one drawn with it), to the end of its fade in, and
/// the frames drawn while it animated in its first seconds (their count, median and worst interval). Gaps
/// longer than <see cref="IDLE_GAP_SECONDS"/> are the loop resting, not frames, and are left out.
/// </summary>
public sealed class DialogTimings(MainToolbarController toolbar) : Component
{
    /// <summary>Seconds after the opening over which the frames are watched.</summary>
    public const double WATCHED_SECONDS = 3;

    /// <summary>An interval this long or longer is a rest of the loop between frames.</summary>
    public const double IDLE_GAP_SECONDS = 0.1;

    private const int MAX_FRAMES = 512;

    private readonly double[] _intervals = new double[MAX_FRAMES];
    private Widget? _top;
    private long _openedAt;
    private long _lastFrame;
    private double _wakeAt;
    private double _firstFrameMs = -1;
    private double _shownMs = -1;
    private int _count;
    private bool _watching;

    protected override void OnLateUpdate()
    {
        long now = Stopwatch.GetTimestamp();
        Widget? top = toolbar.TopDialog;
        if (!ReferenceEquals(top, _top))
        {
            Report();
            _top = top;
            _watching = top is not null;
            _openedAt = _lastFrame = now;
            _firstFrameMs = _shownMs = -1;
            _count = 0;
            _wakeAt = Clock.TimePrecise + WATCHED_SECONDS;
            WakeAtTheEndOfTheWatch();
            return;
        }

        if (!_watching || top is null)
        {
            return;
        }

        double sinceOpening = Stopwatch.GetElapsedTime(_openedAt, now).TotalSeconds;
        double interval = Stopwatch.GetElapsedTime(_lastFrame, now).TotalSeconds;
        _lastFrame = now;
        if (_firstFrameMs < 0)
        {
            _firstFrameMs = sinceOpening * 1000;
        }

        if (_shownMs < 0 && top.Alpha >= 1)
        {
            _shownMs = sinceOpening * 1000;
        }

        if (interval < IDLE_GAP_SECONDS && _count < MAX_FRAMES)
        {
            _intervals[_count++] = interval * 1000;
        }

        if (sinceOpening >= WATCHED_SECONDS)
        {
            Report();
        }

        WakeAtTheEndOfTheWatch();
    }

    // A dialog at rest draws nothing: a wake-up at the end of the watch writes the line (asked at every frame,
    // as the loop wants).
    private void WakeAtTheEndOfTheWatch()
    {
        if (_watching)
        {
            Loop.WakeAt(_wakeAt);
        }
    }

    protected override void OnQuit() => Report();

    private void Report()
    {
        if (!_watching || _top is null)
        {
            return;
        }

        _watching = false;
        var frames = _intervals.AsSpan(0, _count);
        frames.Sort();
        var c = CultureInfo.InvariantCulture;
        string animated = _count == 0 ? "no frames while it animated" : string.Format(c,
            "{0} frames while it animated, median {1:0.0} ms, worst {2:0.0} ms", _count, frames[_count / 2], frames[^1]);
        GameLog.Info(string.Format(c, "{0}{1}: first frame after {2:0.0} ms, shown in full after {3:0} ms; {4}",
            LogTexts.DIALOG_TIMINGS, _top.Name, _firstFrameMs, _shownMs, animated));
    }
}
