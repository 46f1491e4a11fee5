namespace Mahjong.Core.Solver;

/// <summary>One board to check: the tracker's version it belongs to, its history position and its tiles in play.</summary>
public sealed record WinnabilityQuestion(int Version, int HistoryPosition, SolverBoard Board);
