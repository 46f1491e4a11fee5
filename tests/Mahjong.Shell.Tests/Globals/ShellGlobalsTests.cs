/*
 * Checks the shell's small global services: where the user data lives, which paths are built under
 * it, what today's date is and how the shared random generator is seeded. No test touches the real
 * machine state: environment variables, folder checks and the account lookup go in as delegates,
 * and time comes from FixedClock. Each result is therefore a pure function of the arguments and
 * can be compared with a literal.
 */
using Mahjong.Shell.Globals;

namespace Mahjong.Shell.Tests.Globals;

public sealed class ShellGlobalsTests
{
    /// <summary>
    /// Has no entries, so GetValueOrDefault gives null: an unset variable, unlike the empty one in
    /// the theory above.
    /// </summary>
    private static readonly Dictionary<string, string?> _noVariables = [];

    [Theory]
    [InlineData(null, true, "/data/xdg", "/data/xdg/mahjong-solitaire")]
    [InlineData(null, true, "/data/xdg/", "/data/xdg/mahjong-solitaire")]
    [InlineData(null, true, "", "/home/ann/.local/share/mahjong-solitaire")]
    [InlineData(null, true, "relative/dir", "/home/ann/.local/share/mahjong-solitaire")]
    [InlineData(null, false, "/data/xdg", "/appdata/mahjong-solitaire")]
    [InlineData("/tmp/given/", true, "/data/xdg", "/tmp/given")]
    public void The_user_data_folder_follows_the_xdg_rule_unless_a_folder_is_given(
        string? overridePath, bool useXdg, string xdgDataHome, string expected)
    {
        // An absolute XDG value is used with or without its trailing slash; an empty or relative
        // one falls back to the home folder. With useXdg false the variable is ignored, and a
        // given folder wins over everything and gets no "mahjong-solitaire" appended.
        var variables = new Dictionary<string, string?> { ["XDG_DATA_HOME"] = xdgDataHome };

        string folder = UserDataFolder.Resolve(overridePath, useXdg, name => variables.GetValueOrDefault(name), "/home/ann", "/appdata");

        Assert.Equal(expected, folder);
    }

    [Theory]
    [InlineData("/home/ann", "/home/ann")]
    [InlineData(null, "/home/account")]
    [InlineData("", "/home/account")]
    [InlineData("relative/home", "/home/account")]
    [InlineData("/home/gone", "/home/account")]
    public void An_unusable_home_variable_gives_way_to_the_password_database(string? home, string expected)
    {
        // The predicate accepts "/home/ann" alone, so "/home/gone" is absolute yet still rejected,
        // and the account lookup decides.
        string? chosen = UserDataFolder.ChooseHome(home, folder => folder == "/home/ann", () => "/home/account");

        Assert.Equal(expected, chosen);
        // The fallback must be absolute too: with both candidates relative the result is null,
        // even though the predicate accepts every folder.
        Assert.Null(UserDataFolder.ChooseHome("relative", _ => true, () => "also/relative"));
    }

    [Fact]
    public void An_unset_xdg_variable_falls_back_to_the_home_folder()
    {
        string folder = UserDataFolder.Resolve(null, true, name => _noVariables.GetValueOrDefault(name), "/home/bo", "/appdata");

        Assert.Equal("/home/bo/.local/share/mahjong-solitaire", folder);
    }

    [Fact]
    public void Paths_are_built_under_the_persistent_folder_without_a_doubled_separator()
    {
        var paths = new GlobalPaths("/p/data/", "/install");

        Assert.Equal("/p/data", paths.APPLICATION_PERSISTENT_DATA_PATH);
        Assert.Equal("/install", paths.APPLICATION_DATA_PATH);
        Assert.Equal("/p/data/Themes/2018/content/", paths.GetPersistentThemeFolder());
        Assert.Equal("/p/data/Themes/2018/content/easter", paths.GetPersistentFullPathForTheme("easter"));
        Assert.Equal("/p/data/PLAYER_2.png", paths.GetPlayerPhotoPath("PLAYER_2"));
        Assert.Equal("/p/data/PLAYER_0.statistics", paths.GetPlayerStatisticsPath("PLAYER_0"));
        Assert.Equal("/p/data/toSendLatterOn.jpg", paths.GetStatisticsToSendLatterOnPath());
        // Here the second argument (-17) becomes the folder and the first (3) ends the file name;
        // in the two layout variants below, the first argument (42) is the folder.
        Assert.Equal(
            "/p/data/-17/TYPE_PLAYER_BEST_SCORE_AND_WORLD_RANK_AND_BEST_SCORE_FOR_THEME3",
            paths.GetPathToStatisticCacheFor_TYPE_PLAYER_BEST_SCORE_AND_WORLD_RANK_AND_BEST_SCORE_FOR_THEME(3, -17));
        Assert.Equal(
            "/p/data/42/TYPE_PLAYER_BEST_AND_RANK_SCORE_AND_TIME_FOR_LAYOUT1asianDragon",
            paths.GetPathToStatisticCacheFor_TYPE_PLAYER_BEST_AND_RANK_SCORE_AND_TIME_FOR_LAYOUT(42, 1, "asian", "Dragon"));
        Assert.Equal(
            "/p/data/42/TYPE_PLAYER_BEST_AND_RANK_SCORE_AND_TIME_FOR_LAYOUTS_OF_GIVEN_MEDAL2future4",
            paths.GetPathToStatisticCacheFor_TYPE_PLAYER_BEST_AND_RANK_SCORE_AND_TIME_FOR_LAYOUTS_OF_GIVEN_MEDAL(42, 2, "future", 4));
    }

    [Fact]
    public void Today_is_the_local_date_of_the_clock_not_the_utc_one()
    {
        // 20:30 UTC on 14 March plus ten hours is 06:30 on the 15th, so a UTC date would give
        // 20240314.
        var ahead = TimeZoneInfo.CreateCustomTimeZone("plus10", TimeSpan.FromHours(10), "plus10", "plus10");
        var clock = new FixedClock(new DateTimeOffset(2024, 3, 14, 20, 30, 0, TimeSpan.Zero), ahead);

        Assert.Equal(20240315, new LocalDate(clock).GetTodayAsYYYYMMDD());
    }

    [Fact]
    public void The_shared_generator_is_seeded_from_the_low_bits_of_the_local_ticks_and_stays_in_range()
    {
        var clock = new FixedClock(new DateTimeOffset(2024, 3, 14, 20, 30, 0, TimeSpan.Zero), TimeZoneInfo.Utc);
        long ticks = clock.GetLocalNow().Ticks;

        var random = new ClockSeededRandom(clock);

        // The tick count exceeds an int, so the cast keeps its low 32 bits instead of throwing.
        Assert.Equal(unchecked((int)ticks), random.Seed);
        // A second generator built from the exposed seed must repeat the sequence, which holds
        // only while both are drawn from in step.
        var replay = new ClockSeededRandom(random.Seed);
        for (int i = 0; i < 200; i++)
        {
            int value = random.GetRandom(3, 7);
            // The upper bound is exclusive: 3 to 7 yields 3, 4, 5 or 6.
            Assert.InRange(value, 3, 6);
            Assert.Equal(value, replay.GetRandom(3, 7));
        }

        // An empty range returns its lower bound.
        Assert.Equal(5, random.GetRandom(5, 5));
    }
}
