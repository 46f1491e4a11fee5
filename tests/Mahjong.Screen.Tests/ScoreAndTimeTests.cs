/*
 * Checks the panel that shows the score, the time, the combo text and the player's photo during a
 * game. Some tests call the panel's handlers directly, while others post a message or start a game
 * and let the fixture's time run. PlayerResults has to be set before StartGame, because the bests
 * and the photo are taken up when the game starts.
 */
using Mahjong.Core.Messages;
using Mahjong.Core.Messaging;

namespace Mahjong.Screen.Tests;

public sealed class ScoreAndTimeTests : IDisposable
{
    private readonly ScreenFixture _f = new(("Row", ScreenFixture.ROW_OF_FOUR));

    public void Dispose() => _f.Dispose();

    private ScoreAndTime Panel => _f.Toolbar.ScorePanel;

    /// <summary>
    /// The combo word begins at 300: 299 goes without it. Gains get a plus sign, losses keep their
    /// minus, and thousands are set apart by a space.
    /// </summary>
    [Theory]
    [InlineData(-50, "-50")]
    [InlineData(2, "+2")]
    [InlineData(81, "+81")]
    [InlineData(299, "+299")]
    [InlineData(300, "Combo! +300")]
    [InlineData(1000, "Combo! +1 000")]
    public void Every_score_change_shows_its_combo_text(int change, string shown)
    {
        Panel.OnCombo(change);
        Assert.Equal(shown, Panel.ComboLabel.Text);
    }

    [Fact]
    public void The_combo_label_fades_in_stays_three_seconds_and_fades_out()
    {
        MessageDispatcher.Instance.PostMessage(MessageMahjongAddScore.Create(12));
        _f.Seconds(0.4f);
        Assert.Equal(1, Panel.ComboLabel.Alpha);
        // 3.2 seconds after the message the label is still fully visible; at 3.7 seconds it has to
        // be gone.
        _f.Seconds(2.8f);
        Assert.Equal(1, Panel.ComboLabel.Alpha);
        _f.Seconds(0.5f);
        Assert.Equal(0, Panel.ComboLabel.Alpha);
    }

    [Fact]
    public void A_new_game_fades_the_panel_in_and_shows_zero_without_best_suffix()
    {
        Assert.Equal(0, Panel.Alpha);
        _f.StartGame();
        _f.Seconds(0.5f);

        Assert.Equal(1, Panel.Alpha);
        Assert.Equal("Score: 0", Panel.ScoreLabel.Text);
        Assert.Equal("Time: 0:00", Panel.TimeLabel.Text);
        // No PlayerResults is set in this test, so there is neither a photo nor a best to show.
        Assert.False(Panel.AvatarTexture.Active);
    }

    [Fact]
    public void The_labels_change_only_when_the_shown_value_changes()
    {
        _f.StartGame();
        var changes = new List<string>();
        string last = Panel.TimeLabel.Text;
        // Steps of 0.1 from 0 to about 2.0 make 21 updates; the bound of 2.05 leaves room for
        // rounding in the sum, so the last step still counts.
        for (float t = 0; t < 2.05f; t += 0.1f)
        {
            Panel.OnTimeUpdated(t);
            if (Panel.TimeLabel.Text != last)
            {
                last = Panel.TimeLabel.Text;
                changes.Add(last);
            }
        }

        Panel.OnScoreUpdated(1234);
        // Of the 21 updates just two alter the text, at the whole seconds; 0:00 is missing because
        // the label showed it already.
        Assert.Equal(["Time: 0:01", "Time: 0:02"], changes);
        Assert.Equal("Score: 1 234", Panel.ScoreLabel.Text);
    }

    [Theory]
    [InlineData(12345, 247, "Score: 0/(12 345)", "Time: 0:00/(4:07)")]
    [InlineData(0, 0, "Score: 0", "Time: 0:00")] // a won game with no points leaves no suffix
    [InlineData(-1, -1, "Score: 0", "Time: 0:00")] // never won
    public void A_new_game_shows_the_players_bests_as_suffixes(int bestScore, int bestTime, string score, string time)
    {
        Panel.PlayerResults = new FixedResults(bestScore, bestTime, null);
        _f.StartGame();
        Assert.Equal((score, time), (Panel.ScoreLabel.Text, Panel.TimeLabel.Text));
    }

    [Theory]
    [InlineData(33, true)]
    [InlineData(32, false)]
    public void The_players_photo_shows_only_when_wider_than_32_pixels(int width, bool shown)
    {
        // The texture is square, so 33 and 32 test both sides of the limit without settling
        // whether height matters.
        var photo = new Mahjong.Platform.Headless.Ui.MemoryTexture(width, width);
        Panel.PlayerResults = new FixedResults(-1, -1, photo);
        _f.StartGame();
        Assert.Equal(shown, Panel.AvatarTexture.Active);
        Assert.Equal(shown ? photo : null, Panel.AvatarTexture.Texture);
    }

    /// <summary>
    /// Returns the same values and the same photo object on each call, so the test can compare the
    /// shown texture with the one it made.
    /// </summary>
    private sealed class FixedResults(int bestScore, int bestTime, Mahjong.Platform.Graphics.ITexture? photo) : IPlayerResults
    {
        public (int BestScore, int BestTime) GetBestResultsOnCurrentLayout() => (bestScore, bestTime);

        public Mahjong.Platform.Graphics.ITexture? LoadPlayerPhoto() => photo;
    }
}
