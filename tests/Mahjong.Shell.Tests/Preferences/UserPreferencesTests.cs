/*
 * Checks UserPreferences over a real FileKeyValueStore in a temporary folder: defaults, refused
 * values, player records, passwords, web addresses and the installation identifier. Most tests set
 * values on one instance and read them from a second one made by Open, which shares nothing with
 * the first but the folder, so the answer has to come from disk. Tests of bad stored data write to
 * the store directly, because the setters would refuse it. RecordingGameLog collects the messages,
 * often compared as a whole list, so an extra message fails a test as a missing one does.
 * FixedFacts replaces the clock, random number and system language.
 */
using Mahjong.Core.Diagnostics;
using Mahjong.Core.Session;
using Mahjong.Platform.Headless.Secrets;
using Mahjong.Platform.Storage;
using Mahjong.Players.Profiles;
using Mahjong.Shell.Preferences;

namespace Mahjong.Shell.Tests.Preferences;

public sealed class UserPreferencesTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so each test gets its own folder
    /// name. The folder itself is not created here.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "mahjong-prefs-" + Guid.NewGuid().ToString("N"));
    private readonly RecordingGameLog _log = new();
    private readonly FixedFacts _facts = new();
    private readonly IDisposable _installedLog;

    public UserPreferencesTests()
    {
        // Installing replaces the log of the whole process, so the returned object has to be
        // disposed when the test ends.
        _installedLog = GameLog.Install(_log);
    }

    public void Dispose()
    {
        _installedLog.Dispose();
        // Directory.Delete throws on a missing folder, and some tests may end without anything
        // having created it.
        if (Directory.Exists(_folder))
        {
            Directory.Delete(_folder, recursive: true);
        }
    }

    [Fact]
    public void An_empty_store_answers_the_defaults()
    {
        var preferences = Open();

        Assert.Equal("asian", preferences.GetCurrentTheme());
        Assert.Equal("english", preferences.GetCurrentLanguage());
        Assert.Equal("PLAYER_0", preferences.GetCurrentPlayerID());
        Assert.Equal(2, preferences.GetCurrentDifficulty());
        Assert.Equal(70, preferences.GetLastFxVolume());
        Assert.Equal(70, preferences.GetLastMusicVolume());
        Assert.True(preferences.GetDialogChangeLayoutShowsScore());
        Assert.Equal(0f, preferences.GetLightingForTheme("future"));
        Assert.Equal(0, preferences.GetLastLayoutPlayedIndex());
        Assert.Equal(0, preferences.GetLastLayoutPlayedCRC());
        Assert.Equal("Last layout played name is unknown", preferences.GetLastLayoutPlayedName());
        Assert.True(preferences.IsFirstTimeGameLaunched());
        Assert.False(preferences.HasRateGame());
        Assert.Equal(string.Empty, preferences.GetVersion());
        Assert.Equal("2018", preferences.GetEngineVersion());
        Assert.False(preferences.IsUniqueIdentifierSet());
        Assert.False(preferences.IsHackMode());
        // Missing keys are a normal first start: the defaults come without any error or warning.
        Assert.Empty(_log.Lines);
    }

    [Fact]
    public void Every_setting_is_on_disk_after_its_setter_without_a_flush()
    {
        var preferences = Open();
        preferences.SetCurrentTheme("halloween");
        preferences.SetCurrentLanguage("french");
        preferences.SetCurrentPlayerID("PLAYER_3");
        preferences.SetCurrentDifficulty(3);
        // The volumes 0 and 100 are the two ends of the accepted range; -1 and 101 are refused in
        // the tests of invalid volumes.
        preferences.SetLastFxVolume(0);
        preferences.SetLastMusicVolume(100);
        preferences.SetDialogChangeLayoutShowsScore(false);
        preferences.SetLightingForTheme(0.3f, "halloween");
        preferences.SetLastLayoutPlayedIndex(49);
        preferences.SetLastLayoutPlayedCRC(-998);
        preferences.SetLastLayoutPlayedName("Dragon");
        preferences.SetIsFirstTimeGameLaunched(false);
        preferences.SetHasRateGame(true);
        preferences.SetVersionIntoRegistry();
        preferences.SetEngineVersionIntoRegistry();
        preferences.SetHackMode(true);

        // A second store over the same folder reads what the setters wrote, although nothing
        // flushed or closed the first one.
        var reopened = Open();

        Assert.Equal("halloween", reopened.GetCurrentTheme());
        Assert.Equal("french", reopened.GetCurrentLanguage());
        Assert.Equal("PLAYER_3", reopened.GetCurrentPlayerID());
        Assert.Equal(3, reopened.GetCurrentDifficulty());
        Assert.Equal(0, reopened.GetLastFxVolume());
        Assert.Equal(100, reopened.GetLastMusicVolume());
        Assert.False(reopened.GetDialogChangeLayoutShowsScore());
        Assert.Equal(0.3f, reopened.GetLightingForTheme("halloween"));
        // Lighting is stored for each theme by name: the 0.3 set for "halloween" leaves "asian" at
        // the default 0.
        Assert.Equal(0f, reopened.GetLightingForTheme("asian"));
        Assert.Equal(49, reopened.GetLastLayoutPlayedIndex());
        Assert.Equal(-998, reopened.GetLastLayoutPlayedCRC());
        Assert.Equal("Dragon", reopened.GetLastLayoutPlayedName());
        Assert.False(reopened.IsFirstTimeGameLaunched());
        Assert.True(reopened.HasRateGame());
        Assert.Equal("5.89", reopened.GetVersion());
        Assert.Equal("2018", reopened.GetEngineVersion());
        // Hack mode is the exception among these settings: it was set to true above, yet it does
        // not come back from the store.
        Assert.False(reopened.IsHackMode());
        Assert.Empty(_log.Lines);
    }

    [Fact]
    public void The_session_reads_the_difficulty_and_stores_the_last_layout_through_its_interface()
    {
        var preferences = Open();
        preferences.SetCurrentDifficulty(1);
        ISessionPreferences session = preferences;

        // One call through the interface has to store index, name and checksum together, the same
        // three values that the separate setters write.
        session.SetLastLayoutPlayed(7, "Turtle", 595);

        Assert.Equal(1, session.GetCurrentDifficulty());
        var reopened = Open();
        Assert.Equal((7, "Turtle", 595), (reopened.GetLastLayoutPlayedIndex(), reopened.GetLastLayoutPlayedName(), reopened.GetLastLayoutPlayedCRC()));
    }

    [Fact]
    public void Cached_values_are_read_from_the_store_once()
    {
        var store = OpenStore();
        var preferences = new UserPreferences(store, _facts);
        Assert.Equal(70, preferences.GetLastFxVolume());

        // The value is changed behind the back of the preferences. The instance that has already
        // read 70 keeps answering 70, and only a new instance sees the 10.
        store.SetInt(UserPreferences.LAST_FX_VOLUME, 10);

        Assert.Equal(70, preferences.GetLastFxVolume());
        Assert.Equal(10, new UserPreferences(store, _facts).GetLastFxVolume());
    }

    [Theory]
    [InlineData(101, "Try to write dumb fx volume to registry: 101")]
    [InlineData(-1, "Try to write dumb fx volume to registry: -1")]
    public void An_invalid_fx_volume_is_kept_for_the_run_but_not_stored(int volume, string error)
    {
        var preferences = Open();
        // A valid 40 is stored first, so the reopened preferences can show that the refused value
        // neither replaced it nor reset it to the default of 70.
        preferences.SetLastFxVolume(40);

        preferences.SetLastFxVolume(volume);

        Assert.Equal(volume, preferences.GetLastFxVolume());
        Assert.Equal(40, Open().GetLastFxVolume());
        Assert.Equal(["E: " + error], _log.Lines);
    }

    [Fact]
    public void An_invalid_music_volume_is_refused_with_its_own_error()
    {
        var preferences = Open();
        preferences.SetLastMusicVolume(250);

        Assert.Equal(250, preferences.GetLastMusicVolume());
        // No valid volume was stored before, so the reopened preferences fall back to the default
        // of 70 while the running instance keeps 250.
        Assert.Equal(70, Open().GetLastMusicVolume());
        Assert.Equal(["E: Try to write dumb music volume to registry: 250"], _log.Lines);
    }

    [Fact]
    public void A_stored_difficulty_out_of_range_reads_as_normal_and_stays_in_the_store()
    {
        var store = OpenStore();
        // Written straight to the store, since 7 is outside the valid range. Reading it answers 2
        // and logs an error but does not repair the stored value.
        store.SetInt(UserPreferences.KEY_LAST_DIFFICULTY_PLAYED, 7);

        Assert.Equal(2, new UserPreferences(store, _facts).GetCurrentDifficulty());
        Assert.Equal(7, store.GetInt(UserPreferences.KEY_LAST_DIFFICULTY_PLAYED));
        Assert.Equal(["E: " + LogTexts.REGISTRY_DIFFICULTY_HAS_NO_SENS], _log.Lines);
    }

    [Fact]
    public void The_undefined_difficulty_is_not_stored_and_the_next_read_goes_back_to_the_store()
    {
        var preferences = Open();
        preferences.SetCurrentDifficulty(1);

        // Unlike a refused volume, a refused difficulty is not kept for the run: the next read
        // answers the stored 1, not 0.
        preferences.SetCurrentDifficulty(0);

        Assert.Equal(["E: " + LogTexts.TRY_TO_WRITE_DUMB_DIFFICULTY_TO_REGISTRY], _log.Lines);
        Assert.Equal(1, preferences.GetCurrentDifficulty());
    }

    /// <summary>
    /// Only the exact identifiers PLAYER_0 to PLAYER_3 are known: another case, a higher number, a
    /// path or an empty text is replaced by PLAYER_0, and the error ends with the stored text.
    /// </summary>
    [Theory]
    [InlineData("../../../etc/passwd")]
    [InlineData("PLAYER_4")]
    [InlineData("player_0")]
    [InlineData("")]
    public void A_stored_unknown_player_is_logged_and_replaced_by_the_first_player(string stored)
    {
        var store = OpenStore();
        store.SetString(UserPreferences.KEY_CURRENT_PLAYER, stored);

        Assert.Equal("PLAYER_0", new UserPreferences(store, _facts).GetCurrentPlayerID());
        Assert.Equal(["E: " + LogTexts.PREFERENCES_STORED_PLAYER_UNKNOWN + stored], _log.Lines);
    }

    /// <summary>
    /// An empty stored name counts as unknown and is logged, whereas a missing key gives the same
    /// default theme in silence.
    /// </summary>
    [Theory]
    [InlineData("../Themes")]
    [InlineData("Future")]
    [InlineData("")]
    public void A_stored_unknown_theme_is_logged_and_replaced_by_the_default_theme(string stored)
    {
        var store = OpenStore();
        store.SetString(UserPreferences.KEY_THEME, stored);

        Assert.Equal("asian", new UserPreferences(store, _facts).GetCurrentTheme());
        Assert.Equal(["E: UserPreferences::GetCurrentTheme() extracted an unknown theme: " + stored], _log.Lines);
    }

    [Fact]
    public void Unknown_players_and_themes_are_refused_by_the_setters()
    {
        var preferences = Open();

        // These setters answer false and leave the current value alone, so the getters below still
        // give the defaults and log nothing more.
        Assert.False(preferences.SetCurrentPlayerID("PLAYER_9"));
        Assert.False(preferences.SetCurrentTheme("/tmp"));

        Assert.Equal("PLAYER_0", preferences.GetCurrentPlayerID());
        Assert.Equal("asian", preferences.GetCurrentTheme());
        Assert.Equal(
            [
                "E: UserPreferences::SetCurrentPlayerID() tries to insert an unknown player: PLAYER_9",
                "E: UserPreferences::SetCurrentTheme() tries to insert an unknown theme: /tmp",
            ],
            _log.Lines);
    }

    [Fact]
    public void A_missing_profile_is_created_under_its_identifier_and_an_unknown_one_is_none()
    {
        var preferences = Open();

        // Asking whether a profile exists must not create it; GetPlayerDefinition does, and names
        // it after the identifier without the underscore.
        Assert.False(preferences.IsPlayerExists("PLAYER_2"));
        var created = preferences.GetPlayerDefinition("PLAYER_2");

        Assert.Equal("PLAYER2", created?.GetName());
        Assert.True(preferences.IsPlayerExists("PLAYER_2"));
        // The new profile is already on disk. Fields of a record are separated by ";;", so a run
        // such as ";;;;;;" stands for two empty fields between filled ones.
        Assert.Equal("PLAYER2;;;;;;True;;0;;0;;False;;;;;;0;;0;;0;;False;;", Open().GetPlayerRecord("PLAYER_2"));
        Assert.Null(preferences.GetPlayerDefinition("PLAYER_5"));
        Assert.False(preferences.UpdatePlayerDefinition("someone", new PlayerDefinition("x")));
        Assert.True(preferences.UpdatePlayerDefinition("PLAYER_2", new PlayerDefinition("Ann")));
        Assert.Equal("Ann", preferences.GetPlayerDefinition("PLAYER_2")?.GetName());
        // Creating the missing PLAYER_2 is logged as an error even though it succeeds. The
        // existence checks and the update to "Ann" add no line.
        Assert.Equal(
            [
                "E: UserPreferences::GetPlayerDefinition() tries to get unexisting definition from player: PLAYER_2, create it.",
                "E: UserPreferences::GetPlayerDefinition() tries to get definition from unknown player: PLAYER_5",
                "E: UserPreferences::UpdatePlayerDefinition() tries to update definition of unknown player: someone",
            ],
            _log.Lines);
    }

    [Fact]
    public void The_four_default_players_are_created_only_when_the_first_one_is_missing()
    {
        var preferences = Open();

        preferences.CreateAllPlayers();
        preferences.UpdatePlayerDefinition("PLAYER_1", new PlayerDefinition("Bo"));
        // PLAYER_0 exists by now, so the second call creates nothing and "Bo" is not overwritten
        // by a default profile.
        preferences.CreateAllPlayers();

        var reopened = Open();
        Assert.Equal(
            ["PLAYER0", "Bo", "PLAYER2", "PLAYER3"],
            new[] { "PLAYER_0", "PLAYER_1", "PLAYER_2", "PLAYER_3" }.Select(id => reopened.GetPlayerDefinition(id)!.GetName()));
    }

    [Fact]
    public void A_password_lives_in_the_secret_store_and_never_in_the_record()
    {
        var secrets = new InMemorySecretStore();
        var preferences = Open();
        // The secret store has to be set before the update, which is when the password is taken
        // out of the record.
        preferences.Secrets = secrets;
        var profile = new PlayerDefinition("Ann");
        profile.SetPassword("s3cret");

        Assert.True(preferences.UpdatePlayerDefinition("PLAYER_1", profile));

        Assert.DoesNotContain("s3cret", Open().GetPlayerRecord("PLAYER_1"), StringComparison.Ordinal);
        Assert.Equal("s3cret", secrets.Secrets["PLAYER_1"]);
        // Only the written record loses the password; the profile object passed in still holds it
        // after the update.
        Assert.Equal("s3cret", profile.GetPassword());
        var reopened = Open();
        // The record on disk has no password, so a reopened instance gets it back only by being
        // given the same secret store.
        reopened.Secrets = secrets;
        Assert.Equal("s3cret", reopened.GetPlayerDefinition("PLAYER_1")!.GetPassword());
    }

    [Fact]
    public void A_password_stored_in_clear_is_read_and_moved_out_at_the_next_write()
    {
        var preferences = Open();
        // The player's identifier is the key of the record. The eighth field holds the password:
        // "False;;old;;;;0" here becomes "False;;;;;;0" after the update.
        preferences.Store.SetString("PLAYER_0", "Ann;;;;;;True;;0;;0;;False;;old;;;;0;;0;;0;;False;;");
        var secrets = new InMemorySecretStore();
        preferences.Secrets = secrets;

        var profile = preferences.GetPlayerDefinition("PLAYER_0")!;
        // The secret store is still empty at this point, so the password comes from the record;
        // reading alone is not expected to move it.
        Assert.Equal("old", profile.GetPassword());
        preferences.UpdatePlayerDefinition("PLAYER_0", profile);

        Assert.Equal("Ann;;;;;;True;;0;;0;;False;;;;;;0;;0;;0;;False;;", Open().GetPlayerRecord("PLAYER_0"));
        Assert.Equal("old", secrets.Secrets["PLAYER_0"]);
    }

    [Fact]
    public void Without_a_secret_store_a_password_is_dropped_with_a_warning()
    {
        var preferences = Open();
        var profile = new PlayerDefinition("Ann");
        profile.SetPassword("s3cret");

        preferences.UpdatePlayerDefinition("PLAYER_0", profile);

        Assert.DoesNotContain("s3cret", Open().GetPlayerRecord("PLAYER_0"), StringComparison.Ordinal);
        Assert.Equal(string.Empty, Open().GetPlayerDefinition("PLAYER_0")!.GetPassword());
        // The update gives a single warning and still writes the rest of the profile; reading the
        // profile back without a secret store adds no message.
        Assert.Equal(["W: No secret storage answered: the password of the player is not kept: PLAYER_0"], _log.Lines);
    }

    /// <summary>
    /// An http or https address is returned as stored, with its port and final slash. An empty
    /// text, another scheme or a text that is no address gives the default, which for the social
    /// page is the default site followed by "social".
    /// </summary>
    [Theory]
    [InlineData("", "https://mahjong.example.org/", "https://mahjong.example.org/social")]
    [InlineData("https://games.example.net/mahjong", "https://games.example.net/mahjong", "https://games.example.net/mahjong")]
    [InlineData("http://127.0.0.1:8080/site/", "http://127.0.0.1:8080/site/", "http://127.0.0.1:8080/site/")]
    [InlineData("file:///etc/passwd", "https://mahjong.example.org/", "https://mahjong.example.org/social")]
    [InlineData("javascript:alert(1)", "https://mahjong.example.org/", "https://mahjong.example.org/social")]
    [InlineData("-n xdg-open", "https://mahjong.example.org/", "https://mahjong.example.org/social")]
    public void The_web_site_and_social_page_are_settings_that_only_take_web_addresses(string stored, string website, string social)
    {
        var preferences = Open();
        preferences.Store.SetString(UserPreferences.KEY_WEBSITE_ADDRESS, stored);
        preferences.Store.SetString(UserPreferences.KEY_SOCIAL_PAGE_ADDRESS, stored);

        Assert.Equal(website, preferences.GetWebsiteAddress());
        Assert.Equal(social, preferences.GetSocialPageAddress());
    }

    [Fact]
    public void The_installation_identifier_is_made_once_cut_to_29_characters_and_kept()
    {
        // 0x5F5E1234 seconds after 1970-01-01 08:00 UTC, 500 ms after start-up, random 0x2A3B4C5D.
        _facts.UtcNow = new DateTimeOffset(1970, 1, 1, 8, 0, 0, TimeSpan.Zero).AddSeconds(0x5F5E1234);
        _facts.MillisecondsSinceStart = 500.2;
        _facts.Random = 0x2A3B4C5D;
        _facts.SystemLanguageName = "English";
        var preferences = Open();

        string identifier = preferences.GetUniqueIdentifier();

        // The parts are in hexadecimal: 500.2 ms loses its fraction and 500 becomes 1F4.
        // Everything before the language takes 24 characters, which leaves five of the 29 for
        // "Engli".
        Assert.Equal("5F5E1234-1F4-2A3B4C5D-4-Engli", identifier);
        Assert.Equal(29, identifier.Length);
        Assert.True(preferences.IsUniqueIdentifierSet());
        // With another random number a new identifier would differ, so equality shows that the
        // first one is reused, both in this instance and after reopening.
        _facts.Random = 1;
        Assert.Equal(identifier, preferences.GetUniqueIdentifier());
        Assert.Equal(identifier, Open().GetUniqueIdentifier());
    }

    [Fact]
    public void A_short_identifier_keeps_the_language_cut_to_eight_characters()
    {
        // Sixteen seconds after 08:00 give 10 in hexadecimal, and 0 and 255 give 0 and FF without
        // padding. These parts take 10 characters, so the limit of 29 is not reached and the
        // language is cut by its own limit of eight.
        _facts.UtcNow = new DateTimeOffset(1970, 1, 1, 8, 0, 16, TimeSpan.Zero);
        _facts.MillisecondsSinceStart = 0;
        _facts.Random = 255;
        _facts.SystemLanguageName = "Portuguese";

        Assert.Equal("10-0-FF-4-Portugue", Open().GetUniqueIdentifier());
    }

    [Fact]
    public void The_installed_preferences_are_the_ones_instance_answers_until_the_installation_ends()
    {
        var preferences = Open();
        var installation = UserPreferences.Install(preferences);

        Assert.Same(preferences, UserPreferences.Instance);
        // Instance is static, so the installation has to be ended here or it would stay visible to
        // the rest of the process.
        installation.Dispose();
        Assert.False(UserPreferences.IsInstalled);
    }

    [Fact]
    public void A_corrupt_store_is_kept_aside_with_a_warning_and_the_defaults_are_used()
    {
        // The folder must exist before the file is written by hand, as File.WriteAllText does not
        // create folders.
        Directory.CreateDirectory(_folder);
        File.WriteAllText(Path.Combine(_folder, FileKeyValueStore.DEFAULT_FILE_NAME), "PLAYER_0 Ann\n");
        var preferences = UserPreferences.Open(_folder, _facts);

        Assert.Equal("asian", preferences.GetCurrentTheme());
        Assert.Equal(2, preferences.GetCurrentDifficulty());
        Assert.Contains(_log.Lines, line => line.StartsWith("W: Preference store is corrupt", StringComparison.Ordinal));
        // The name ends in a part that is not known beforehand, hence the pattern. The unreadable
        // text has to survive unchanged under that name.
        string kept = Assert.Single(Directory.GetFiles(_folder, FileKeyValueStore.DEFAULT_FILE_NAME + ".corrupt-*"));
        Assert.Equal("PLAYER_0 Ann\n", File.ReadAllText(kept));

        // Setting the corrupt file aside must leave a working store, so a value set now is found
        // at the next opening.
        preferences.SetCurrentDifficulty(3);
        Assert.Equal(3, UserPreferences.Open(_folder, _facts).GetCurrentDifficulty());
    }

    [Fact]
    public void A_value_stored_with_another_type_reads_as_its_default_with_a_warning()
    {
        var store = OpenStore();
        // The types are swapped both ways: a text where a number is expected and a number where a
        // text is expected. Each key gives one warning, two in all.
        store.SetString(UserPreferences.LAST_FX_VOLUME, "loud");
        store.SetInt(UserPreferences.KEY_THEME, 3);
        var preferences = UserPreferences.Open(_folder, _facts);

        Assert.Equal(70, preferences.GetLastFxVolume());
        Assert.Equal("asian", preferences.GetCurrentTheme());
        Assert.Equal(2, _log.Lines.Count(line => line.StartsWith("W: Preference store: key", StringComparison.Ordinal)));
    }

    /// <summary>
    /// A missing locale and "C" both give English. German keeps its own name here, although
    /// SystemLanguage.Detect answers "en" for a German locale.
    /// </summary>
    [Theory]
    [InlineData("fr_FR.UTF-8", "French")]
    [InlineData("de", "German")]
    [InlineData("C", "English")]
    [InlineData(null, "English")]
    public void The_system_language_name_comes_from_the_locale(string? locale, string expected)
    {
        Assert.Equal(expected, SystemInstallationFacts.LanguageNameFromLocale(locale));
    }

    /// <summary>
    /// Each call makes a separate store over the test's folder, so two of them can agree only
    /// through the file.
    /// </summary>
    private FileKeyValueStore OpenStore() => new(_folder);

    private UserPreferences Open() => new(OpenStore(), _facts);

    /// <summary>
    /// Facts that stay still until a test changes them, which makes the identifier predictable to
    /// the last character.
    /// </summary>
    private sealed class FixedFacts : IInstallationFacts
    {
        public DateTimeOffset UtcNow { get; set; } = new(2024, 3, 15, 12, 0, 0, TimeSpan.Zero);

        public double MillisecondsSinceStart { get; set; } = 1234;

        public string SystemLanguageName { get; set; } = "English";

        public int Random { get; set; } = 42;

        /// <summary>
        /// Repeated calls give the same number, so a test has to change Random itself to tell a
        /// kept identifier from a new one.
        /// </summary>
        public int NewRandomNumber() => Random;
    }
}
