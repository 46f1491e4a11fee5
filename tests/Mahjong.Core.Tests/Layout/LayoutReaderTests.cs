/*
 * Checks how MahjongLayout reads its text form, sorts and saves tiles, computes a checksum, edits
 * the board and makes mementos. The text is c and a count, then i x,y,z for each tile. Loading
 * rounds the count down to even, turns the numbers into signed bytes and sorts the tiles, so
 * expected strings are in sorted order and not in the order of the text. The reader is lenient and
 * fills what it cannot read with 0.
 */
using Mahjong.Core.Layout;
using Mahjong.Core.Tests.Fixtures;

namespace Mahjong.Core.Tests.Layouts;

public class LayoutReaderTests
{
    /// <summary>
    /// Lists the tiles as x,y,z in the order the layout stores them, so a comparison also checks
    /// the sorting.
    /// </summary>
    private static string Tiles(MahjongLayout layout) =>
        string.Join(" ", Enumerable.Range(0, layout.GetCountOfTiles()).Select(t => $"{layout.GetXOfTile(t)},{layout.GetYOfTile(t)},{layout.GetZOfTile(t)}"));

    [Fact]
    public void Numbers_have_one_to_three_digits_and_wrap_to_signed_bytes()
    {
        var layout = new MahjongLayout();
        const string text = "c4i34,5,36i1,119,28i129,0,0i9,119,09";
        // The layout keeps the reading position between calls, so 13 calls on one text return the
        // count and then the twelve coordinates. Numbers come back unwrapped here: 129 is still
        // 129.
        var read = Enumerable.Range(0, 13).Select(_ => layout.GetNextIntInString(text)).ToArray();
        Assert.Equal(new[] { 4, 34, 5, 36, 1, 119, 28, 129, 0, 0, 9, 119, 9 }, read);

        // Loading works although the calls above have used up the text, so it starts reading from
        // the beginning again. Stored as a signed byte, 129 becomes 129 - 256 = -127.
        Assert.True(layout.LoadFromStringDescription(text));
        Assert.Contains("-127,0,0", Tiles(layout));
    }

    /// <summary>
    /// Zeros filled in for missing numbers form tiles at 0,0,0, which sort first: c4i2,1 reads one
    /// tile 2,1,0 and three zero tiles, and 2,1,0 ends up last. A count that is missing, unreadable
    /// or zero refuses the text.
    /// </summary>
    [Theory]
    [InlineData("c3i0,1,0i2,1,0i4,1,0", true, "0,1,0 2,1,0")] // odd count rounded down, third triple not read
    [InlineData("c0", false, "")]
    [InlineData("", false, "")]
    [InlineData("c", false, "")]
    [InlineData("cx", false, "")]
    [InlineData("c3000", true, null)] // the fourth digit is a separator: 300 tiles, all at 0,0,0
    [InlineData("c4i2,1", true, "0,0,0 0,0,0 0,0,0 2,1,0")] // a short text reads its missing numbers as 0
    [InlineData("c2i5,x,0i1,1,0", true, "0,0,0 5,0,0")] // a non-digit stops the reader: the rest reads as 0
    public void Reader_edge_cases(string text, bool loads, string? tiles)
    {
        var layout = new MahjongLayout();
        Assert.Equal(loads, layout.LoadFromStringDescription(text));
        // A null expectation means that the row checks only whether the text loads.
        if (tiles is not null)
        {
            Assert.Equal(tiles, Tiles(layout));
        }
    }

    [Fact]
    public void A_refused_text_keeps_the_previous_content()
    {
        var layout = LayoutFixtures.Load(LayoutFixtures.SMALL_PYRAMID);
        Assert.False(layout.LoadFromStringDescription("c0"));
        Assert.Equal(4, layout.GetCountOfTiles());
    }

    [Fact]
    public void Random_text_never_throws_and_counts_stay_consistent()
    {
        // The fixed seed makes the 2000 texts the same on each run, so a failure can be repeated.
        var random = new Random(7);
        const string alphabet = "ci,0123456789x-";
        for (int n = 0; n < 2000; n++)
        {
            var chars = new char[random.Next(0, 40)];
            for (int i = 0; i < chars.Length; i++)
            {
                chars[i] = alphabet[random.Next(alphabet.Length)];
            }

            var layout = new MahjongLayout();
            if (layout.LoadFromStringDescription(new string(chars)))
            {
                // The array holds three numbers per tile, and the count stays even because tiles
                // are played in pairs.
                Assert.Equal(layout.GetCountOfTiles() * 3, layout.Description!.Length);
                Assert.Equal(0, layout.GetCountOfTiles() % 2);
            }
        }
    }

    /// <summary>
    /// The last two rows hold the same two tiles in opposite order and give the same checksum,
    /// because loading sorts them first.
    /// </summary>
    [Theory]
    [InlineData("c4i0,1,0i0,3,0i2,1,0i1,2,1", 595)]
    [InlineData("c2i0,1,0i2,1,0", 99)]
    [InlineData("c2i2,1,0i0,1,0", 99)]
    public void Checksum_examples(string text, int crc) => Assert.Equal(crc, LayoutFixtures.Load(text).ComputeCRC());

    [Fact]
    public void Tiles_in_any_order_load_to_the_same_sorted_content_and_round_trip()
    {
        var sorted = LayoutFixtures.Load(LayoutFixtures.Turtle);
        var random = new Random(3);
        var turtle = LayoutFixtures.Load(LayoutFixtures.Turtle);
        var order = Enumerable.Range(0, 144).OrderBy(_ => random.Next()).ToArray();
        // Writes the tiles of the turtle in random order, so equal output below can only come from
        // sorting on load.
        var shuffled = "c144" + string.Concat(order.Select(t => $"i{turtle.GetXOfTile(t)},{turtle.GetYOfTile(t)},{turtle.GetZOfTile(t)}"));
        var fromShuffled = LayoutFixtures.Load(shuffled);

        Assert.Equal(sorted.SaveToStringDescription(), fromShuffled.SaveToStringDescription());
        Assert.Equal(sorted.ComputeCRC(), fromShuffled.ComputeCRC());
        for (int t = 1; t < 144; t++)
        {
            // Ascending order: no tile may be less than the one before it.
            Assert.False(sorted.IsLessThan(t, t - 1));
        }

        var text = sorted.SaveToStringDescription();
        Assert.Equal(text, LayoutFixtures.Load(text).SaveToStringDescription());
        // In signed bytes 200 is -56 and 129 is -127, so the tile at 129 sorts first although its
        // y is larger. Saving writes the unsigned values again, which lets the text load back to
        // the same content.
        var wrapped = LayoutFixtures.Load("c2i200,1,0i129,3,0");
        Assert.Equal("c2i129,3,0i200,1,0", wrapped.SaveToStringDescription());
        Assert.Equal(wrapped.ComputeCRC(), LayoutFixtures.Load(wrapped.SaveToStringDescription()).ComputeCRC());
    }

    [Theory]
    [InlineData(144, "Large 144")]
    [InlineData(72, "Small 72")]
    [InlineData(4, "Micro 4")]
    [InlineData(100, "Undefined")]
    [InlineData(2, "Undefined")]
    public void Layout_type_follows_the_tile_count(int count, string name)
    {
        // Two rows of count / 2 tiles give the wanted count. Only 144, 72 and 4 have a named type
        // here; 100 and 2 fall back to Undefined.
        var layout = LayoutFixtures.Load(LayoutFixtures.Rectangle(count / 2, 2));
        Assert.Equal(name, layout.GetBoardLayoutType().GetName());
    }

    [Fact]
    public void Shift_moves_the_corner_to_zero_one_zero_and_counts_span_the_tiles()
    {
        var layout = LayoutFixtures.Load("c2i3,4,2i5,4,2");
        // A tile covers two columns and two rows: x from 3 to 5 + 1 makes 4 columns, and a single
        // row of tiles makes 2 rows.
        Assert.Equal((4, 2, 1), (layout.GetCountOfCols(), layout.GetCountOfRows(), layout.GetCountOfDepths()));
        layout.SetUpperLeftCornerToZeroZero();
        Assert.Equal("0,1,0 2,1,0", Tiles(layout));
    }

    [Fact]
    public void Editing_operations()
    {
        var layout = new MahjongLayout();
        // Moving an empty layout succeeds, as no tile can hit an edge.
        Assert.True(layout.MoveLayoutRight());
        Assert.True(layout.AddTile(2, 1));
        // Adding at an occupied place stacks the tile one level up, and removing takes the top
        // one. Row 0 is refused, since rows start at 1.
        Assert.True(layout.AddTile(2, 1));
        Assert.Equal(1, layout.GetZOfTile(1));
        Assert.False(layout.AddTile(2, 0));
        Assert.True(layout.RemoveTile(2, 1));
        Assert.Equal("2,1,0", Tiles(layout));

        Assert.True(layout.AddTile(48, 1));
        // The tile at 48 has no room on the right, so the move is refused as a whole and the tile
        // at 2 stays too.
        Assert.False(layout.MoveLayout(BoardMoveDirection.MOVE_DIRECTION_RIGHT));
        Assert.Equal("2,1,0 48,1,0", Tiles(layout));
        Assert.True(layout.MoveLayout(BoardMoveDirection.MOVE_DIRECTION_LEFT));
        Assert.True(layout.MoveLayout(BoardMoveDirection.MOVE_DIRECTION_DOWN));
        Assert.False(layout.MoveLayout(BoardMoveDirection.MOVE_DIRECTION_UNDEFINED));
        Assert.Equal("1,2,0 47,2,0", Tiles(layout));
    }

    [Fact]
    public void Memento_copies_and_restore_shares_the_array()
    {
        var layout = LayoutFixtures.Load(LayoutFixtures.SMALL_PYRAMID);
        var memento = (MahjongLayout)layout.CreateMementoFromCurrentState();
        // The memento has its own copy of the array, so it does not follow later changes of the
        // layout.
        Assert.NotSame(layout.Description, memento.Description);
        Assert.Equal(layout.Description, memento.Description);

        var other = new MahjongLayout();
        Assert.True(other.RestoreFromMemento(memento));
        // Restoring takes over the array of the memento without copying, so from here on the two
        // share it.
        Assert.Same(memento.Description, other.Description);
        Assert.False(other.RestoreFromMemento(null));
    }
}
