namespace Mahjong.Screen.Results;

/// <summary>The statistics service as the dialogs use it: results sent (or kept for later) and rankings asked.</summary>
public interface IGameRankings
{
    /// <summary>
    /// Sends a won game's result; a result the service does not take is kept and sent later. The callback
    /// hears the upload's state, on the main thread.
    /// </summary>
    void SendOrKeep(WonGameRecord record, Action<RankingState> onDone);

    /// <summary>Asks how the player ranks on a layout; the ranking is given with an OK state only.</summary>
    void QueryLayoutRanking(WorkingGame game, Action<RankingState, LayoutRanking?> onDone);

    /// <summary>Asks how the player ranks on the ten layouts of a page (0 to 4) of the working theme; the rankings by layout name, with an OK state only.</summary>
    void QueryPageRanking(WorkingGame game, int page, Action<RankingState, IReadOnlyList<(string Layout, LayoutRanking Ranking)>?> onDone);

    /// <summary>Asks how the player ranks in every theme at a difficulty; the rankings in answer order, with an OK state only.</summary>
    void QueryThemeRanking(string playerId, int difficulty, Action<RankingState, IReadOnlyList<ThemeRanking>?> onDone);

    /// <summary>True while the results kept for later are being sent.</summary>
    bool IsUploadingKeptResults { get; }

    /// <summary>Sends the results kept for later (or joins the upload running); the callback hears its state.</summary>
    void UploadKeptResults(Action<RankingState> onDone);
}
