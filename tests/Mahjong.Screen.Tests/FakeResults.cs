/*
 * Stands in for the player's records, the statistics service and the theme loader, all in memory.
 * State is open to the test, which sets what the getters return and reads what was asked. Requests
 * that take a callback are put in a list with it and stay unanswered until the test invokes it, so
 * a test can answer late, with a failure or not at all. The exception is RequestPlayerStatistics,
 * which by default answers before it returns.
 */
using Mahjong.Screen.Results;

namespace Mahjong.Screen.Tests;

/// <summary>The player's results held in memory: bests by layout name, a count of layouts won, the recorded games.</summary>
internal sealed class FakeRecords : IGameRecords
{
    /// <summary>
    /// Maps a layout name to its best score and best time in seconds. Tests fill it themselves;
    /// recording a won game leaves it unchanged.
    /// </summary>
    public Dictionary<string, (int, int)> Bests { get; } = [];

    public List<WonGameRecord> Recorded { get; } = [];

    public bool HackMode { get; set; }

    public bool Ready { get; set; } = true;

    public int LayoutsWon { get; set; }

    public bool ShowsScore { get; set; } = true;

    /// <summary>
    /// Replaced as a whole, for instance through a with expression, when a test needs another
    /// layout.
    /// </summary>
    public WorkingGame Game { get; set; } = new(0, "Row", "asian", "PLAYER_0", 2);

    public WorkingGame GetWorkingGame() => Game;

    public bool IsReady() => Ready;

    public bool IsHackMode() => HackMode;

    public WonGameRecord RecordWonGame()
    {
        // The figures are fixed whatever was played: 2000 points, a bonus of 4500 and 250 seconds.
        // A new object per call lets a test check by reference that the record sent is the one
        // recorded.
        var record = new WonGameRecord(GetWorkingGame(), 2000, 4500, 250, null);
        Recorded.Add(record);
        return record;
    }

    /// <summary>
    /// A layout missing from Bests gives -1 for both values, which differs from a win with zero
    /// points.
    /// </summary>
    public (int BestScore, int BestTime) GetBestResults(string layoutName) => Bests.TryGetValue(layoutName, out var best) ? best : (-1, -1);

    public int GetCountOfLayoutsDoneForMedals() => LayoutsWon;

    public bool GetDialogChangeLayoutShowsScore() => ShowsScore;

    public void SetDialogChangeLayoutShowsScore(bool value) => ShowsScore = value;
}

/// <summary>A statistics service whose answers the test gives, when it wants.</summary>
internal sealed class FakeRankings : IGameRankings
{
    /// <summary>
    /// The callback is kept next to its record, so a test can pick a given game's answer by index,
    /// even after a later game has been sent.
    /// </summary>
    public List<(WonGameRecord Record, Action<RankingState> OnDone)> Sent { get; } = [];

    public List<(WorkingGame Game, Action<RankingState, LayoutRanking?> OnDone)> Queries { get; } = [];

    public List<(int Page, Action<RankingState, IReadOnlyList<(string Layout, LayoutRanking Ranking)>?> OnDone)> Pages { get; } = [];

    public void SendOrKeep(WonGameRecord record, Action<RankingState> onDone) => Sent.Add((record, onDone));

    public void QueryLayoutRanking(WorkingGame game, Action<RankingState, LayoutRanking?> onDone) => Queries.Add((game, onDone));

    public void QueryPageRanking(WorkingGame game, int page, Action<RankingState, IReadOnlyList<(string Layout, LayoutRanking Ranking)>?> onDone) =>
        Pages.Add((page, onDone));

    public List<(string PlayerId, int Difficulty, Action<RankingState, IReadOnlyList<ThemeRanking>?> OnDone)> Themes { get; } = [];

    public List<Action<RankingState>> Uploads { get; } = [];

    public bool IsUploadingKeptResults { get; set; }

    public void QueryThemeRanking(string playerId, int difficulty, Action<RankingState, IReadOnlyList<ThemeRanking>?> onDone) => Themes.Add((playerId, difficulty, onDone));

    public void UploadKeptResults(Action<RankingState> onDone) => Uploads.Add(onDone);
}

/// <summary>Four players, choices and statistics held in memory; statistics are given when the test says.</summary>
internal sealed class FakeThemeRecords : IThemeRecords
{
    /// <summary>
    /// Two players share a name on purpose of the data here, so a name alone does not identify a
    /// player; a lookup by name would find the first.
    /// </summary>
    public string[] Names { get; set; } = ["Ann", "Ann", "PLAYER_2", "PLAYER_3"];

    public string PlayerId { get; set; } = "PLAYER_0";

    public int Difficulty { get; set; } = 2;

    public string Theme { get; set; } = "asian";

    public string? Language { get; set; }

    /// <summary>
    /// Keyed by theme; the difficulty passed to GetCountOfLayoutsDoneForMedals is ignored, and a
    /// theme without an entry counts 0.
    /// </summary>
    public Dictionary<string, int> LayoutsWon { get; } = [];

    public float TotalTime { get; set; }

    public List<(string PlayerId, Action<bool> OnReady)> StatisticsAsked { get; } = [];

    /// <summary>Statistics are handed over at once (as for a player already read).</summary>
    public bool GiveAtOnce { get; set; } = true;

    public IReadOnlyList<string> GetPlayerNames() => Names;

    public string GetCurrentPlayerId() => PlayerId;

    public Mahjong.Platform.Graphics.ITexture? LoadPlayerPhoto() => null;

    public void SetCurrentPlayerId(string playerId) => PlayerId = playerId;

    public int GetCurrentDifficulty() => Difficulty;

    public void SetCurrentDifficulty(int difficulty) => Difficulty = difficulty;

    public string GetCurrentTheme() => Theme;

    public void SetCurrentTheme(string theme) => Theme = theme;

    public void SetCurrentLanguage(string code) => Language = code;

    public void RequestPlayerStatistics(string playerId, Action<bool> onReady)
    {
        // With GiveAtOnce the callback runs inside this call and nothing is listed; without it,
        // the request waits in StatisticsAsked until the test calls OnReady.
        if (GiveAtOnce)
        {
            onReady(true);
        }
        else
        {
            StatisticsAsked.Add((playerId, onReady));
        }
    }

    public bool IsReady() => true;

    public int GetCountOfLayoutsDoneForMedals(string theme, int difficulty) => LayoutsWon.GetValueOrDefault(theme);

    public float GetTotalPlayingTime() => TotalTime;
}

/// <summary>Theme loads the test ends, with success or not; deletions asked are noted.</summary>
internal sealed class FakeThemes : IThemeSwitcher
{
    public List<string> Loads { get; } = [];

    public List<string> DeletionsAsked { get; } = [];

    public bool ArchiveDamaged { get; set; }

    /// <summary>
    /// Starts nothing: the name is noted, and the test has to report the end of the load itself.
    /// </summary>
    public void LoadTheme(string theme) => Loads.Add(theme);

    public bool DeleteThemeIfCorrupt(string theme)
    {
        // Noted whatever the result, so a test can tell a deletion refused from one not asked for;
        // the result is simply ArchiveDamaged.
        DeletionsAsked.Add(theme);
        return ArchiveDamaged;
    }
}
