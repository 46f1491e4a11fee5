using Mahjong.Platform.Graphics;

namespace Mahjong.Platform.Tests.Graphics;

public sealed class PictureFitTests
{
    private static DecodedImage Picture(int width, int height, Func<int, int, Color32>? pixel = null)
    {
        var pixels = new Color32[width * height];
        for (int y = 0; y < height; y++)
        {
            for (int x = 0; x < width; x++)
            {
                pixels[(y * width) + x] = pixel?.Invoke(x, y) ?? new Color32((byte)x, (byte)y, 7, 255);
            }
        }

        return new DecodedImage(width, height, pixels);
    }

    [Theory]
    // The smallest size covering the bounds with the aspect kept: the screen's height decides here.
    [InlineData(1920, 1080, 1280, 800, 1423, 800)]
    [InlineData(1920, 1080, 1024, 768, 1366, 768)]
    [InlineData(1080, 1920, 800, 600, 800, 1423)]
    // No larger than the bounds already, or bounds unknown: the picture itself.
    [InlineData(1280, 720, 1920, 1080, 1280, 720)]
    [InlineData(1920, 1080, 0, 0, 1920, 1080)]
    public void A_cover_fit_keeps_no_more_pixels_than_the_bounds_show(int width, int height, int boundsWidth, int boundsHeight, int expectedWidth, int expectedHeight)
    {
        var picture = new DecodedImage(width, height, new Color32[width * height]);
        var fitted = PictureFit.Cover(picture, boundsWidth, boundsHeight);
        Assert.Equal((expectedWidth, expectedHeight), (fitted.Width, fitted.Height));
        if (expectedWidth == width)
        {
            Assert.Same(picture, fitted);
        }
    }

    [Fact]
    public void A_cropped_cover_fit_keeps_the_middle_part_the_bounds_show()
    {
        // 12 × 4 covers 6 × 3 at 9 × 3: the middle 6 columns stay, as the cover fit centred in the bounds shows them.
        var picture = Picture(12, 4);
        var fitted = PictureFit.Cover(picture, 6, 3);
        var cropped = PictureFit.CoverCropped(picture, 6, 3);
        Assert.Equal((6, 3), (cropped.Width, cropped.Height));
        for (int y = 0; y < 3; y++)
        {
            Assert.Equal(fitted.Pixels.AsSpan((y * 9) + 1, 6).ToArray(), cropped.Pixels.AsSpan(y * 6, 6).ToArray());
        }

        // Smaller than the bounds (drawn larger) or unknown bounds: the cover fit as it is.
        var small = Picture(4, 3);
        Assert.Same(small, PictureFit.CoverCropped(small, 8, 6));
        Assert.Same(picture, PictureFit.CoverCropped(picture, 0, 0));
    }

    [Fact]
    public void Each_pixel_is_the_area_average_of_the_source_it_covers()
    {
        // Three source pixels into two: each target takes one whole pixel and half of the middle one.
        var row = Picture(3, 1, (x, _) => new Color32((byte)(x * 90), 0, 0, 255));
        var resized = PictureFit.Resize(row, 2, 1);
        Assert.Equal([new Color32(30, 0, 0, 255), new Color32(150, 0, 0, 255)], resized.Pixels);

        // A whole-number ratio is the box average of the blocks, as a mip level of an opaque picture is.
        var picture = Picture(8, 6);
        Assert.Equal(MipChain.Halve(picture.Pixels, 8, 6), PictureFit.Resize(picture, 4, 3).Pixels);
        Assert.Equal(MipChain.Halve(picture.Pixels, 8, 6), PictureFit.Half(picture).Pixels);
        Assert.Equal((4, 3), (PictureFit.Half(picture).Width, PictureFit.Half(picture).Height));
    }

    [Fact]
    public void A_plain_picture_stays_plain_at_any_size()
    {
        var plain = Picture(1920, 1080, (_, _) => new Color32(200, 120, 40, 255));
        var fitted = PictureFit.Cover(plain, 1280, 800);
        Assert.All(fitted.Pixels, p => Assert.Equal(new Color32(200, 120, 40, 255), p));
    }
}
