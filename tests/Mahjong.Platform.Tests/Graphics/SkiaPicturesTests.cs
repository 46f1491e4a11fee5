/*
 * Exercises SkiaPictures against pictures built in memory: decoding with and without a side limit,
 * refusal of bad sizes and bad data, and the encoding of an opaque photo PNG. Decode and ReadFile
 * report failure by returning null and filling the error text, so each failing case checks both.
 * Pixel arrays run bottom row first, while the bitmaps Skia draws and decodes here have their top
 * row first, which decides the indices the tests look at.
 */
using System.Buffers.Binary;
using Mahjong.Platform.Graphics;
using SkiaSharp;

namespace Mahjong.Platform.Tests.Graphics;

public sealed class SkiaPicturesTests
{
    [Fact]
    public void A_jpeg_is_decoded_upright_and_a_large_one_is_scaled_below_the_side_limit()
    {
        byte[] jpeg = Encode(SKEncodedImageFormat.Jpeg, 1200, 800);

        var image = SkiaPictures.Decode(jpeg, out string? error);
        Assert.Null(error);
        Assert.Equal((1200, 800), (image!.Width, image.Height));
        // Red on top in the file: the top row is the last one bottom-up.
        Assert.True(image.Pixels[^1].R > 200 && image.Pixels[0].B > 200);

        // A limit of 300 on 1200 x 800 keeps the 3:2 shape, at about 300 x 200, so the width must
        // stay above the height.
        var small = SkiaPictures.Decode(jpeg, out error, maxSide: 300);
        Assert.Null(error);
        Assert.True(small!.Width <= 300 && small.Height <= 300 && small.Width > small.Height);
    }

    [Theory]
    [InlineData(20000, 100)]
    [InlineData(100, 20000)]
    [InlineData(0, 100)]
    public void A_picture_announcing_a_size_out_of_bounds_is_refused_before_decoding(int width, int height)
    {
        // A PNG starts with an 8-byte signature and an 8-byte chunk header, which puts the
        // big-endian width at offset 16 and the height at 20.
        byte[] png = PngCodec.EncodeTopDown([new Color32(1, 2, 3, 255)], 1, 1);
        // The header says otherwise than the data: only the header is trusted for the refusal.
        BinaryPrimitives.WriteInt32BigEndian(png.AsSpan(16), width);
        BinaryPrimitives.WriteInt32BigEndian(png.AsSpan(20), height);

        Assert.Null(SkiaPictures.Decode(png, out string? error));
        Assert.NotNull(error);
    }

    [Fact]
    public void Damaged_data_and_unreadable_files_give_a_reason_not_an_exception()
    {
        Assert.Null(SkiaPictures.Decode("not a picture"u8, out string? error));
        Assert.NotNull(error);
        // /dev/zero never reaches an end, so it has to be turned down by its kind and not by
        // reading it.
        Assert.Null(SkiaPictures.ReadFile("/dev/zero", out error));
        Assert.Contains("not a regular file", error, StringComparison.Ordinal);
        Assert.Null(SkiaPictures.ReadFile(Path.Combine(Path.GetTempPath(), Guid.NewGuid().ToString("N")), out error));
        Assert.Contains("no such file", error, StringComparison.Ordinal);
    }

    [Fact]
    public void The_photo_png_is_opaque_rgb_and_lays_transparency_over_white()
    {
        var pixels = new Color32[256 * 256];
        // The fixed seed gives the same noise, and so the same PNG size, on a given runtime.
        var random = new Random(3);
        for (int i = 0; i < pixels.Length; i++)
        {
            pixels[i] = new Color32((byte)random.Next(256), (byte)random.Next(256), (byte)random.Next(256), 255);
        }

        // Index 0 is the bottom-left pixel, which the top-down decoded bitmap holds at (0, 255).
        pixels[0] = new Color32(0, 0, 0, 0);
        byte[] png = SkiaPictures.EncodeOpaquePng(pixels, 256, 256);

        // Noise is the worst case for the size: it still fits the service's 256 KB.
        Assert.True(png.Length < 256 * 1024, png.Length + " bytes");
        using var decoded = SKBitmap.Decode(png);
        Assert.Equal((256, 256), (decoded.Width, decoded.Height));
        Assert.Equal(new SKColor(255, 255, 255), decoded.GetPixel(0, 255));
        Assert.Equal(SKEncodedImageFormat.Png, SKCodec.Create(new MemoryStream(png)).EncodedFormat);
        Assert.Equal(2, png[25]); // colour type 2: RGB, no alpha
    }

    private static byte[] Encode(SKEncodedImageFormat format, int width, int height)
    {
        using var bitmap = new SKBitmap(width, height);
        using (var canvas = new SKCanvas(bitmap))
        {
            canvas.Clear(SKColors.Blue);
            using var red = new SKPaint { Color = SKColors.Red };
            // For a height of 800 the top 200 rows are red and the rest stay blue.
            canvas.DrawRect(0, 0, width, height / 4f, red);
        }

        using var data = bitmap.Encode(format, 90);
        return data.ToArray();
    }
}
