using Mahjong.Platform.Graphics;
using static Mahjong.Desktop.Tests.InProcessWindow;

namespace Mahjong.Desktop.Tests.Graphics;

/// <summary>
/// A mip-mapped picture with alpha, uploaded with its prepared levels and drawn by the real renderer in a
/// window of this process, checked by pixel probes over a black background.
/// </summary>
[Collection(DesktopCollection.Name)]
public sealed class MipMapPixelTests(VirtualDisplay display)
{
    private const int SIZE = 64;
    private static readonly Color32 Red = new(255, 0, 0, 255);
    private static readonly Color32 ClearWhite = new(255, 255, 255, 0);

    [DesktopFact]
    public void A_picture_drawn_small_shows_its_prepared_level_and_keeps_its_alpha()
    {
        using var host = InProcessWindow.Open(display, 320, 200);

        // A one-pixel checker of opaque red and transparent white: every prepared level is red at half alpha.
        // A straight average (what the GPU's own generation does) would be pink at half alpha instead.
        var pixels = new Color32[SIZE * SIZE];
        for (var i = 0; i < pixels.Length; i++)
        {
            pixels[i] = ((i % SIZE) + (i / SIZE)) % 2 == 0 ? Red : ClearWhite;
        }
        using var texture = host.Graphics.CreateTexture(new DecodedImage(SIZE, SIZE, pixels).WithMipMaps(), mipMaps: true);
        texture.Filter = TextureFilter.Trilinear;
        texture.Wrap = TextureWrap.Clamp;
        var picture = new ScreenRect(0, 0, SIZE, SIZE);

        var frame = InProcessWindow.DrawAndCapture(host, Color32.Black, device =>
        {
            var renderer = device.Begin2D();
            renderer.DrawTexture(texture, picture, new ScreenRect(10, 10, SIZE, SIZE), Color32.White);
            renderer.DrawTexture(texture, picture, new ScreenRect(100, 10, 8, 8), Color32.White);
            device.End2D();
        });

        // Full size: each texel as it is, the transparent ones showing the black background.
        Assert.Equal(new Color32(0, 0, 0, 255), Probe(frame, 10 + 20, 10 + 30));
        Assert.Equal(new Color32(255, 0, 0, 255), Probe(frame, 10 + 21, 10 + 30));
        // An eighth of the size: level 3, half-transparent red over black.
        for (var x = 101; x < 107; x += 2)
        {
            var small = Probe(frame, x, 13);
            Assert.True(Math.Abs(small.R - 128) <= 3 && small.G <= 3 && small.B <= 3, $"drawn small: {small}");
        }
    }

    [DesktopFact]
    public void A_rectangle_set_from_the_top_lands_in_place_and_leaves_the_rest()
    {
        using var host = InProcessWindow.Open(display, 320, 200);
        using var texture = host.Graphics.CreateTexture(8, 8, false);

        // A 3 × 2 block at (4, 1) from the top-left: its top row red, its bottom row green.
        var green = new Color32(0, 255, 0, 255);
        texture.SetRegionTopDown(4, 1, 3, 2, [Red, Red, Red, green, green, green]);

        var pixels = texture.GetPixelsTopDown();
        for (var y = 0; y < 8; y++)
        {
            for (var x = 0; x < 8; x++)
            {
                var expected = x is >= 4 and < 7 && y == 1 ? Red : x is >= 4 and < 7 && y == 2 ? green : default;
                Assert.Equal(expected, pixels[(y * 8) + x]);
            }
        }
    }
}
