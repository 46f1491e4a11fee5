/*
 * Scores removed pairs in sequence through a session and checks the combo formula on its own. A
 * pair scores 2 while it starts or extends a combo; a pair that breaks one scores the value of the
 * finished combo instead. The session keeps the current combo between calls, so the order of the
 * pairs decides each score.
 */
using Mahjong.Core.Session;
using static Mahjong.Core.Tests.Rules.TestBoards;

namespace Mahjong.Core.Tests.Session;

public sealed class ComboScoringTests
{
    /// <summary>Faces of successive removed pairs ("B3" bamboo 3, "F" a flower) and the score of each.</summary>
    [Theory]
    [InlineData("B1 B2 B3 D1", "2 2 2 81")]
    [InlineData("B1 B2 B3 B4 D1", "2 2 2 2 324")]
    [InlineData("B3 O4 D1", "2 2 8")]
    [InlineData("C2 B3 O4 D1", "2 2 2 24")]
    [InlineData("D1 D1 H1", "2 2 1000")]
    [InlineData("D1 D2 H1", "2 2 500")]
    [InlineData("H2 H2 D3", "2 2 500")]
    [InlineData("H1 H3 D3", "2 2 250")]
    [InlineData("F F D3", "2 2 3000")]
    [InlineData("S S D3", "2 2 2000")]
    [InlineData("B4 C4 D3", "2 2 3")]
    [InlineData("B5 B5 B5", "2 2 3")]
    [InlineData("B2 B4 D1 F", "2 2 2 2")]
    [InlineData("H1 D1 F S", "2 2 2 2")]
    public void Each_pair_scores_two_and_the_pair_breaking_a_combo_scores_the_combo(string faces, string scores)
    {
        using var h = new SessionHarness();
        var pairs = faces.Split(' ').Select(Face).ToArray();
        var tiles = new List<(int, int)>();
        foreach (var face in pairs)
        {
            // Each face goes in twice, so pair p owns the tiles 2p and 2p + 1.
            tiles.Add(face);
            tiles.Add(face);
        }

        // Tiles are two columns wide, so x = 2i sets them side by side and keeps the sorted order
        // equal to the list order. Blocked tiles do not matter, as scoring is called directly.
        string row = "c" + tiles.Count + string.Concat(Enumerable.Range(0, tiles.Count).Select(i => $"i{2 * i},1,0"));
        h.Install(WithFaces(row, [.. tiles]));

        // The query is lazy: the pairs are scored when Join reads it below, and reading it a
        // second time would score them again.
        var actual = Enumerable.Range(0, pairs.Length).Select(p => h.Session.GetScoreAssociatedWithAssociationOfTiles(2 * p, (2 * p) + 1));
        Assert.Equal(scores, string.Join(' ', actual));
        Assert.True(h.Grid.IsTileComboActivated(tiles.Count - 1));
    }

    /// <summary>
    /// A run of n pairs in one suit is worth n * 3^n, so two give 2 * 9 = 18; a run over mixed
    /// suits is worth n * 2^n, so three give 3 * 8 = 24. An empty list gives 0 and a series that
    /// forms no combo gives -1.
    /// </summary>
    [Fact]
    public void Combo_values_grow_with_the_series_and_an_identity_is_two_pairs_at_most()
    {
        static ComboElement E(int type, int value) => new(0, 1, type, value, type, value);

        Assert.Equal(0, MahjongManagementBehaviour.AnalyseCombo([]));
        Assert.Equal(2, MahjongManagementBehaviour.AnalyseCombo([E(D, 1)]));
        Assert.Equal(18, MahjongManagementBehaviour.AnalyseCombo([E(B, 3), E(B, 4)]));
        Assert.Equal(9 * 19683, MahjongManagementBehaviour.AnalyseCombo([.. Enumerable.Range(1, 9).Select(v => E(C, v))]));
        Assert.Equal(3 * 8, MahjongManagementBehaviour.AnalyseCombo([E(B, 1), E(B, 2), E(O, 3)]));
        Assert.Equal(-1, MahjongManagementBehaviour.AnalyseCombo([E(B, 1), E(B, 3)]));
        Assert.Equal(-1, MahjongManagementBehaviour.AnalyseCombo([E(F, 1), E(F, 2), E(F, 1)]));
        Assert.Equal(-1, MahjongManagementBehaviour.AnalyseCombo([E(H, 1), E(D, 1)]));
    }

    /// <summary>
    /// The digit is ignored for flowers, and any letter not listed becomes a season.
    /// </summary>
    private static (int Type, int Value) Face(string text) => text[0] switch
    {
        'B' => (B, text[1] - '0'),
        'C' => (C, text[1] - '0'),
        'O' => (O, text[1] - '0'),
        'H' => (H, text[1] - '0'),
        'D' => (D, text[1] - '0'),
        'F' => (F, 1),
        _ => (S, 1),
    };
}
