using Mahjong.Core.Layout;
using Mahjong.Core.Tests.Fixtures;

namespace Mahjong.Core.Tests.Layouts;

public class LayoutValidatorTests
{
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
}
