namespace Mahjong.Screen.Results;

/// <summary>The outcome of a statistics-service job, as the dialogs read it.</summary>
public enum RankingState
{
    NOK = 0,
    NOK_PLAYER_NOT_CREATED = 1,
    OK_FROM_SERVER = 2,
    OK_FROM_CACHE = 3,
}
