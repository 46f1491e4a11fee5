/*
 * Checks how a picture is reduced to a square photo: CenteredSquare picks the square, CropToSquare
 * scales it to the wanted side, and ExtractSubRect resamples a rectangle. The tests paint pictures
 * whose colours tell where each sampled pixel came from, then look for those colours in the
 * result.
 */
using Mahjong.Platform.Graphics;

namespace Mahjong.Platform.Tests.Graphics;

public sealed class SquarePhotoTests
{
    private static readonly Color32 Outside = new(255, 0, 0, 255);
    private static readonly Color32[] Quadrants = [new(255, 255, 0, 255), new(0, 255, 255, 255), new(255, 0, 255, 255), new(0, 0, 255, 255)];

    /// <summary>
    /// The longer side loses half the difference at its start, rounded down: 640 x 480 gives x =
    /// (640 - 480) / 2 = 80, and 3 x 8 gives y = 5 / 2 = 2.
    /// </summary>
    [Theory]
    [InlineData(640, 480, 80, 0, 480)]
    [InlineData(480, 640, 0, 80, 480)]
    [InlineData(256, 256, 0, 0, 256)]
    [InlineData(3, 8, 0, 2, 3)]
    public void The_square_is_as_wide_as_the_shorter_side_and_centred_on_both_axes(int width, int height, int x, int y, int side)
    {
        Assert.Equal((x, y, side), SquarePhoto.CenteredSquare(width, height));
    }

    /// <summary>
    /// The picture is red outside its centred square, and the square has a colour per quadrant: the photo holds
    /// no red (nothing sampled outside the square or the picture) and the quadrants in their places.
    /// </summary>
    [Theory]
    [InlineData(640, 480)]
    [InlineData(480, 640)]
    public void A_landscape_or_portrait_picture_becomes_its_centred_square_scaled_to_256(int width, int height)
    {
        var (sx, sy, side) = SquarePhoto.CenteredSquare(width, height);
        var pixels = new Color32[width * height];
        for (int y = 0; y < height; y++)
        {
            for (int x = 0; x < width; x++)
            {
                bool inside = x >= sx && x < sx + side && y >= sy && y < sy + side;
                // The index is 2 for the upper half of y plus 1 for the upper half of x. At 640 x
                // 480, x = 320 is 240 past the square's start of 80, so it begins the second
                // column.
                int quadrant = ((y - sy) >= side / 2 ? 2 : 0) + ((x - sx) >= side / 2 ? 1 : 0);
                pixels[(y * width) + x] = inside ? Quadrants[quadrant] : Outside;
            }
        }

        Color32[] photo = SquarePhoto.CropToSquare(pixels, width, height, 256);

        Assert.Equal(256 * 256, photo.Length);
        Assert.DoesNotContain(Outside, photo);
        // The probes sit 10 pixels in from the corners, far from the seam at 128 where
        // neighbouring quadrants blend.
        Assert.Equal(Quadrants[0], photo[(10 * 256) + 10]);
        Assert.Equal(Quadrants[1], photo[(10 * 256) + 245]);
        Assert.Equal(Quadrants[2], photo[(245 * 256) + 10]);
        Assert.Equal(Quadrants[3], photo[(245 * 256) + 245]);
    }

    [Fact]
    public void Sampling_blends_neighbours_and_keeps_a_plain_picture_plain()
    {
        var grey = new Color32(90, 90, 90, 255);
        var plain = Enumerable.Repeat(grey, 640 * 480).ToArray();
        Assert.All(SquarePhoto.CropToSquare(plain, 640, 480, 256), p => Assert.Equal(grey, p));

        // Two pixels, black then white: halfway between them is mid grey.
        Color32[] two = [new(0, 0, 0, 255), new(255, 255, 255, 255)];
        // The expected value puts output pixel 1 at 1 * 2 / 4 = 0.5 in the source: (0 + 255) / 2 =
        // 127.5, rounded up to 128.
        Color32[] four = SquarePhoto.ExtractSubRect(two, 2, 1, 0, 0, 2, 1, 4, 1);
        Assert.Equal(new Color32(128, 128, 128, 255), four[1]);
    }
}
