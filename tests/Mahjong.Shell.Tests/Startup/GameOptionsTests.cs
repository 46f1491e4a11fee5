/*
 * Checks how start-up options are separated from the rest of the command line, refused with a
 * reason, stored in the preferences and resolved to a layout. Extraction comes first; applying and
 * resolving then work on the resulting options object. The tests that touch the disk use a GUID in
 * the path and delete it in a finally block, so a failed assertion leaves nothing behind.
 */
using Mahjong.Shell.Preferences;
using Mahjong.Shell.Startup;

namespace Mahjong.Shell.Tests.Startup;

public sealed class GameOptionsTests
{
    [Fact]
    public void Game_options_are_taken_out_and_the_window_options_passed_on_in_order()
    {
        // The theme is lower-cased and "expert" becomes its constant, while the layout name keeps
        // its case. "800x600" stays behind its own option in the rest.
        var options = GameOptions.Extract(["--window", "800x600", "--theme", "Halloween", "--seed", "42", "--fullscreen", "--difficulty", "expert", "--layout", "Turtle"], out var rest, out var error);

        Assert.Null(error);
        Assert.Equal(new GameOptions { Theme = "halloween", Seed = 42, Difficulty = UserPreferences.DIFFICULTY_EXPERT, Layout = "Turtle" }, options);
        Assert.Equal(["--window", "800x600", "--fullscreen"], rest);
    }

    /// <summary>
    /// The seed -3 is refused for its sign and 99999999999 because it exceeds int.MaxValue
    /// (2147483647). A null value stands for an option with nothing after it.
    /// </summary>
    [Theory]
    [InlineData("--theme", "nowhere", "unknown theme")]
    [InlineData("--difficulty", "hard", "unknown difficulty")]
    [InlineData("--seed", "-3", "--seed needs")]
    [InlineData("--seed", "99999999999", "--seed needs")]
    [InlineData("--layout", null, "--layout needs a value")]
    public void A_bad_value_is_refused_with_its_reason(string option, string? value, string reason)
    {
        string[] args = value is null ? [option] : [option, value];
        Assert.Null(GameOptions.Extract(args, out _, out var error));
        Assert.StartsWith(reason, error, StringComparison.Ordinal);
    }

    [Fact]
    public void The_theme_and_difficulty_given_stay_for_the_next_starts()
    {
        string folder = Path.Combine(Path.GetTempPath(), "mahjong-options-" + Guid.NewGuid().ToString("N"));
        try
        {
            var preferences = UserPreferences.Open(folder);
            new GameOptions { Theme = "easter", Difficulty = UserPreferences.DIFFICULTY_NOVICE }.ApplyTo(preferences);
            // The second Open below reads the folder afresh, so the values must be on disk first.
            preferences.Flush();

            var next = UserPreferences.Open(folder);
            // Options left unset must not overwrite what the earlier start stored.
            new GameOptions().ApplyTo(next);
            Assert.Equal("easter", next.GetCurrentTheme());
            Assert.Equal(UserPreferences.DIFFICULTY_NOVICE, next.GetCurrentDifficulty());
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void A_layout_is_found_by_file_or_by_name_in_the_theme()
    {
        // Null preferences will do here because only LoadAvailableThemes reads them, and resolving
        // a layout doesn't call it.
        var themes = new StartupFixture.ScriptedThemes(null!);
        // Added behind the built-in "Turtle" at index 0, which is why the match below reports
        // index 1.
        themes.Layouts.Add(("Great Wall", "c2i0,1,0i2,1,0"));
        string file = Path.Combine(Path.GetTempPath(), "mahjong-layout-" + Guid.NewGuid().ToString("N") + ".txt");
        File.WriteAllText(file, "c2i0,1,0i2,1,0\n");
        try
        {
            Assert.Equal((1, "Great Wall", "c2i0,1,0i2,1,0"), new GameOptions { Layout = "great wall" }.ResolveLayout(themes));
            var fromFile = GameOptions.Extract(["--layout", file], out _, out string? error);
            Assert.Null(error);
            // A layout from a file reports index 0, takes the file name as its name and loses the
            // trailing newline.
            Assert.Equal((0, Path.GetFileNameWithoutExtension(file), "c2i0,1,0i2,1,0"), fromFile!.ResolveLayout(themes));
            Assert.Null(new GameOptions { Layout = "missing" }.ResolveLayout(themes));
            Assert.Null(new GameOptions().ResolveLayout(themes));
        }
        finally
        {
            File.Delete(file);
        }
    }
}
