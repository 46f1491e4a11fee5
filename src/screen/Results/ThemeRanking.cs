namespace Mahjong.Screen.Results;

/// <summary>How the player ranks in one theme at one difficulty: the player's score, everybody's best score and the player's rank (-1 each when unknown).</summary>
public readonly record struct ThemeRanking(string Theme, int PlayerScore, int BestScore, int RankScore);
