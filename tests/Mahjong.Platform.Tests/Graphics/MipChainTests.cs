/*
 * Pins down how mipmap levels are sized and averaged, and how pictures hold them. The tests go
 * from the level arithmetic through a single Halve step to the chain that WithMipMaps builds by
 * repeated halving, then to the checks DecodedImage makes on a chain handed to it. The last test
 * covers the copy a texture takes of a picture's pixels.
 */
using Mahjong.Platform.Graphics;

namespace Mahjong.Platform.Tests.Graphics;

public sealed class MipChainTests
{
    private static readonly Color32 Red = new(255, 0, 0, 255);
    private static readonly Color32 ClearWhite = new(255, 255, 255, 0);

    [Theory]
    [InlineData(2048, 2048, 12)]
    [InlineData(1920, 1080, 11)]
    [InlineData(1024, 1, 11)]
    [InlineData(3, 5, 3)]
    [InlineData(1, 1, 1)]
    public void A_full_chain_reaches_one_by_one(int width, int height, int levels)
    {
        // Sides halve rounding down and stop at 1: 3 x 5 gives 1 x 2, then 1 x 1, so three levels
        // counting the full size.
        Assert.Equal(levels, MipChain.LevelCount(width, height));
        Assert.Equal((1, 1), MipChain.LevelSize(width, height, levels - 1));
    }

    /// <summary>
    /// Each entry is a 2 x 2 block and its one-pixel result, with halves rounded up. In the red and
    /// blue case the alphas sum to 850, so red is 255 * 765 / 850 = 229.5, giving 230, and alpha is
    /// 850 / 4 = 212.5, giving 213.
    /// </summary>
    public static TheoryData<Color32[], Color32> Blocks => new()
    {
        // Transparent pixels lend no colour: half-covered red stays red, at half alpha.
        { [Red, ClearWhite, Red, ClearWhite], new Color32(255, 0, 0, 128) },
        { [new(0, 0, 0, 255), new(255, 255, 255, 255), new(0, 0, 0, 255), new(255, 255, 255, 255)], new Color32(128, 128, 128, 255) },
        // Weighted by alpha: 3 parts red (alpha 255) to 1 part blue (alpha 85).
        { [Red, Red, Red, new(0, 0, 255, 85)], new Color32(230, 0, 26, 213) },
        // A block transparent throughout keeps its average colour.
        { [new(0, 0, 0, 0), new(200, 100, 40, 0), new(0, 0, 0, 0), new(200, 100, 40, 0)], new Color32(100, 50, 20, 0) },
    };

    [Theory]
    [MemberData(nameof(Blocks))]
    public void A_block_averages_its_colours_weighted_by_alpha(Color32[] block, Color32 expected)
    {
        Assert.Equal([expected], MipChain.Halve(block, 2, 2));
    }

    [Fact]
    public void An_odd_edge_is_left_out_and_a_single_column_halves_its_rows()
    {
        var blue = new Color32(0, 0, 255, 255);
        // The third column has no partner, so blue must not tint the result.
        Assert.Equal([Red], MipChain.Halve([Red, Red, blue], 3, 1));
        Assert.Equal([Red, blue], MipChain.Halve([Red, Red, blue, blue], 1, 4));
    }

    [Fact]
    public void Each_level_is_made_from_the_one_before_down_to_one_pixel()
    {
        // 8 x 4: left half red, right half transparent white.
        var pixels = new Color32[8 * 4];
        for (var i = 0; i < pixels.Length; i++)
        {
            pixels[i] = i % 8 < 4 ? Red : ClearWhite;
        }
        var image = new DecodedImage(8, 4, pixels).WithMipMaps();

        // The levels are 4 x 2, 2 x 1 and 1 x 1; the full-size picture is not among them.
        Assert.Equal([8, 2, 1], image.MipLevels.Select(l => l.Length));
        Assert.Equal([Red, Red, ClearWhite, ClearWhite], image.MipLevels[0][..4]);
        Assert.Equal([Red, ClearWhite], image.MipLevels[1]);
        Assert.Equal([new Color32(255, 0, 0, 128)], image.MipLevels[2]);
        // A picture that already has its chain is returned as it is.
        Assert.Same(image, image.WithMipMaps());
    }

    [Fact]
    public void A_picture_refuses_a_chain_that_stops_early_or_has_a_wrong_size()
    {
        var pixels = new Color32[4 * 4];
        // A 4 x 4 picture needs levels of 4 and 1 pixels: the first chain lacks the last level,
        // the second gives it 2 pixels.
        Assert.Throws<ArgumentException>(() => new DecodedImage(4, 4, pixels, [new Color32[4]]));
        Assert.Throws<ArgumentException>(() => new DecodedImage(4, 4, pixels, [new Color32[4], new Color32[2]]));
        Assert.Equal(2, new DecodedImage(4, 4, pixels, [new Color32[4], new Color32[1]]).MipLevels.Count);
    }

    [Fact]
    public void Writing_a_texture_filled_from_a_picture_leaves_the_picture_unchanged()
    {
        var image = new DecodedImage(2, 1, [Red, Red]);
        var texture = new Headless.Ui.MemoryTexture(2, 1);
        texture.LoadImage(image);

        texture.SetPixel(0, 0, ClearWhite);
        texture.Apply();

        Assert.Equal([Red, Red], image.Pixels);
        Assert.Equal([ClearWhite, Red], texture.GetPixels());
    }
}
