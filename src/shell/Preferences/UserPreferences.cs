using System.Globalization;
using Mahjong.Core.Composition;
using Mahjong.Core.Diagnostics;
using Mahjong.Core.Globals;
using Mahjong.Core.Input;
using Mahjong.Core.Session;
using Mahjong.Platform.Storage;
using Mahjong.Shell.Globals;

namespace Mahjong.Shell.Preferences;

/// <summary>
/// The game's small settings kept between runs, over the persisted key/value store, with a read
/// cache for the values read often: each cached getter reads the store once, each setter updates
/// the cache and writes the store at once (the store persists every change). Main thread only.
/// </summary>
public sealed partial class UserPreferences : ISessionPreferences, IHackModeFlag
{
    public const string VERSION = "5.89";

    public const string KEY_VERSION = "VERSION";
    public const string KEY_ENGINE_VERSION = "ENGINE_VERSION";
    public const string KEY_THEME = "THEME";
    public const string KEY_CURRENT_LANGUAGE = "CURRENT_LANGUAGE";
    public const string KEY_CURRENT_PLAYER = "CURRENT_PLAYER";
    public const string KEY_UNIQUE_IDENTIFIER = "UNIQUE_IDENTIFIER";
    public const string IS_FIRST_TIME_GAME_LAUNCHED = "IS_FIRST_TIME_GAME_LAUNCHED";
    public const string HAS_RATE_GAME = "HAS_RATE_GAME";
    public const string KEY_LAST_LAYOUT_PLAYED_INDEX = "LAST_LAYOUT_PLAYED_INDEX";
    public const string KEY_LAST_LAYOUT_PLAYED_CRC = "LAST_LAYOUT_PLAYED_CRC";
    public const string KEY_LAST_LAYOUT_PLAYED_NAME = "LAST_LAYOUT_PLAYED_NAME";
    public const string KEY_LAST_DIFFICULTY_PLAYED = "LAST_DIFFICULTY_PLAYED";
    public const string LAST_FX_VOLUME = "LAST_FX_VOLUME";
    public const string LAST_MUSIC_VOLUME = "LAST_MUSIC_VOLUME";
    public const string LAST_DIALOG_CHANGE_LAYOUT_SHOW_SCORE = "LAST_DIALOG_CHANGE_LAYOUT_SHOW_SCORE";
    public const string LIGHTING_FOR_THEME_ = "LIGHTING_FOR_THEME_";

    /// <summary>Integer 0/1, default 0: a hint shows a pair after whose removal the board can still be won.</summary>
    public const string SAFE_HINTS = "SAFE_HINTS";

    public const string THEME_DEFAULT = "asian";
    public const string CURRENT_LANGUAGE_DEFAULT = "english";
    public const string CURRENT_PLAYER_DEFAULT = GlobalUtils.IDENTIFIER_PLAYER_0;
    public const int LAST_LAYOUT_PLAYED_INDEX_DEFAULT = 0;
    public const int LAST_LAYOUT_PLAYED_CRC_DEFAULT = 0;
    public const string LAST_LAYOUT_PLAYED_NAME_DEFAULT = "Last layout played name is unknown";
    public const int LAST_DIFFICULTY_PLAYED_DEFAULT = DIFFICULTY_NORMAL;
    public const int VOLUME_DEFAULT = 70;

    /// <summary>The game-wide difficulty values.</summary>
    public const int DIFFICULTY_UNDEFINED = 0;
    public const int DIFFICULTY_NOVICE = 1;
    public const int DIFFICULTY_NORMAL = 2;
    public const int DIFFICULTY_EXPERT = 3;

    /// <summary>The platform code that goes into the installation identifier.</summary>
    public const string PLATFORM_CODE = "4";

    private const int NOT_READ_LAYOUT_INDEX = -10;
    private const int NOT_READ_LAYOUT_CRC = -999999;
    private const int NOT_READ_VOLUME = -10;
    private const int NOT_READ_FLAG = -1;

    private static readonly DateTimeOffset _identifierEpoch = new(1970, 1, 1, 8, 0, 0, TimeSpan.Zero);

    private readonly IKeyValueStore _store;
    private readonly IInstallationFacts _facts;

    private string? _cacheVersion;
    private string? _cacheEngineVersion;
    private string? _cacheCurrentTheme;
    private string? _cacheCurrentLanguage;
    private string? _cacheCurrentPlayerID;
    private string? _cacheUniqueIdentifier;
    private int _cacheLastLayoutPlayed = NOT_READ_LAYOUT_INDEX;
    private int _cacheLastLayoutPlayedCRC = NOT_READ_LAYOUT_CRC;
    private string? _cacheLastLayoutPlayedName;
    private int _cacheDifficulty = DIFFICULTY_UNDEFINED;
    private int _cacheLastFxVolume = NOT_READ_VOLUME;
    private int _cacheLastMusicVolume = NOT_READ_VOLUME;
    private int _cacheIsDialogChangeLayoutShowsScore = NOT_READ_FLAG;
    private int _cacheSafeHints = NOT_READ_FLAG;
    private bool _isHackMode;

    private (string Theme, float Value)? _lightingPreview;

    public UserPreferences(IKeyValueStore store, IInstallationFacts? facts = null)
    {
        _store = store ?? throw new ArgumentNullException(nameof(store));
        _facts = facts ?? new SystemInstallationFacts(TimeProvider.System);
    }

    /// <summary>The preferences of this run, installed once by the shell at start-up.</summary>
    public static UserPreferences Instance => Installed<UserPreferences>.Require("The user preferences have not been installed.");

    public static bool IsInstalled => Installed<UserPreferences>.Current is not null;

    /// <summary>The store behind these preferences.</summary>
    public IKeyValueStore Store => _store;

    /// <summary>Preferences over the store file in <paramref name="dataFolder"/>, logging to the game's log.</summary>
    public static UserPreferences Open(string dataFolder, IInstallationFacts? facts = null) =>
        new(new FileKeyValueStore(dataFolder, GameLogAdapter.Instance), facts);

    /// <summary>Makes <paramref name="preferences"/> the ones <see cref="Instance"/> answers until the scope is disposed.</summary>
    public static InstallationScope Install(UserPreferences preferences) => Installed<UserPreferences>.Install(preferences);

    /// <summary>Writes anything the store has not yet put on permanent storage.</summary>
    public void Flush() => _store.Flush();

    public string GetVersion() => _cacheVersion ??= _store.GetString(KEY_VERSION, string.Empty);

    public void SetVersionIntoRegistry()
    {
        _cacheVersion = VERSION;
        _store.SetString(KEY_VERSION, VERSION);
    }

    public string GetEngineVersion() =>
        _cacheEngineVersion ??= _store.GetString(KEY_ENGINE_VERSION, GlobalUtils.ENGINE_VERSION_FOR_BUNDLES);

    public void SetEngineVersionIntoRegistry()
    {
        _cacheEngineVersion = GlobalUtils.ENGINE_VERSION_FOR_BUNDLES;
        _store.SetString(KEY_ENGINE_VERSION, GlobalUtils.ENGINE_VERSION_FOR_BUNDLES);
    }

    public bool IsUniqueIdentifierSet() => _store.HasKey(KEY_UNIQUE_IDENTIFIER);

    /// <summary>
    /// The identifier of this installation, made once: seconds since 1970-01-01 08:00 UTC, the
    /// milliseconds since start-up and a random number (uppercase hexadecimal), the platform code and
    /// the system language cut to 8 characters, joined by "-" and kept to 29 characters.
    /// </summary>
    public string GetUniqueIdentifier()
    {
        if (!string.IsNullOrEmpty(_cacheUniqueIdentifier))
        {
            return _cacheUniqueIdentifier;
        }

        string stored = _store.GetString(KEY_UNIQUE_IDENTIFIER, string.Empty);
        if (stored.Length > 0)
        {
            _cacheUniqueIdentifier = stored;
            return stored;
        }

        string identifier = string.Empty;
        try
        {
            identifier = BuildUniqueIdentifier();
        }
        catch (FormatException exception)
        {
            GameLog.Error(LogTexts.FORMAT_EXCEPTION_CREATING_UNIQUE_IDENTIFIER + exception);
        }

        _cacheUniqueIdentifier = identifier;
        _store.SetString(KEY_UNIQUE_IDENTIFIER, identifier);
        return identifier;
    }

    public void SetIsFirstTimeGameLaunched(bool value) => _store.SetInt(IS_FIRST_TIME_GAME_LAUNCHED, value ? 1 : 0);

    public bool IsFirstTimeGameLaunched() => _store.GetInt(IS_FIRST_TIME_GAME_LAUNCHED, 1) != 0;

    public bool HasRateGame() => _store.GetInt(HAS_RATE_GAME, 0) != 0;

    public void SetHasRateGame(bool value) => _store.SetInt(HAS_RATE_GAME, value ? 1 : 0);

    /// <summary>
    /// The current theme. A stored value that is not a known theme identifier (it would end up in
    /// file paths) is logged and replaced by the default theme.
    /// </summary>
    public string GetCurrentTheme()
    {
        if (_cacheCurrentTheme is null)
        {
            string stored = _store.GetString(KEY_THEME, THEME_DEFAULT);
            if (!GlobalUtils.IsThemeIdentifier(stored))
            {
                GameLog.Error("UserPreferences::GetCurrentTheme() extracted an unknown theme: " + stored);
                stored = THEME_DEFAULT;
            }

            _cacheCurrentTheme = stored;
        }

        return _cacheCurrentTheme;
    }

    /// <summary>Makes <paramref name="theme"/> current; an unknown identifier is refused with an error.</summary>
    public bool SetCurrentTheme(string theme)
    {
        if (!GlobalUtils.IsThemeIdentifier(theme))
        {
            GameLog.Error("UserPreferences::SetCurrentTheme() tries to insert an unknown theme: " + theme);
            return false;
        }

        _cacheCurrentTheme = theme;
        _store.SetString(KEY_THEME, theme);
        return true;
    }

    /// <summary>True when a language was stored (chosen once); otherwise the game follows the system's.</summary>
    public bool HasStoredLanguage() => _store.HasKey(KEY_CURRENT_LANGUAGE);

    public string GetCurrentLanguage() => _cacheCurrentLanguage ??= _store.GetString(KEY_CURRENT_LANGUAGE, CURRENT_LANGUAGE_DEFAULT);

    public void SetCurrentLanguage(string language)
    {
        ArgumentNullException.ThrowIfNull(language);
        _cacheCurrentLanguage = language;
        _store.SetString(KEY_CURRENT_LANGUAGE, language);
    }

    public int GetLastLayoutPlayedIndex()
    {
        if (_cacheLastLayoutPlayed == NOT_READ_LAYOUT_INDEX)
        {
            _cacheLastLayoutPlayed = _store.GetInt(KEY_LAST_LAYOUT_PLAYED_INDEX, LAST_LAYOUT_PLAYED_INDEX_DEFAULT);
        }

        return _cacheLastLayoutPlayed;
    }

    public void SetLastLayoutPlayedIndex(int i)
    {
        _cacheLastLayoutPlayed = i;
        _store.SetInt(KEY_LAST_LAYOUT_PLAYED_INDEX, i);
    }

    public int GetLastLayoutPlayedCRC()
    {
        if (_cacheLastLayoutPlayedCRC == NOT_READ_LAYOUT_CRC)
        {
            _cacheLastLayoutPlayedCRC = _store.GetInt(KEY_LAST_LAYOUT_PLAYED_CRC, LAST_LAYOUT_PLAYED_CRC_DEFAULT);
        }

        return _cacheLastLayoutPlayedCRC;
    }

    public void SetLastLayoutPlayedCRC(int c)
    {
        _cacheLastLayoutPlayedCRC = c;
        _store.SetInt(KEY_LAST_LAYOUT_PLAYED_CRC, c);
    }

    public string GetLastLayoutPlayedName() =>
        _cacheLastLayoutPlayedName ??= _store.GetString(KEY_LAST_LAYOUT_PLAYED_NAME, LAST_LAYOUT_PLAYED_NAME_DEFAULT);

    public void SetLastLayoutPlayedName(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        _cacheLastLayoutPlayedName = name;
        _store.SetString(KEY_LAST_LAYOUT_PLAYED_NAME, name);
    }

    /// <summary>
    /// Remembers the layout just started: its index in its theme, its name and its checksum, stored in one
    /// write so that no crash keeps the number of one layout with the name of another.
    /// </summary>
    public void SetLastLayoutPlayed(int index, string name, int checksum)
    {
        using (_store.DeferWrites())
        {
            SetLastLayoutPlayedIndex(index);
            SetLastLayoutPlayedName(name);
            SetLastLayoutPlayedCRC(checksum);
        }
    }

    /// <summary>
    /// The current difficulty (1 novice, 2 normal, 3 expert). A stored value outside 1 to 3 reads
    /// as normal, with an error, and is left in the store as it is.
    /// </summary>
    public int GetCurrentDifficulty()
    {
        if (_cacheDifficulty == DIFFICULTY_UNDEFINED)
        {
            int stored = _store.GetInt(KEY_LAST_DIFFICULTY_PLAYED, LAST_DIFFICULTY_PLAYED_DEFAULT);
            if (stored < DIFFICULTY_NOVICE || stored > DIFFICULTY_EXPERT)
            {
                GameLog.Error(LogTexts.REGISTRY_DIFFICULTY_HAS_NO_SENS);
                stored = DIFFICULTY_NORMAL;
            }

            _cacheDifficulty = stored;
        }

        return _cacheDifficulty;
    }

    public void SetCurrentDifficulty(int d)
    {
        _cacheDifficulty = d;
        if (d == DIFFICULTY_UNDEFINED)
        {
            GameLog.Error(LogTexts.TRY_TO_WRITE_DUMB_DIFFICULTY_TO_REGISTRY);
            return;
        }

        _store.SetInt(KEY_LAST_DIFFICULTY_PLAYED, d);
    }

    public int GetLastFxVolume()
    {
        if (_cacheLastFxVolume == NOT_READ_VOLUME)
        {
            _cacheLastFxVolume = _store.GetInt(LAST_FX_VOLUME, VOLUME_DEFAULT);
        }

        return _cacheLastFxVolume;
    }

    public void SetLastFxVolume(int v)
    {
        _cacheLastFxVolume = v;
        if (v < 0 || v > 100)
        {
            GameLog.Error(LogTexts.TRY_TO_WRITE_DUMB_FX_VOLUME_TO_REGISTRY + v.ToString(CultureInfo.InvariantCulture));
            return;
        }

        _store.SetInt(LAST_FX_VOLUME, v);
    }

    public int GetLastMusicVolume()
    {
        if (_cacheLastMusicVolume == NOT_READ_VOLUME)
        {
            _cacheLastMusicVolume = _store.GetInt(LAST_MUSIC_VOLUME, VOLUME_DEFAULT);
        }

        return _cacheLastMusicVolume;
    }

    public void SetLastMusicVolume(int v)
    {
        _cacheLastMusicVolume = v;
        if (v < 0 || v > 100)
        {
            GameLog.Error(LogTexts.TRY_TO_WRITE_DUMB_MUSIC_VOLUME_TO_REGISTRY + v.ToString(CultureInfo.InvariantCulture));
            return;
        }

        _store.SetInt(LAST_MUSIC_VOLUME, v);
    }

    public bool GetDialogChangeLayoutShowsScore()
    {
        if (_cacheIsDialogChangeLayoutShowsScore == NOT_READ_FLAG)
        {
            _cacheIsDialogChangeLayoutShowsScore = _store.GetInt(LAST_DIALOG_CHANGE_LAYOUT_SHOW_SCORE, 1) != 0 ? 1 : 0;
        }

        return _cacheIsDialogChangeLayoutShowsScore == 1;
    }

    public void SetDialogChangeLayoutShowsScore(bool value)
    {
        _cacheIsDialogChangeLayoutShowsScore = value ? 1 : 0;
        _store.SetInt(LAST_DIALOG_CHANGE_LAYOUT_SHOW_SCORE, _cacheIsDialogChangeLayoutShowsScore);
    }

    /// <summary>The lighting offset of a theme: the one being previewed, else the stored one.</summary>
    /// <summary>The "safe hints" setting; off unless the player turned it on.</summary>
    public bool GetSafeHints()
    {
        if (_cacheSafeHints == NOT_READ_FLAG)
        {
            _cacheSafeHints = _store.GetInt(SAFE_HINTS, 0) != 0 ? 1 : 0;
        }

        return _cacheSafeHints == 1;
    }

    public void SetSafeHints(bool value)
    {
        _cacheSafeHints = value ? 1 : 0;
        _store.SetInt(SAFE_HINTS, _cacheSafeHints);
    }

    public float GetLightingForTheme(string theme) =>
        _lightingPreview is { } preview && preview.Theme == theme ? preview.Value : _store.GetFloat(LIGHTING_FOR_THEME_ + theme, 0f);

    /// <summary>Stores the lighting offset of a theme (a write of the store) and ends any preview.</summary>
    public void SetLightingForTheme(float value, string theme)
    {
        _lightingPreview = null;
        _store.SetFloat(LIGHTING_FOR_THEME_ + theme, value);
    }

    /// <summary>An offset the board is lit with while a slider moves, not written until <see cref="SetLightingForTheme"/>.</summary>
    public void PreviewLightingForTheme(float value, string theme) => _lightingPreview = (theme, value);

    /// <summary>Whether the debugging key sequence was entered in this run (never stored).</summary>
    public bool IsHackMode() => _isHackMode;

    public void SetHackMode(bool value) => _isHackMode = value;

    private string BuildUniqueIdentifier()
    {
        double seconds = Math.Min((_facts.UtcNow - _identifierEpoch).TotalSeconds, 2147483646d);
        int secondsPart = (int)Math.Round(seconds);
        long milliseconds = (long)Math.Round(_facts.MillisecondsSinceStart);
        int random = _facts.NewRandomNumber();
        string language = _facts.SystemLanguageName ?? string.Empty;
        if (language.Length > 8)
        {
            language = language[..8];
        }

        string identifier = secondsPart.ToString("X", CultureInfo.InvariantCulture)
            + "-" + milliseconds.ToString("X", CultureInfo.InvariantCulture)
            + "-" + random.ToString("X", CultureInfo.InvariantCulture)
            + "-" + PLATFORM_CODE
            + "-" + language;
        return identifier.Length >= 30 ? identifier[..29] : identifier;
    }
}
