/*
 * Plays whole games through StartupFixture and checks that a win reaches the statistics file of
 * PLAYER_0 and is shown again at the next start. Start deals the turtle layout, the automatic pair
 * command plays until the session is won, and Frames steps the game loop while a worker writes the
 * file. Log lines, HasPendingWrites and the file itself tell how far the write has come.
 */
using Mahjong.Core.Globals;
using Mahjong.Players.Statistics;
using Mahjong.Shell.Startup;
using Mahjong.Shell.Tests.Startup;

namespace Mahjong.Shell.Tests.Players;

public sealed class PlayerStatisticsBehaviourTests
{
    [Fact]
    public void A_won_game_is_recorded_and_the_next_start_shows_its_best_results_in_the_score_panel()
    {
        string folder;
        StatisticEntry entry;
        using (var first = Start())
        {
            // The path is copied out and the folder kept because the second start, made after this
            // fixture is disposed, must read the same files.
            folder = first.Folder;
            first.KeepFolder = true;
            Assert.Equal(string.Empty, first.Toolbar.ScorePanel.BestScoreString);
            // The command answers false when it plays no pair, so a stuck board ends the loop too;
            // the assertion on IsGameWon tells the two endings apart.
            while (first.Session.IsGameWon is false && first.BoardInput.CommandAutoPlayOnePair())
            {
                first.Frames(7);
            }

            Assert.True(first.Session.IsGameWon);
            entry = first.PlayerStatistics.LastEntry!;
            Assert.Equal(("asian", "Turtle", StatisticEntry.Difficulty.DIFFICULTY_NORMAL, first.Manager.MahjongGrid!.GetSeed()),
                (entry.GetThemeName(), entry.GetLayoutName(), entry.GetDifficulty(), entry.GetRandom()));
            Assert.Equal(first.Manager.GetCurrentScore() + TimeBonus.Compute(first.Manager.GetCurrentScore(), entry.GetTime()), entry.GetScore());
            Assert.Same(entry, first.Toolbar.WinPanel.LastRecord!.Entry); // recorded once, by the win dialog
            Assert.EndsWith(GlobalUtils.ConvertScore(entry.GetScore()), first.Toolbar.WinPanel.Recap.Text, StringComparison.Ordinal);
            // Frames let the loop follow the write and the sleeps give the worker time; the bound
            // of 200 turns makes a lost write fail the test instead of hanging it.
            for (int i = 0; i < 200 && first.Statistics.HasPendingWrites; i++)
            {
                first.Frames(1);
                Thread.Sleep(5);
            }

            Assert.Contains("I: Player statistics written on disk", first.Log.Lines);
        }

        using var next = Start(folder);
        Assert.Equal("/(" + GlobalUtils.ConvertScore(entry.GetScore()) + ")", next.Toolbar.ScorePanel.BestScoreString);
        Assert.EndsWith(next.Toolbar.ScorePanel.BestScoreString, next.Toolbar.ScorePanel.ScoreLabel.Text, StringComparison.Ordinal);
        Assert.Single(StatisticsFile.Read(Path.Combine(folder, "PLAYER_0.statistics")).Statistics.Statistics);
    }

    [Fact]
    public void A_write_still_running_at_quit_is_finished()
    {
        using var f = Start();
        while (f.Session.IsGameWon is false && f.BoardInput.CommandAutoPlayOnePair())
        {
        }

        // The write was asked for in the frame that ends with the quit: no worker has run it yet.
        f.Loop.Quit();
        // This one frame has to end the loop and finish the write, since nothing here waits for a
        // worker.
        f.Frames(1);
        Assert.True(f.Loop.HasQuit);
        Assert.False(f.Statistics.HasPendingWrites);
        Assert.Single(StatisticsFile.Read(Path.Combine(f.Folder, "PLAYER_0.statistics")).Statistics.Statistics);
    }

    [Fact]
    public void A_failed_write_is_tried_again_on_the_next_frame()
    {
        using var f = Start();
        string path = Path.Combine(f.Folder, "PLAYER_0.statistics");
        Directory.CreateDirectory(path); // the file cannot be written while a folder holds its name
        while (f.Session.IsGameWon is false && f.BoardInput.CommandAutoPlayOnePair())
        {
        }

        // The failure must be in the log before the folder is removed; otherwise the first write
        // could succeed and no second try would be tested.
        for (int i = 0; i < 400 && !f.Log.Lines.Contains("E: Failed to write player statistics on disk"); i++)
        {
            f.Frames(1);
            Thread.Sleep(2);
        }

        Directory.Delete(path);
        for (int i = 0; i < 400 && !f.Log.Lines.Contains("I: Player statistics written on disk"); i++)
        {
            f.Frames(1);
            Thread.Sleep(2);
        }

        Assert.Single(StatisticsFile.Read(path).Statistics.Statistics);
    }

    /// <summary>A start of the game that deals the fixture's layout at once.</summary>
    private static StartupFixture Start(string? folder = null)
    {
        var f = new StartupFixture(new GameOptions { Layout = "turtle" }, folder);
        // These frames must come before the theme is reported as loaded, so that the deal finds
        // the statistics in place.
        f.Frames(2); // the player's statistics are read and handed to the evaluator
        f.ThemeLoaded(true);
        f.Frames(1);
        Assert.NotNull(f.Manager.MahjongGrid);
        return f;
    }
}
