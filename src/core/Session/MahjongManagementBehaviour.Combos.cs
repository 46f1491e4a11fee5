using Mahjong.Core.Board;
using Mahjong.Core.Messages;
using Mahjong.Core.Messaging;

namespace Mahjong.Core.Session;

/// <summary>Scoring of removed pairs and the combo rules.</summary>
public sealed partial class MahjongManagementBehaviour
{
    private readonly List<ComboElement> _comboList = [];
    private readonly List<ComboElement> _comboProbe = [];

    /// <summary>The pairs of the combo in progress, oldest first.</summary>
    public IReadOnlyList<ComboElement> ComboList => _comboList;

    /// <summary>True for the three suits (bamboos, characters, circles).</summary>
    public static bool IsStandardTile(int type) =>
        type is MahjongGrid.TYPE_BAMBOOS or MahjongGrid.TYPE_CHARACTERS or MahjongGrid.TYPE_CIRCLES;

    /// <summary>
    /// Value of a combo: empty 0, one pair 2, otherwise the growing-series score when positive,
    /// else the identity-series score when positive, else -1 (no combo).
    /// </summary>
    public static int AnalyseCombo(IReadOnlyList<ComboElement> list)
    {
        ArgumentNullException.ThrowIfNull(list);
        if (list.Count == 0)
        {
            return 0;
        }

        if (list.Count == 1)
        {
            return 2;
        }

        int growing = GetGrowingSerieScore(list);
        if (growing > 0)
        {
            return growing;
        }

        int identity = GetIdentitySerieScore(list);
        return identity > 0 ? identity : -1;
    }

    /// <summary>
    /// Suit pairs whose values rise by exactly one: n * 3^n when every pair is of the first pair's
    /// suit, n * 2^n otherwise; -1 when the list is no such series (or has fewer than two pairs).
    /// </summary>
    public static int GetGrowingSerieScore(IReadOnlyList<ComboElement> list)
    {
        ArgumentNullException.ThrowIfNull(list);
        if (list.Count < 2)
        {
            return -1;
        }

        bool isSameSuit = true;
        for (int i = 0; i < list.Count; i++)
        {
            if (!IsStandardTile(list[i].Type1))
            {
                return -1;
            }

            if (i > 0 && list[i].Value1 != list[i - 1].Value1 + 1)
            {
                return -1;
            }

            isSameSuit &= list[i].Type1 == list[0].Type1;
        }

        int n = list.Count;
        int power = 1;
        for (int i = 0; i < n; i++)
        {
            power *= isSameSuit ? 3 : 2;
        }

        return n * power;
    }

    /// <summary>Two pairs of equal suit values, honours, dragons, flowers or seasons; -1 otherwise.</summary>
    public static int GetIdentitySerieScore(IReadOnlyList<ComboElement> list)
    {
        ArgumentNullException.ThrowIfNull(list);
        if (list.Count != 2)
        {
            return -1;
        }

        var first = list[0];
        var second = list[1];
        bool sameValue = first.Value1 == second.Value1;
        if (IsStandardTile(first.Type1))
        {
            return IsStandardTile(second.Type1) && sameValue ? 3 : -1;
        }

        if (first.Type1 != second.Type1)
        {
            return -1;
        }

        return first.Type1 switch
        {
            MahjongGrid.TYPE_HONORS => sameValue ? 500 : 250,
            MahjongGrid.TYPE_DRAGONS => sameValue ? 1000 : 500,
            MahjongGrid.TYPE_FLOWERS => 3000,
            MahjongGrid.TYPE_SEASONS => 2000,
            _ => -1,
        };
    }

    /// <summary>True when the combo in progress goes on with <paramref name="element"/> appended.</summary>
    public bool CanContinueCombo(ComboElement element)
    {
        _comboProbe.Clear();
        _comboProbe.AddRange(_comboList);
        _comboProbe.Add(element);
        return AnalyseCombo(_comboProbe) >= 0;
    }

    /// <summary>
    /// Score of a removed pair (tile indexes, first picked then second): 2 while the combo goes on;
    /// the pair that breaks the combo scores the value of the combo that ended instead, and starts
    /// a new one. The pair joins the combo list and gets its combo bit.
    /// </summary>
    public int GetScoreAssociatedWithAssociationOfTiles(int tile1, int tile2)
    {
        var grid = _manager.MahjongGrid;
        if (grid is null || !IsTileIndex(grid, tile1) || !IsTileIndex(grid, tile2))
        {
            return 0;
        }

        var element = new ComboElement(
            tile1,
            tile2,
            grid.GetTypeOfTileAt(tile1),
            grid.GetValueOfTileAt(tile1),
            grid.GetTypeOfTileAt(tile2),
            grid.GetValueOfTileAt(tile2));
        int score = 2;
        if (!CanContinueCombo(element))
        {
            score = AnalyseCombo(_comboList);
            foreach (var ended in _comboList)
            {
                grid.SetActivateComboForTiles(false, ended.Tile1, ended.Tile2);
            }

            _comboList.Clear();
        }

        _comboList.Add(element);
        grid.SetActivateComboForTiles(true, tile1, tile2);
        _bus.PostMessage(MessageMahjongGameTilesInsertedIntoComboList.Create(tile1, tile2));
        return score;
    }

    /// <summary>An undone pair leaves the combo list, so removing it again cannot score it twice.</summary>
    private void DropPairFromCombo(int tile1, int tile2)
    {
        _comboList.RemoveAll(e => (e.Tile1 == tile1 && e.Tile2 == tile2) || (e.Tile1 == tile2 && e.Tile2 == tile1));
    }

    private static bool IsTileIndex(MahjongGrid grid, int tile) => tile >= 0 && tile < grid.GetCountOfTiles();
}
