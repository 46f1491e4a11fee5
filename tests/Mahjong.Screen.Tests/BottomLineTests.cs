/*
 * Drives the toolbar's bottom information line through posted notices, bus messages and simulated
 * time. Notices pile up in Infos with the newest on top, and each one's time runs from its posting
 * even while it is covered. The tests step the fixture's clock, then compare the visible text or
 * the remaining entries.
 */
namespace Mahjong.Screen.Tests;

public sealed class BottomLineTests : IDisposable
{
    private readonly ScreenFixture _f = new(("Row", ScreenFixture.ROW_OF_FOUR));

    public void Dispose() => _f.Dispose();

    private string Shown => _f.Toolbar.BottomInformationLine.Active ? _f.Toolbar.BottomInformationLine.Label.Text : "(hidden)";

    [Fact]
    public void The_newest_notice_shows_and_an_older_expired_one_goes_at_once_after_it()
    {
        _f.Toolbar.ShowBottomInformation(null, "first", 5, true);
        _f.Seconds(2.5f);
        _f.Toolbar.ShowBottomInformation(null, "second", 3, true);
        _f.Seconds(2.5f);
        Assert.Equal("second", Shown);

        _f.Seconds(1f); // 6 s: the second is over, and the first's 5 s too
        Assert.Empty(_f.Toolbar.Infos);
        _f.Seconds(0.3f);
        Assert.Equal("(hidden)", Shown);
    }

    /// <summary>
    /// Second covers first until 3 s. At 3.2 s first is back with 1.8 s left, and at 5.2 s its own
    /// five seconds have passed too.
    /// </summary>
    [Fact]
    public void An_older_notice_with_time_left_shows_for_the_rest_of_it()
    {
        _f.Toolbar.ShowBottomInformation(null, "first", 5, true);
        _f.Toolbar.ShowBottomInformation(null, "second", 3, true);
        _f.Seconds(3.2f);
        Assert.Equal("first", Shown);
        _f.Seconds(2f);
        Assert.Empty(_f.Toolbar.Infos);
    }

    /// <summary>
    /// The poster object identifies the notice to withdraw. The entry stays in the list while
    /// covered, hence the count of 2 at 0.5 s; at 1.5 s both are gone, although the withdrawn one
    /// was posted for 60 s.
    /// </summary>
    [Fact]
    public void Withdrawing_a_notice_under_a_newer_one_takes_effect_when_the_newer_expires()
    {
        var poster = new object();
        _f.Toolbar.ShowBottomInformation(poster, "mine", 60, true);
        _f.Toolbar.ShowBottomInformation(null, "newer", 1, true);
        _f.Toolbar.HideBottomInformation(poster);
        _f.Seconds(0.5f);
        Assert.Equal(2, _f.Toolbar.Infos.Count);

        _f.Seconds(1f);
        Assert.Empty(_f.Toolbar.Infos);
    }

    [Fact]
    public void A_shuffle_shows_its_localised_notice_for_five_seconds()
    {
        Mahjong.Core.Messaging.MessageDispatcher.Instance.PostMessage(Mahjong.Core.Messages.MessageMahjongGameIsBeingShuffled.Create());
        _f.Seconds(0.5f);
        Assert.Equal("No more moves: the tiles are being shuffled.", Shown);
        _f.Seconds(4.7f);
        Assert.Empty(_f.Toolbar.Infos);
    }

    /// <summary>
    /// The message takes the total first and the current number second, so Create(5, 2) reads 2 of
    /// 5.
    /// </summary>
    [Fact]
    public void Offline_sending_fills_current_and_total_as_ready_text()
    {
        Mahjong.Core.Messaging.MessageDispatcher.Instance.PostMessage(Mahjong.Core.Messages.MessageSendingOfflineScoreToServer.Create(5, 2));
        _f.Frames(2);
        Assert.Equal("Sending saved results: 2 of 5", Shown);
    }

    [Fact]
    public void The_progress_circle_turns_160_degrees_a_second_backwards()
    {
        float before = _f.Toolbar.BottomInformationLine.ProgressCircleAngle;
        _f.Frames(50); // 1 s of fixed steps
        Assert.Equal(-160f, _f.Toolbar.BottomInformationLine.ProgressCircleAngle - before, 1);
    }
}
