namespace Mahjong.Core.Session;

/// <summary>One removed pair of the combo in progress: tile indexes (first picked, then second) and their faces.</summary>
public readonly record struct ComboElement(int Tile1, int Tile2, int Type1, int Value1, int Type2, int Value2);
