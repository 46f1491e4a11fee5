namespace Mahjong.Screen.Results;

/// <summary>How the player ranks on one layout: the player's bests, everybody's bests, and the player's ranks.</summary>
public readonly record struct LayoutRanking(int PlayerScore, int BestScore, int RankScore, int PlayerTime, int BestTime, int RankTime);
