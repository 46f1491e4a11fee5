/*
 * Checks that PictureLimits learns a picture's size from its leading bytes and refuses pictures
 * that are too large, alone or summed over an archive. PngHeader and Jpeg build just enough of a
 * file to state a size, with no pixel data, so huge pictures cost nothing to test.
 */
using Mahjong.Platform.Graphics;

namespace Mahjong.Platform.Tests.Graphics;

public sealed class PictureLimitsTests
{
    /// <summary>
    /// Jpeg takes height before width, hence the swapped numbers. The cut file ends after 12 bytes,
    /// inside the APP0 segment and before any frame header.
    /// </summary>
    public static TheoryData<string, byte[], int, int> Headers => new()
    {
        { "PNG", PngHeader(2048, 1536), 2048, 1536 },
        { "baseline JPEG after an APP0 segment", Jpeg(0xC0, 1080, 1920), 1920, 1080 },
        { "progressive JPEG", Jpeg(0xC2, 16384, 300), 300, 16384 },
        { "cut JPEG", Jpeg(0xC0, 10, 10)[..12], 0, 0 },
        { "garbage", "GIF89a not a picture"u8.ToArray(), 0, 0 },
    };

    [Theory]
    [MemberData(nameof(Headers))]
    public void The_size_is_read_from_the_header_alone(string kind, byte[] data, int width, int height)
    {
        bool read = PictureLimits.TryReadSize(data, out int w, out int h);

        Assert.True(read == width > 0, kind);
        Assert.Equal((width, height), (w, h));
    }

    [Fact]
    public void Pictures_past_the_side_limit_or_together_past_the_budget_are_refused()
    {
        Assert.Null(PictureLimits.Check(PngHeader(4096, 4096), "atlas"));
        Assert.Equal("big is 4097 × 16 pixels; a theme picture is at most 4096 × 4096", PictureLimits.Check(PngHeader(4097, 16), "big"));
        Assert.Equal("tall is 300 × 16384 pixels; a theme picture is at most 4096 × 4096", PictureLimits.Check(Jpeg(0xC2, 16384, 300), "tall"));

        // Three pictures of 4096 x 4096 are 50,331,648 pixels, exactly 48 x 1024 x 1024, so they
        // just fit and the fourth goes over. The sound entry has no readable size and is passed
        // over.
        var three = Enumerable.Range(1, 3).Select(i => KeyValuePair.Create("p" + i, PngHeader(4096, 4096))).ToList();
        Assert.Null(PictureLimits.CheckArchive(three, "theme.zip"));
        three.Add(KeyValuePair.Create("sound", "OggS not a picture"u8.ToArray()));
        three.Add(KeyValuePair.Create("p4", PngHeader(4096, 4096)));
        Assert.Equal("the pictures of theme.zip pass 48 million pixels together (at p4)", PictureLimits.CheckArchive(three, "theme.zip"));
    }

    private static byte[] PngHeader(int width, int height)
    {
        // The signature, chunk length and chunk type take 16 bytes, so width lies at offset 16 and
        // height at 20, both big-endian.
        byte[] header = [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A, 0, 0, 0, 13, (byte)'I', (byte)'H', (byte)'D', (byte)'R', 0, 0, 0, 0, 0, 0, 0, 0, 8, 6, 0, 0, 0];
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(16), width);
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(20), height);
        return header;
    }

    /// <summary>
    /// The size stands in the frame segment, so a reader must first step over two others by their
    /// lengths, which count their own two bytes. Height comes first, high byte leading: 300 is
    /// written as 1, 44.
    /// </summary>
    private static byte[] Jpeg(byte frameMarker, int height, int width) =>
    [
        0xFF, 0xD8,
        0xFF, 0xE0, 0x00, 0x10, (byte)'J', (byte)'F', (byte)'I', (byte)'F', 0, 1, 1, 0, 0, 1, 0, 1, 0, 0,
        0xFF, 0xDB, 0x00, 0x04, 0, 0,
        0xFF, frameMarker, 0x00, 0x11, 8, (byte)(height >> 8), (byte)height, (byte)(width >> 8), (byte)width, 3, 1, 0x22, 0, 2, 0x11, 1, 3, 0x11, 1,
    ];
}
