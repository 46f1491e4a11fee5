/*
 * Answers each rankings request with a failure and no data, by calling the callback inside the
 * call itself. A caller therefore hears the answer before the method returns and must have set up
 * its own state first.
 */
namespace Mahjong.Screen.Results;

/// <summary>No statistics service: every job ends at once with <see cref="RankingState.NOK"/>.</summary>
public sealed class OfflineRankings : IGameRankings
{
    /// <summary>
    /// One instance can serve every caller, since the class holds no state.
    /// </summary>
    public static readonly OfflineRankings Instance = new();

    public void SendOrKeep(WonGameRecord record, Action<RankingState> onDone) => onDone(RankingState.NOK);

    public void QueryLayoutRanking(WorkingGame game, Action<RankingState, LayoutRanking?> onDone) => onDone(RankingState.NOK, null);

    public void QueryPageRanking(WorkingGame game, int page, Action<RankingState, IReadOnlyList<(string Layout, LayoutRanking Ranking)>?> onDone) =>
        onDone(RankingState.NOK, null);

    public void QueryThemeRanking(string playerId, int difficulty, Action<RankingState, IReadOnlyList<ThemeRanking>?> onDone) => onDone(RankingState.NOK, null);

    /// <summary>
    /// Constantly false: an upload here ends within its own call, so none is ever left running to
    /// join.
    /// </summary>
    public bool IsUploadingKeptResults => false;

    public void UploadKeptResults(Action<RankingState> onDone) => onDone(RankingState.NOK);
}
