/*
 * Checks LayoutValidator, which returns null for a layout text that the lenient reader would read
 * as written, and otherwise a message naming the problem. Fixed tables cover refused and accepted
 * texts. A random test then compares three readings of the texts that pass: a plain regex parse,
 * the loaded MahjongLayout and the grid built from it. Tiles cover two columns and two rows, and
 * limits apply to the span of the board after shifting, not to the raw coordinates.
 */
using Mahjong.Core.Layout;
using Mahjong.Core.Tests.Fixtures;

namespace Mahjong.Core.Tests.Layouts;

public class LayoutValidatorTests
{
    /// <summary>
    /// Pairs a text with a part of the expected message. Positions count from 0 and tiles from 1,
    /// in the order of the text. Spans include the full tile: x from 0 to 126 covers 126 + 2 = 128
    /// columns, and y from 1 to 64 covers 65 rows. Tiles at 4,1 and 5,2 overlap because both cover
    /// column 5, row 2. The last row would be fine without its tail, so only the length refuses it.
    /// </summary>
    public static TheoryData<string, string> Refusals() => new()
    {
        { "", "empty" },
        { "c3000", "digit '0' at position 4 where a separator is expected after the tile count" },
        { "c2i0,1,0i2,1,0123", "digit '3' at position 16 where a separator is expected after z of tile 2" },
        { "c2i0,,0i2,1,0", "',' at position 5 where a number is expected (y of tile 1)" },
        { "cxi0,1,0", "where a number is expected (the tile count)" },
        { "x2i0,1,0i2,1,0", "where 'c' is expected" },
        { "c2i0;1,0i2,1,0", "';' at position 4 where ',' is expected before y of tile 1" },
        { "c4i0,1,0i2,1,0", "the text ends after 2 of 4 tiles" },
        { "c2i0,1,0i2,1", "the text ends before z of tile 2" },
        { "c1i0,1,0", "the layout has 1 tile(s); at least 2 are needed" },
        { "c0", "the layout has 0 tile(s)" },
        { "c2i0,1,0i126,1,0", "too wide: it spans 128 columns, at most 127 fit" },
        { "c2i127,1,0i129,1,0", "too wide" }, // 129 wraps to -127 in a signed byte
        { "c2i0,1,0i2,64,0", "too tall: it spans 65 rows, at most 64 fit" },
        { "c2i0,1,0i0,1,16", "too high: it spans 17 levels, at most 16 fit" },
        { "c2i4,1,0i5,2,0", "tiles 1 (4,1,0) and 2 (5,2,0) overlap on one level" },
        { "c4i0,1,0i8,1,0i2,1,1i0,1,0", "tiles 1 (0,1,0) and 4 (0,1,0) overlap" },
        { "c2i0,1,0i2,1,0" + new string('-', LayoutValidator.MAX_TEXT_LENGTH), "larger than 1 MB" },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void Refuses_bad_text_naming_the_problem(string text, string expected)
    {
        var error = LayoutValidator.Validate(text);
        Assert.NotNull(error);
        Assert.Contains(expected, error);
    }

    /// <summary>
    /// The row with 125,63,15 sits exactly on the limits: 127 columns, 64 rows and 16 levels. With
    /// 200 and 202 the values wrap to -56 and -54, which keeps their distance, so the board is only
    /// 4 columns wide.
    /// </summary>
    [Theory]
    [InlineData("c2i0,1,0i2,1,0")]
    [InlineData("c3i0,1,0i2,1,0")] // odd count: the reader keeps two tiles
    [InlineData("c2i0,1,0i2,1,0\n")] // text after the tiles is not read
    [InlineData("c2i09,1,0i11,1,0")] // a leading zero reads right
    [InlineData("c2i200,1,0i202,1,0")] // wraps, but the shifted board fits
    [InlineData("c2i0,1,0i125,63,15")]
    [InlineData("c2i0,1,0i0,1,1")] // stacked tiles do not overlap
    public void Accepts_text_the_reader_reads_right(string text) => Assert.Null(LayoutValidator.Validate(text));

    [Fact]
    public void Accepts_the_turtle() => Assert.True(LayoutValidator.IsValid(LayoutFixtures.Turtle, out _));

    /// <summary>
    /// Random edits of good texts: whatever the check accepts, the reader reads as a plain parse of
    /// the text does, and the board built from it holds every tile where the shifted layout has it.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Whatever_is_accepted_is_read_and_built_as_written(int seed)
    {
        var random = new Random(seed);
        // The third source lies close to the limits, with 124 columns, 63 rows and 16 levels, so a
        // small edit can push it over.
        string[] sources = [LayoutFixtures.SMALL_PYRAMID, LayoutFixtures.RandomLayout(seed, 12, width: 6, height: 4), "c4i120,1,0i122,1,0i0,62,0i2,62,15"];
        const string alphabet = "0123456789ci,;x-";
        int accepted = 0;
        for (int n = 0; n < 3000; n++)
        {
            var text = new System.Text.StringBuilder(sources[n % sources.Length]);
            // Makes one or two edits. The length check stops the loop if a text runs empty, where
            // indexing would throw.
            for (int edits = 1 + random.Next(2); edits > 0 && text.Length > 0; edits--)
            {
                int at = random.Next(text.Length);
                switch (random.Next(3))
                {
                    case 0: text.Remove(at, 1); break;
                    case 1: text.Insert(at, alphabet[random.Next(alphabet.Length)]); break;
                    default: text[at] = alphabet[random.Next(alphabet.Length)]; break;
                }
            }

            string mutated = text.ToString();
            new MahjongLayout().LoadFromStringDescription(mutated); // the reader alone never throws
            // Refused texts are skipped, because the reader may fill them with zeros and no
            // agreement is promised for them.
            if (LayoutValidator.Validate(mutated) is not null)
            {
                continue;
            }

            accepted++;
            var expected = PlainParse(mutated);
            var layout = LayoutFixtures.Load(mutated);
            // Both sides are sorted, since the layout stores its tiles sorted and the plain parse
            // keeps the order of the text.
            Assert.Equal(expected.Order(), Enumerable.Range(0, layout.GetCountOfTiles()).Select(t => (layout.GetXOfTile(t), layout.GetYOfTile(t), layout.GetZOfTile(t))).Order());
            var grid = new Mahjong.Core.Board.MahjongGrid(false);
            grid.BuildFromModel(layout, n);
            // The grid shifts the board so that the smallest x and z become 0 and the smallest y
            // becomes 1; the expected tiles are shifted in the same way.
            int minX = expected.Min(t => t.X), minY = expected.Min(t => t.Y), minZ = expected.Min(t => t.Z);
            Assert.Equal(
                expected.Select(t => (t.X - minX, t.Y - minY + 1, t.Z - minZ)).Order(),
                Enumerable.Range(0, grid.GetCountOfTiles()).Select(t => (grid.GetXOfTileAt(t), grid.GetYOfTileAt(t), grid.GetZOfTileAt(t))).Order());
            // A tile covers x and x + 1, so x + 2 may at most equal the number of columns. An
            // index outside the grid fails here.
            Assert.All(Enumerable.Range(0, grid.GetCountOfTiles()), t => Assert.True(grid.GetXOfTileAt(t) + 2 <= grid.GetCountOfCols() && grid.GetYOfTileAt(t) < grid.GetCountOfRows() && grid.GetZOfTileAt(t) < grid.GetCountOfDepths()));
        }

        // Without a lower bound the test would also pass if the validator refused everything and
        // nothing was compared.
        Assert.InRange(accepted, 50, 3000);
    }

    /// <summary>"c" and the count, then the first count (rounded down to even) "i" x "," y "," z groups, as signed bytes.</summary>
    private static List<(int X, int Y, int Z)> PlainParse(string text)
    {
        // The pattern is anchored at the start only, so text after the last complete group is
        // ignored, as the reader does.
        var match = System.Text.RegularExpressions.Regex.Match(text, @"^c(\d{1,3})((?:i\d{1,3},\d{1,3},\d{1,3})*)");
        // Clearing the lowest bit rounds an odd count down: 3 becomes 2.
        int count = int.Parse(match.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture) & ~1;
        // The cast to sbyte wraps as the layout does, so 200 becomes -56; the outer cast to int
        // keeps that value.
        return System.Text.RegularExpressions.Regex.Matches(match.Groups[2].Value, @"i(\d+),(\d+),(\d+)")
            .Take(count)
            .Select(m => ((int)(sbyte)int.Parse(m.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture), (int)(sbyte)int.Parse(m.Groups[2].Value, System.Globalization.CultureInfo.InvariantCulture), (int)(sbyte)int.Parse(m.Groups[3].Value, System.Globalization.CultureInfo.InvariantCulture)))
            .ToList();
    }
}
