namespace Mahjong.Screen.Results;

/// <summary>
/// A won game as it was recorded: the game's own score, the time bonus, the recorded score (both), the whole
/// seconds, and the recorder's own record of it (handed back when the result is sent).
/// </summary>
public sealed record WonGameRecord(WorkingGame Game, int Score, int Bonus, int Seconds, object? Entry)
{
    public int FinalScore => Score + Bonus;
}
