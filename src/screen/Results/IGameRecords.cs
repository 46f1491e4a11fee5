namespace Mahjong.Screen.Results;

/// <summary>The current player's results, as the game-end and selection dialogs record and read them.</summary>
public interface IGameRecords
{
    /// <summary>The game in play according to the preferences.</summary>
    WorkingGame GetWorkingGame();

    /// <summary>True once the player's statistics have been read (the bests can be asked).</summary>
    bool IsReady();

    /// <summary>Debugging mode: won games are recorded locally and never sent.</summary>
    bool IsHackMode();

    /// <summary>
    /// Records the game just won for the current player: the time bonus added, the entry added to the
    /// player's statistics and the file rewritten on a worker.
    /// </summary>
    WonGameRecord RecordWonGame();

    /// <summary>The player's best score and best time (seconds) on a layout of the working theme and difficulty; -1 each when never won.</summary>
    (int BestScore, int BestTime) GetBestResults(string layoutName);

    /// <summary>The number of different layouts of the working theme won at the working difficulty (ten make a medal).</summary>
    int GetCountOfLayoutsDoneForMedals();

    /// <summary>Whether the layout dialog shows scores (true) or times (false), as the player left it.</summary>
    bool GetDialogChangeLayoutShowsScore();

    void SetDialogChangeLayoutShowsScore(bool value);
}
