namespace Mahjong.Core.Board;

/// <summary>
/// The faces of a fresh deal, one (type, value) entry per pair of tiles.
/// A 144-tile board uses the 72-pair table as it stands: each suit value, honour and dragon on four
/// tiles, each flower and season on two. A board of N tiles (N other than 144) gets N / 2 pairs,
/// where pair k is entry floor(k * 72 / (N / 2)) of the 72-pair table: the table sampled at even
/// steps (for fewer pairs) or each entry repeated once or twice in turn (for more). Every face thus
/// comes in pairs, the families keep their shares of the full set, and a seed always gives the same
/// deal.
/// </summary>
public static class PairTable
{
    public const int FULL_COUNT_OF_PAIRS = 72;

    /// <summary>Number of pairs a fresh deal of <paramref name="countOfTiles"/> tiles draws from.</summary>
    public static int GetCountOfPairs(int countOfTiles) => countOfTiles == 144 ? FULL_COUNT_OF_PAIRS : Math.Max(0, countOfTiles / 2);

    /// <summary>Fills the first <paramref name="countOfPairs"/> entries of both spans.</summary>
    public static void Fill(int countOfPairs, Span<int> types, Span<int> values)
    {
        for (int k = 0; k < countOfPairs; k++)
        {
            int entry = (int)((long)k * FULL_COUNT_OF_PAIRS / countOfPairs);
            GetFullTableEntry(entry, out types[k], out values[k]);
        }
    }

    /// <summary>Entry 0..71 of the 72-pair table, in table order.</summary>
    public static void GetFullTableEntry(int entry, out int type, out int value)
    {
        switch (entry)
        {
            case < 18:
                type = MahjongGrid.TYPE_BAMBOOS;
                value = (entry % 9) + 1;
                break;
            case < 36:
                type = MahjongGrid.TYPE_CHARACTERS;
                value = ((entry - 18) % 9) + 1;
                break;
            case < 54:
                type = MahjongGrid.TYPE_CIRCLES;
                value = ((entry - 36) % 9) + 1;
                break;
            case < 62:
                type = MahjongGrid.TYPE_HONORS;
                value = ((entry - 54) % 4) + 1;
                break;
            case < 64:
                type = MahjongGrid.TYPE_FLOWERS;
                value = entry - 62 + 1;
                break;
            case < 70:
                type = MahjongGrid.TYPE_DRAGONS;
                value = ((entry - 64) % 3) + 1;
                break;
            default:
                type = MahjongGrid.TYPE_SEASONS;
                value = entry - 70 + 1;
                break;
        }
    }
}
