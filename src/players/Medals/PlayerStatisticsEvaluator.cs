using System.Runtime.InteropServices;
using Mahjong.Core.Composition;
using Mahjong.Core.Globals;
using Mahjong.Players.Statistics;

namespace Mahjong.Players.Medals;

/// <summary>
/// Answers the dialogs' questions about one player's statistics: best score and best time on a layout,
/// the number of different layouts of a theme won at a difficulty (which decides the medals), and the
/// total playing time. The answers are keyed on the names and the (mode, state, difficulty) tuple
/// themselves, so no two questions share a key however often the caches are rebuilt. The first question
/// after <see cref="ClearCaches"/> walks the entries once and answers every later question from the
/// tables it filled; a cached answer allocates nothing. Main thread only.
/// </summary>
public sealed class PlayerStatisticsEvaluator
{
    /// <summary>Best score when no entry matches, and the start of the search.</summary>
    public const int NO_RESULT = -1;

    /// <summary>The best time starts from this many seconds: matching entries that are all longer give it.</summary>
    public const int BEST_TIME_START = 99999;

    private readonly Dictionary<LayoutKey, int> _cacheLayoutBestScore = [];
    private readonly Dictionary<LayoutKey, int> _cacheLayoutBestTime = [];
    private readonly Dictionary<ThemeKey, HashSet<string?>> _medalLayouts = [];
    private readonly Dictionary<ThemeKey, int> _cacheThemeMedals = [];
    private PlayerStatistics? _playerStatistics;
    private bool _isBuilt;

    /// <summary>The installed evaluator, or none.</summary>
    public static PlayerStatisticsEvaluator? Instance => Installed<PlayerStatisticsEvaluator>.Current;

    /// <summary>Makes <paramref name="evaluator"/> the one <see cref="Instance"/> answers until the scope is disposed.</summary>
    public static InstallationScope Install(PlayerStatisticsEvaluator evaluator) => Installed<PlayerStatisticsEvaluator>.Install(evaluator);

    /// <summary>
    /// Whether won games on a layout (by its name) count for the medals; every layout does when none is set. Set it
    /// before the first question (or clear the caches after): the answers are built with it.
    /// </summary>
    public Func<string?, bool>? CountsForMedals { get; set; }

    /// <summary>The statistics being evaluated (owned by the statistics manager); none before <see cref="Initialize"/>.</summary>
    public PlayerStatistics? PlayerStatistics => _playerStatistics;

    /// <summary>Evaluates <paramref name="statistics"/> from now on.</summary>
    public void Initialize(PlayerStatistics? statistics)
    {
        _playerStatistics = statistics;
        ClearCaches();
    }

    /// <summary>True once statistics were given.</summary>
    public bool IsReady() => _playerStatistics is not null;

    /// <summary>Forgets every answer: the next question reads the entries again (call it after adding an entry).</summary>
    public void ClearCaches()
    {
        _cacheLayoutBestScore.Clear();
        _cacheLayoutBestTime.Clear();
        _medalLayouts.Clear();
        _cacheThemeMedals.Clear();
        _isBuilt = false;
    }

    /// <summary>The largest score (from 0) of the matching entries; -1 when none matches.</summary>
    public int GetLayoutBestScore(string? themeName, string? layoutName, StatisticEntry.Mode mode, StatisticEntry.State state, StatisticEntry.Difficulty difficulty)
    {
        Build();
        return _cacheLayoutBestScore.TryGetValue(new LayoutKey(themeName, layoutName, mode, state, difficulty), out int score) ? score : NO_RESULT;
    }

    /// <summary>The smallest time (from 99999) of the matching entries; -1 when none matches.</summary>
    public int GetLayoutBestTime(string? themeName, string? layoutName, StatisticEntry.Mode mode, StatisticEntry.State state, StatisticEntry.Difficulty difficulty)
    {
        Build();
        return _cacheLayoutBestTime.TryGetValue(new LayoutKey(themeName, layoutName, mode, state, difficulty), out int time) ? time : NO_RESULT;
    }

    /// <summary>
    /// The number of different layout names won in single-player games of the theme at the difficulty
    /// (entries without a layout name count as one more layout); 0 without statistics.
    /// </summary>
    public int GetCountOfLayoutsDoneForMedals(string? themeName, StatisticEntry.Difficulty difficulty)
    {
        Build();
        return _cacheThemeMedals.TryGetValue(new ThemeKey(themeName, difficulty), out int count) ? count : 0;
    }

    /// <summary>The sum of the time of every entry, seconds; 0 without statistics.</summary>
    public long GetTotalPlayingTime()
    {
        long total = 0;
        if (_playerStatistics is not null)
        {
            foreach (var entry in _playerStatistics.Statistics)
            {
                total += entry.GetTime();
            }
        }

        return total;
    }

    /// <summary>Whether medal <paramref name="medal"/> (0 to 4) is complete with <paramref name="layoutsDone"/> layouts won.</summary>
    public static bool IsMedalComplete(int layoutsDone, int medal) => layoutsDone >= GlobalUtils.LAYOUTS_PER_PAGE * (medal + 1);

    /// <summary>The progress of medal <paramref name="medal"/>: (n - 10 m) / 10, limited to 0 .. 1.</summary>
    public static float GetMedalProgress(int layoutsDone, int medal) =>
        Math.Clamp((layoutsDone - (GlobalUtils.LAYOUTS_PER_PAGE * medal)) / (float)GlobalUtils.LAYOUTS_PER_PAGE, 0f, 1f);

    private void Build()
    {
        if (_isBuilt || _playerStatistics is null)
        {
            return;
        }

        _isBuilt = true;
        foreach (var entry in _playerStatistics.Statistics)
        {
            var key = new LayoutKey(entry.GetThemeName(), entry.GetLayoutName(), entry.GetMode(), entry.GetState(), entry.GetDifficulty());
            ref int bestScore = ref CollectionsMarshal.GetValueRefOrAddDefault(_cacheLayoutBestScore, key, out _);
            bestScore = Math.Max(bestScore, entry.GetScore());
            ref int bestTime = ref CollectionsMarshal.GetValueRefOrAddDefault(_cacheLayoutBestTime, key, out bool seen);
            bestTime = Math.Min(seen ? bestTime : BEST_TIME_START, entry.GetTime());
            if (entry.GetMode() == StatisticEntry.Mode.MODE_SINGLE_PLAYER && entry.IsGameWon() && (CountsForMedals?.Invoke(entry.GetLayoutName()) ?? true))
            {
                var themeKey = new ThemeKey(entry.GetThemeName(), entry.GetDifficulty());
                if (!_medalLayouts.TryGetValue(themeKey, out var layouts))
                {
                    layouts = new HashSet<string?>(StringComparer.Ordinal);
                    _medalLayouts[themeKey] = layouts;
                }

                if (layouts.Add(entry.GetLayoutName()))
                {
                    _cacheThemeMedals[themeKey] = layouts.Count;
                }
            }
        }
    }

    private readonly record struct LayoutKey(string? Theme, string? Layout, StatisticEntry.Mode Mode, StatisticEntry.State State, StatisticEntry.Difficulty Difficulty);

    private readonly record struct ThemeKey(string? Theme, StatisticEntry.Difficulty Difficulty);
}
