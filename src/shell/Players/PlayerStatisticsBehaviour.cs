using Mahjong.Core.Diagnostics;
using Mahjong.Core.Messages;
using Mahjong.Core.Messaging;
using Mahjong.Core.Session;
using Mahjong.Platform.Files;
using Mahjong.Platform.Graphics;
using Mahjong.Platform.Scenes;
using Mahjong.Players.Medals;
using Mahjong.Players.Statistics;
using Mahjong.Screen;
using Mahjong.Screen.Results;
using Mahjong.Shell.Globals;
using Mahjong.Shell.Preferences;

namespace Mahjong.Shell.Players;

/// <summary>
/// Keeps the current player's statistics in play: they are read at start and handed to the evaluator; a
/// won game, when the win dialog records it, becomes an entry (the score with its time bonus, whole seconds,
/// the deal's seed), added to the player's statistics and written on a worker, and the evaluator forgets its
/// answers. At quit the writes still running or waiting are finished (bounded). It also answers the score
/// panel's and the dialogs' questions.
/// </summary>
public sealed class PlayerStatisticsBehaviour : Component, IPlayerResults, IGameRecords, IThemeRecords
{
    /// <summary>The longest the quit waits for statistics writes.</summary>
    public static readonly TimeSpan QUIT_WRITE_TIMEOUT = TimeSpan.FromSeconds(2);

    /// <summary>Writes tried again, one a frame, after a failed statistics write.</summary>
    public const int MAX_WRITE_RETRIES = 3;

    private readonly Dictionary<string, int> _failedWrites = new(StringComparer.Ordinal);

    /// <summary>Largest photo file read, bytes: a photo the service takes is at most 256 KB.</summary>
    public const long MAX_PHOTO_FILE_BYTES = 4L << 20;

    private readonly MessageDispatcher _bus;
    private readonly StatisticsManager _statistics;
    private readonly PlayerStatisticsEvaluator _evaluator;
    private readonly UserPreferences _preferences;
    private readonly MahjongManager _manager;
    private readonly ILocalDate _date;
    private readonly GlobalPaths _paths;
    private readonly IGraphicsDevice? _graphics;

    public PlayerStatisticsBehaviour(MessageDispatcher bus, StatisticsManager statistics, PlayerStatisticsEvaluator evaluator, UserPreferences preferences, MahjongManager manager,
        ILocalDate date, GlobalPaths paths, IGraphicsDevice? graphics)
    {
        _bus = bus ?? throw new ArgumentNullException(nameof(bus));
        _statistics = statistics;
        _evaluator = evaluator;
        _preferences = preferences;
        _manager = manager;
        _date = date;
        _paths = paths;
        _graphics = graphics;
    }

    /// <summary>The entry recorded for the last won game, if any.</summary>
    public StatisticEntry? LastEntry { get; private set; }

    /// <summary>Records the game just won for the current player and rewrites the player's file on a worker.</summary>
    public WonGameRecord RecordWonGame()
    {
        var game = GetWorkingGame();
        int score = _manager.GetCurrentScore();
        var entry = TimeBonus.CreateWonEntry((StatisticEntry.Difficulty)game.Difficulty, game.Theme, game.LayoutName, _preferences.GetLastLayoutPlayedCRC(),
            _date.GetTodayAsYYYYMMDD(), score, _manager.GetCurrentTime(), _manager.MahjongGrid?.GetSeed() ?? 0);
        _statistics.AddPlayerStatisticEntry(game.PlayerId, entry);
        LastEntry = entry;
        Write(game.PlayerId);

        var held = _statistics.GetHeldStatistics(game.PlayerId);
        if (!ReferenceEquals(held, _evaluator.PlayerStatistics))
        {
            _evaluator.Initialize(held);
        }
        else
        {
            _evaluator.ClearCaches();
        }

        return new WonGameRecord(game, score, entry.GetScore() - score, entry.GetTime(), entry);
    }

    public WorkingGame GetWorkingGame() => new(_preferences.GetLastLayoutPlayedIndex(), _preferences.GetLastLayoutPlayedName(), _preferences.GetCurrentTheme(),
        _preferences.GetCurrentPlayerID(), _preferences.GetCurrentDifficulty());

    public bool IsReady() => _evaluator.IsReady();

    public bool IsHackMode() => _preferences.IsHackMode();

    public (int BestScore, int BestTime) GetBestResults(string layoutName)
    {
        if (!_evaluator.IsReady())
        {
            return (-1, -1);
        }

        string theme = _preferences.GetCurrentTheme();
        var difficulty = (StatisticEntry.Difficulty)_preferences.GetCurrentDifficulty();
        const StatisticEntry.Mode SINGLE = StatisticEntry.Mode.MODE_SINGLE_PLAYER;
        const StatisticEntry.State WON = StatisticEntry.State.STATE_WON;
        return (_evaluator.GetLayoutBestScore(theme, layoutName, SINGLE, WON, difficulty), _evaluator.GetLayoutBestTime(theme, layoutName, SINGLE, WON, difficulty));
    }

    public int GetCountOfLayoutsDoneForMedals() =>
        _evaluator.GetCountOfLayoutsDoneForMedals(_preferences.GetCurrentTheme(), (StatisticEntry.Difficulty)_preferences.GetCurrentDifficulty());

    public bool GetDialogChangeLayoutShowsScore() => _preferences.GetDialogChangeLayoutShowsScore();

    public void SetDialogChangeLayoutShowsScore(bool value) => _preferences.SetDialogChangeLayoutShowsScore(value);

    public (int BestScore, int BestTime) GetBestResultsOnCurrentLayout() => GetBestResults(_preferences.GetLastLayoutPlayedName());

    public IReadOnlyList<string> GetPlayerNames()
    {
        var ids = Core.Globals.GlobalUtils.PLAYER_IDENTIFIERS;
        var names = new string[ids.Count];
        for (int i = 0; i < ids.Count; i++)
        {
            string? name = _preferences.GetPlayerDefinition(ids[i])?.GetName();
            names[i] = string.IsNullOrEmpty(name) ? ids[i] : name;
        }

        return names;
    }

    public string GetCurrentPlayerId() => _preferences.GetCurrentPlayerID();

    public void SetCurrentPlayerId(string playerId) => _preferences.SetCurrentPlayerID(playerId);

    public int GetCurrentDifficulty() => _preferences.GetCurrentDifficulty();

    public void SetCurrentDifficulty(int difficulty) => _preferences.SetCurrentDifficulty(difficulty);

    public string GetCurrentTheme() => _preferences.GetCurrentTheme();

    public void SetCurrentTheme(string theme) => _preferences.SetCurrentTheme(theme);

    public void SetCurrentLanguage(string code) => _preferences.SetCurrentLanguage(code);

    /// <summary>The player's statistics to the evaluator: at once when held, else once read on a worker.</summary>
    public void RequestPlayerStatistics(string playerId, Action<bool> onReady) =>
        _statistics.GetPlayerStatistics(playerId, statistics =>
        {
            if (!ReferenceEquals(statistics, _evaluator.PlayerStatistics))
            {
                _evaluator.Initialize(statistics);
            }

            onReady(statistics is not null);
        });

    public int GetCountOfLayoutsDoneForMedals(string theme, int difficulty) => _evaluator.GetCountOfLayoutsDoneForMedals(theme, (StatisticEntry.Difficulty)difficulty);

    public float GetTotalPlayingTime() => _evaluator.GetTotalPlayingTime();

    public ITexture? LoadPlayerPhoto()
    {
        if (_graphics is null)
        {
            return null;
        }

        string path = _paths.GetPlayerPhotoPath(_preferences.GetCurrentPlayerID());
        try
        {
            if (!File.Exists(path))
            {
                return null;
            }

            // A regular file within the limit, and a picture whose header announces a size within the limit,
            // before anything is decoded.
            byte[] bytes = BoundedFile.ReadAllBytes(path, MAX_PHOTO_FILE_BYTES);
            if (PictureLimits.Check(bytes, QuotedText.Quote(path)) is { } problem)
            {
                GameLog.Warning("The player's photo is not used: " + problem);
                return null;
            }

            return _graphics.DecodeImage(bytes) is { } image ? _graphics.CreateTexture(image, mipMaps: false) : null;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            GameLog.Warning("The player's photo cannot be read: " + ex.Message);
            return null;
        }
    }

    protected override void OnCreate()
    {
        // The current player's statistics, read before any game can end: the evaluator answers from them.
        _statistics.GetPlayerStatistics(_preferences.GetCurrentPlayerID(), _evaluator.Initialize);
    }

    /// <summary>A failed write is tried again on the next frame, up to <see cref="MAX_WRITE_RETRIES"/> times; the entries stay in memory and go with the next write anyway.</summary>
    protected override void OnUpdate()
    {
        if (_failedWrites.Count == 0)
        {
            return;
        }

        foreach (string playerId in _failedWrites.Keys.ToArray())
        {
            if (_failedWrites[playerId] > 0)
            {
                _failedWrites[playerId] = -_failedWrites[playerId];
                Write(playerId);
            }
        }
    }

    /// <summary>Rewrites the player's file on a worker; a failure is noted for a retry on the next frame.</summary>
    private void Write(string playerId) =>
        _statistics.WritePlayerStatistics(playerId, ok =>
        {
            if (ok)
            {
                GameLog.Info("Player statistics written on disk");
                _failedWrites.Remove(playerId);
                return;
            }

            GameLog.Error("Failed to write player statistics on disk");
            int tries = Math.Abs(_failedWrites.GetValueOrDefault(playerId)) + 1;
            if (tries > MAX_WRITE_RETRIES)
            {
                _failedWrites.Remove(playerId);
                return;
            }

            // Positive: a retry is due at the next frame; negative while it runs.
            _failedWrites[playerId] = tries;
        });

    protected override void OnQuit()
    {
        if (_statistics.HasPendingWrites && !_statistics.FlushPendingWrites(QUIT_WRITE_TIMEOUT))
        {
            GameLog.Error("Failed to write player statistics on disk");
        }
    }

}
