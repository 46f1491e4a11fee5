/*
 * Runs the whole game headless on a temporary data folder to check layouts that belong to the
 * player. One test puts layout files in place before the start, plays one to a win and checks what
 * is recorded; the others go through the import button with a chooser that returns a fixed path or
 * none. Each follows the player's route, clicking a theme to reach the layout dialog. Game work
 * spans frames and workers, so the tests run the game until a condition or log line appears before
 * asserting.
 */
using Mahjong.Platform.Os;
using Mahjong.Shell.Layouts;
using Mahjong.Shell.Startup;
using Mahjong.TestSupport;

namespace Mahjong.Shell.Tests.Layouts;

/// <summary>The player's own layouts in the whole game: read at start, played from the layout dialog, imported through the file chooser.</summary>
public sealed class MyLayoutsGameTests : IDisposable
{
    // Two rows of three and two tiles on them, whole tiles: "row column level".
    private const string TILE_LINES = "0 0 0\n0 1 0\n0 2 0\n1 0 0\n1 1 0\n1 2 0\n0 1 1\n1 1 1\n";

    /// <summary>
    /// xUnit creates a new instance of the class for each test, so no test sees layouts or
    /// statistics left by another.
    /// </summary>
    private readonly string _data = Directory.CreateTempSubdirectory("mahjong-my-layouts-").FullName;

    public void Dispose()
    {
        try
        {
            Directory.Delete(_data, true);
        }
        catch (IOException)
        {
            // A file task of the game that was still finishing when it shut down: a temporary folder, nothing depends on it.
        }
    }

    [Fact]
    public void A_stored_layout_is_played_from_its_page_and_its_win_is_recorded_for_no_medal_and_sent_nowhere()
    {
        string folder = Path.Combine(_data, ImportedLayouts.FOLDER);
        Directory.CreateDirectory(folder);
        // "c6" announces six tiles and each "i" starts one tile's three coordinates. Neighbours in
        // a row differ by 2 in the first coordinate, as a tile is two units wide.
        File.WriteAllText(Path.Combine(folder, "Little Bridge" + ImportedLayouts.EXTENSION), "c6i0,1,0i2,1,0i4,1,0i0,3,0i2,3,0i4,3,0\n");
        // First coordinates 0 and 1 differ by less than a tile's width, so the two tiles overlap
        // and the file must be skipped without stopping the valid one from loading.
        File.WriteAllText(Path.Combine(folder, "Broken" + ImportedLayouts.EXTENSION), "c2i0,1,0i1,1,0");

        // The service address is a closed loopback port, so nothing the game might send could
        // arrive.
        using var game = HeadlessGameHost.Start(new GameOptions { Seed = 3, Service = HeadlessGameHost.ClosedLoopbackAddress() }, _data);
        game.RunUntilFirstScreen();
        Assert.NotNull(game.FindLog("The imported layout \"Broken\" is skipped: tiles 1 (0,1,0) and 2 (1,1,0) overlap"));
        Assert.Equal(["Little Bridge"], game.Shell.MyLayouts.Layouts.Select(static l => l.Name));

        var dialog = game.Shell.Toolbar.ChangeLayoutPanel;
        // The first theme leads on to the layout dialog; it is also the "asian" expected in the
        // statistics entry below.
        game.Click(game.Shell.Toolbar.ChangeThemePanel.ThemeButtons[0]);
        game.RunUntil(() => dialog.MyLayoutsButton.Active, "the My layouts button");
        game.Click(dialog.MyLayoutsButton);
        Assert.True(dialog.IsMyLayoutsShown);
        // On the My layouts page the slots hold the player's own layouts, so the first is "Little
        // Bridge", the only one loaded.
        game.Click(dialog.LayoutButtons[0]);
        game.RunUntilLog("Game: board ready for play");
        Assert.Equal(6, game.Shell.Manager.MahjongGrid!.GetCountOfTiles());

        Assert.True(game.WinByClicks());
        game.RunUntil(() => ReferenceEquals(game.Shell.Toolbar.TopDialog, game.Shell.Toolbar.WinPanel), "the win dialog");
        Assert.True(game.Shell.Toolbar.WinPanel.IsMyLayout);
        var entry = game.Shell.PlayerStatistics.LastEntry;
        Assert.NotNull(entry);
        Assert.Equal(("asian", "Little Bridge"), (entry.GetThemeName(), entry.GetLayoutName()));
        Assert.True(game.Shell.PlayerStatistics.GetBestResults("Little Bridge").BestScore > 0);
        // A win on an own layout gets an entry and a best score but must not count towards medals.
        Assert.Equal(0, game.Shell.PlayerStatistics.GetCountOfLayoutsDoneForMedals());
        // The statistics are written on a worker: the folder is left once they are on disk.
        game.RunUntilLog("Player statistics written on disk");
        // This is where GlobalPaths keeps statistics to send later. Its absence shows that the win
        // was not queued either, which matters because the service could not be reached.
        Assert.False(File.Exists(Path.Combine(_data, "toSendLatterOn.jpg")));
    }

    [Fact]
    public void The_layout_dialog_imports_the_file_the_chooser_gives_and_shows_its_page()
    {
        string chosen = Path.Combine(_data, "two_rows.txt");
        // The game's name for the layout comes from the file name with the underscore turned into
        // a space: "two_rows.txt" becomes "two rows".
        File.WriteAllText(chosen, TILE_LINES);
        using var game = HeadlessGameHost.Start(new GameOptions { FileChooser = new OneFileChooser(chosen) }, _data);
        game.RunUntilFirstScreen();
        var dialog = game.Shell.Toolbar.ChangeLayoutPanel;
        game.Click(game.Shell.Toolbar.ChangeThemePanel.ThemeButtons[0]);
        game.RunUntil(() => dialog.ImportButton.Active, "the import button");
        // The button is inactive while there are no own layouts; the import below activates it.
        Assert.False(dialog.MyLayoutsButton.Active);

        game.Click(dialog.ImportButton);
        game.RunUntilLog("Layout imported: two rows");
        Assert.True(dialog.IsMyLayoutsShown);
        Assert.True(dialog.MyLayoutsButton.Active);
        // Six tiles lie on level 0 and two on level 1, hence 8 tiles and 2 levels.
        Assert.StartsWith("two rows\n8 tiles, 2 levels", dialog.Slots[0].Name.Text, StringComparison.Ordinal);
        // The import is stored in the layouts folder under the new name, where the next start
        // would read it.
        Assert.True(File.Exists(Path.Combine(_data, ImportedLayouts.FOLDER, "two rows" + ImportedLayouts.EXTENSION)));
    }

    [Fact]
    public void Without_a_file_chooser_the_dialog_offers_no_import()
    {
        using var game = HeadlessGameHost.Start(new GameOptions { FileChooser = new OneFileChooser(null) }, _data);
        game.RunUntilFirstScreen();
        game.Click(game.Shell.Toolbar.ChangeThemePanel.ThemeButtons[0]);
        // Waiting for the dialog first matters: an inactive button proves nothing before the
        // dialog has opened.
        game.RunUntil(() => ReferenceEquals(game.Shell.Toolbar.TopDialog, game.Shell.Toolbar.ChangeLayoutPanel), "the layout dialog");
        Assert.False(game.Shell.Toolbar.ChangeLayoutPanel.ImportButton.Active);
    }

    /// <summary>A chooser that gives one path (installed when there is one).</summary>
    private sealed class OneFileChooser(string? path) : IFileChooser
    {
        /// <summary>
        /// A null path stands for a system without a chooser, which hides the import button.
        /// </summary>
        public bool IsAvailable => path is not null;

        public Task<string?> ChoosePicture(string title, string filterName) => Task.FromResult(path);

        public Task<string?> ChooseFile(string title, string filterName, IReadOnlyList<string> patterns) => Task.FromResult(path);
    }
}
