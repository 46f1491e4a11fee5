/*
 * Plays a game headless to a win and checks what becomes of its result: stored by a statistics
 * service on loopback and shown as ranks, kept in a file while no service answers and sent by the
 * next start, or kept even when the win itself closes the game. Each test wins the first layout by
 * clicks and then reads the outcome from the panels, the waiting files or the service. Online work
 * goes on while the game runs its frames, so the tests pump it with RunUntil before they compare.
 * The tests of kept results pass a data folder of their own and delete it after the host is
 * disposed.
 */
using Mahjong.Core.Globals;
using Mahjong.Core.Messages;
using Mahjong.Online.Tests.Support;
using Mahjong.Screen;
using Mahjong.Shell.Startup;
using Mahjong.TestSupport;

namespace Mahjong.Online.Tests.WholeGame;

/// <summary>The whole game, headless, winning a layout of its first theme with the statistics service on loopback, or without it.</summary>
public sealed class OnlineGameTests
{
    /// <summary>The clock of each game won here ends in this second (above what the service takes for a board of 144 tiles).</summary>
    private const int SECONDS = 60;

    /// <summary>
    /// The caller owns the running host and must dispose it. A test that starts a second game on
    /// the same data must pass a folder, since the second start finds the kept results there.
    /// </summary>
    private static HeadlessGameHost WinFirstLayout(string service, string? dataFolder = null)
    {
        var game = HeadlessGameHost.Start(new GameOptions { Seed = 31, Service = service }, dataFolder);
        game.RunUntilFirstScreen();
        game.StartThemeLayout(0);
        Assert.True(game.WinByClicks(SECONDS), "the first layout could not be won by clicks");
        return game;
    }

    private static string[] WaitingLines(HeadlessGameHost game)
    {
        // A kept result may lie in either file of the deferred store, so both are read. A missing
        // file counts as no lines and lines of at most one character are dropped, so an empty
        // array means that nothing waits.
        var file = game.Shell.Online.Deferred.File;
        return [.. new[] { file.SendingPath, file.Path }.Where(File.Exists).SelectMany(File.ReadAllLines).Where(l => l.Length > 1)];
    }

    [Fact]
    public async Task A_won_game_is_stored_on_the_service_once_and_the_win_and_layout_dialogs_show_the_ranks_it_computed()
    {
        await using var service = await RealService.StartAsync();
        using var game = WinFirstLayout(service.BaseAddress);
        var values = game.Shell.Toolbar.WinPanel.Values;
        // The label holds the waiting text until the answer has come; comparing earlier would read
        // that text instead of a rank.
        game.RunUntil(() => values.RankScore.Text != GlobalUtils.STRING_WAITING_FOR_DATA_AVAILABLE, "the ranks shown");

        var record = game.Shell.Toolbar.WinPanel.LastRecord!;
        var stored = Assert.Single(service.Results());
        var layout = game.Shell.Preferences.GetLastLayoutPlayedName();
        Assert.Equal(("asian", layout, 2, record.FinalScore, SECONDS), (stored.Theme, stored.Layout, stored.Difficulty, stored.Score, stored.Time));
        Assert.Equal(game.Shell.Preferences.GetPlayerDefinition("PLAYER_0")!.GetKey2(), stored.Key2);
        // This is the only result on the service, so the player ranks first in both lists, and the
        // worldwide bests are the player's own score and 60 seconds.
        Assert.Equal(
            (GlobalUtils.ConvertScore(1), GlobalUtils.ConvertScore(record.FinalScore), GlobalUtils.ConvertScore(1), GlobalUtils.ConvertToMinutesSeconds(SECONDS)),
            (values.RankScore.Text, values.WorldwideScore.Text, values.RankTime.Text, values.WorldwideTime.Text));
        Assert.True(game.Shell.Toolbar.WinPanel.SocialPageButton.Active);
        Assert.Empty(WaitingLines(game));
        Assert.Equal(1, service.CountSessions()); // one notice for one start

        // The layout dialog asks for the page of the layout and shows the same.
        game.Shell.Toolbar.WinPanel.OnButtonSelectLayout();
        var slot = game.Shell.Toolbar.ChangeLayoutPanel.Slots[0];
        game.RunUntil(() => slot.IsFromWeb, "the page's ranks received");
        Assert.Equal((record.FinalScore, 1, SECONDS, 1), (slot.LastWorldwideScore, slot.LastPlayerRankScore, slot.LastWorldwideTime, slot.LastPlayerRankTime));
    }

    [Fact]
    public async Task A_game_won_offline_is_kept_once_and_the_next_start_sends_it_when_the_service_is_back()
    {
        // Nothing listens on this address at first. The same address is used for both starts, so
        // its port is where the service must appear later.
        string address = HeadlessGameHost.ClosedLoopbackAddress();
        string folder = Directory.CreateTempSubdirectory("mahjong-online-").FullName;
        try
        {
            int score;
            using (var game = WinFirstLayout(address, folder))
            {
                var values = game.Shell.Toolbar.WinPanel.Values;
                game.RunUntil(() => values.RankScore.Text == GlobalUtils.STRING_NO_DATA_AVAILABLE, "no ranks to show");
                Assert.Contains(game.Shell.Toolbar.Infos, i => i.Str == ScreenTexts.NO_CONNECTION_SENT_LATER);
                // The line is counted only after the attempt has ended, so it is what the next
                // start will find.
                game.RunUntil(() => !game.Shell.Online.Deferred.IsPostingData, "the upload given up");
                Assert.Single(WaitingLines(game));
                score = game.Shell.Toolbar.WinPanel.LastRecord!.FinalScore;
            }

            await using var service = await RealService.StartAsync(port: new Uri(address).Port);
            using var again = HeadlessGameHost.Start(new GameOptions { Service = address }, folder);
            again.RunUntilFirstScreen();
            var deferred = again.Shell.Online.Deferred;
            // Both conditions are needed: an upload that was given up is idle too, with its line
            // still waiting.
            again.RunUntil(() => !deferred.IsPostingData && WaitingLines(again).Length == 0, "the kept result sent");

            var stored = Assert.Single(service.Results());
            Assert.Equal((score, SECONDS), (stored.Score, stored.Time));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void Quitting_in_the_frame_of_a_win_still_keeps_the_result()
    {
        string folder = Directory.CreateTempSubdirectory("mahjong-online-").FullName;
        try
        {
            string[] waiting;
            using (var game = HeadlessGameHost.Start(new GameOptions { Seed = 31, Service = HeadlessGameHost.ClosedLoopbackAddress() }, folder))
            {
                game.RunUntilFirstScreen();
                game.StartThemeLayout(0);
                // The close is requested from within the win message, so the game has stopped by
                // the time WinByClicks returns and no later frame can save the result.
                using var quit = game.Shell.Bus.Subscribe<MessageMahjongGameIsWon>(_ => game.Platform.Backend.RequestClose());
                Assert.True(game.WinByClicks(SECONDS));
                Assert.False(game.IsRunning);
                // Read before the host is disposed, so the line cannot owe its existence to the
                // disposal.
                waiting = WaitingLines(game);
            }

            Assert.StartsWith("PLAYER_0;;1;;2;;asian;;", Assert.Single(waiting), StringComparison.Ordinal);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
