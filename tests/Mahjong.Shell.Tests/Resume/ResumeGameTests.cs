using Mahjong.Core.Session;
using Mahjong.Shell.Resume;
using Mahjong.Shell.Startup;
using Mahjong.Tests.Shared;
using Mahjong.TestSupport;

namespace Mahjong.Shell.Tests.Resume;

/// <summary>
/// The game in progress kept in the data folder and taken up at the next start, on the real game over the
/// headless platform: the board, score and layout come back paused with "Resume" and "New game"; a record
/// that does not parse is kept aside, one whose layout file changed is forgotten, and the normal start
/// follows; a finished game and a new deal forget it.
/// </summary>
public sealed class ResumeGameTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("mahjong-resume-").FullName;

    /// <summary>36 tiles in three levels: 24, 8 and 4.</summary>
    public static string SmallPyramid { get; } = TestLayouts.Pyramid();

    private string LayoutFile => Path.Combine(_folder, "pyramid.txt");

    private string RecordFile => Path.Combine(_folder, ResumeFile.FILE_NAME);

    public void Dispose()
    {
        try
        {
            Directory.Delete(_folder, recursive: true);
        }
        catch (IOException)
        {
            // A file written by a worker of the game as it ended; the folder is a temporary one.
        }
    }

    [Fact]
    public void A_game_left_half_played_comes_back_paused_on_the_same_board_and_plays_on()
    {
        string board;
        int score;
        using (var first = Start(withLayout: true))
        {
            first.RunUntilLog("Game: board ready for play");
            for (int i = 0; i < 4; i++)
            {
                first.RemovePairByClicks();
            }

            first.RunUntil(() => !first.Shell.KeptGame.File.IsBusy && ResumeRecord.Parse(File.ReadAllText(RecordFile), out _)?.TilesLeft == 28, "the game kept after 4 removals");
            board = Board(first);
            score = first.Shell.Manager.Score;
        }

        using var second = Start(withLayout: false);
        second.RunUntilLog("Game: resumed, 28 tiles, score " + score);
        var toolbar = second.Shell.Toolbar;
        Assert.Same(toolbar.PausePanel, toolbar.TopDialog);
        Assert.True(toolbar.PausePanel.IsOfferingNewGame);
        Assert.Equal(board, Board(second));
        Assert.Equal(score, second.Shell.Manager.Score);
        Assert.Equal("Mahjong - Asian - pyramid", second.Platform.HeadlessWindow.Title);

        second.Click(toolbar.PausePanel.ResumeButton);
        second.RunUntilLog("Game: board ready for play");
        second.RemovePairByClicks();
        second.RunUntil(() => !second.Shell.KeptGame.File.IsBusy && ResumeRecord.Parse(File.ReadAllText(RecordFile), out _)?.TilesLeft == 26, "the game kept after the next removal");

        // "New game" on the pause panel of a resumed game deals a new board, which forgets the kept one.
        second.Shell.Toolbar.OpenResumedGamePause();
        second.Click(toolbar.PausePanel.NewGameButton);
        second.RunUntilLog("Game: board dealt, 36 tiles");
        Assert.False(File.Exists(RecordFile));

        // A layout started from under that pause ends it: the new board takes clicks.
        second.Shell.Toolbar.OpenResumedGamePause();
        second.StartLayout("pyramid", SmallPyramid);
        Assert.False(second.Shell.BoardInput.IsPause);
        second.RemovePairByClicks();
        second.RunUntil(() => !second.Shell.KeptGame.File.IsBusy, "the kept game written");
    }

    [Fact]
    public void A_record_that_does_not_parse_is_kept_aside_and_the_normal_start_follows()
    {
        File.WriteAllText(RecordFile, ResumeRecord.HEADER + "\nscore 12\ncheck 0000000000000000\n");
        using var game = Start(withLayout: false);
        game.RunUntilFirstScreen();
        Assert.Same(game.Shell.Toolbar.ChangeThemePanel, game.Shell.Toolbar.TopDialog);
        Assert.False(File.Exists(RecordFile));
        Assert.True(File.Exists(RecordFile + ResumeFile.REJECTED_SUFFIX));
        Assert.Null(game.FindLog("Game: resumed"));
    }

    [Fact]
    public void A_changed_layout_file_forgets_the_game_and_a_finished_game_leaves_none()
    {
        using (var first = Start(withLayout: true))
        {
            first.RunUntilLog("Game: board ready for play");
            first.RemovePairByClicks();
            first.RunUntil(() => !first.Shell.KeptGame.File.IsBusy && File.Exists(RecordFile), "the game kept");
        }

        File.WriteAllText(LayoutFile, SmallPyramid.Replace("i0,1,0", "i0,1,0i0,1,1", StringComparison.Ordinal).Replace("c36", "c37", StringComparison.Ordinal));
        using (var second = Start(withLayout: false))
        {
            second.RunUntilFirstScreen();
            Assert.Same(second.Shell.Toolbar.ChangeThemePanel, second.Shell.Toolbar.TopDialog);
            Assert.False(File.Exists(RecordFile));
        }

        File.WriteAllText(LayoutFile, SmallPyramid);
        using var third = Start(withLayout: true);
        third.RunUntilLog("Game: board ready for play");
        Assert.True(third.WinByClicks());
        third.Frames(2);
        Assert.False(File.Exists(RecordFile));
    }

    private HeadlessGameHost Start(bool withLayout)
    {
        if (!File.Exists(LayoutFile))
        {
            File.WriteAllText(LayoutFile, SmallPyramid);
        }

        string? error = null;
        var options = withLayout ? GameOptions.Extract(["--layout", LayoutFile, "--seed", "5"], out _, out error) : new GameOptions();
        Assert.True(options is not null, error);
        return HeadlessGameHost.Start(options, _folder);
    }

    private static string Board(HeadlessGameHost game)
    {
        var grid = game.Shell.Manager.MahjongGrid!;
        return string.Join(',', Enumerable.Range(0, grid.GetCountOfTiles()).Select(t => grid.GetFaceOfTileAt(t) + (grid.IsTileAssociated(t) ? "x" : string.Empty)));
    }
}
