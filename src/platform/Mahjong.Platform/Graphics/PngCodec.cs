/*
 * Turns pixels into PNG files and PNG files back into pixels, and reads the size from a PNG or
 * JPEG header without decoding. The encoding methods all end in EncodeTopDown, which builds three
 * chunks and hands each to WriteChunk for its length and checksum. TryDecode wraps Decode, which
 * gathers the chunks, inflates the joined image data and undoes the row filters one row at a time.
 * Decoded rows come out bottom first, the order EncodeBottomUp takes. The static state is two
 * tables that are only read once built, so calls do not affect each other.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Mahjong.Platform.Graphics;

/// <summary>
/// PNG writing (RGBA 8-bit) and a small reader for the common non-interlaced 8-bit kinds, plus picture
/// size sniffing for PNG and JPEG. Pure managed code so every backend encodes the same bytes.
/// </summary>
public static class PngCodec
{
    private static readonly byte[] Signature = [137, 80, 78, 71, 13, 10, 26, 10];
    private static readonly uint[] CrcTable = BuildCrcTable();

    /// <summary>Encodes pixels given with rows from the bottom (texture order) as a PNG file.</summary>
    public static byte[] EncodeBottomUp(ReadOnlySpan<Color32> pixelsBottomUp, int width, int height) =>
        EncodeTopDown(PixelRows.Flipped(pixelsBottomUp, width, height), width, height);

    /// <summary>A texture's pixels (read back from the GPU when no copy is kept) as a PNG file, upright.</summary>
    public static byte[] Encode(ITexture texture) => EncodeBottomUp(texture.GetPixels(), texture.Width, texture.Height);

    /// <summary>Encodes pixels given in file order (top row first) as a PNG file.</summary>
    public static byte[] EncodeTopDown(ReadOnlySpan<Color32> pixelsTopDown, int width, int height)
    {
        if (width <= 0 || height <= 0 || pixelsTopDown.Length != width * height)
        {
            throw new ArgumentException("A PNG needs a positive size and one pixel per position.");
        }
        using var output = new MemoryStream();
        output.Write(Signature);
        // The header body is 13 bytes: width at 0, height at 4, then five single-byte fields.
        Span<byte> header = stackalloc byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header[4..], height);
        header[8] = 8; // bit depth
        header[9] = 6; // RGBA
        WriteChunk(output, "IHDR"u8, header);

        using var compressed = new MemoryStream();
        // The inner scope matters: disposing the zlib stream writes its last block and trailer
        // into the buffer, so the bytes may be taken only after it closes.
        using (var zlib = new ZLibStream(compressed, CompressionLevel.Fastest, leaveOpen: true))
        {
            // One buffer serves all rows: a filter byte, then four bytes per pixel, so a width of
            // 3 needs 13 bytes.
            var row = new byte[(width * 4) + 1];
            for (var y = 0; y < height; y++)
            {
                row[0] = 0; // no filter
                var line = pixelsTopDown.Slice(y * width, width);
                for (var x = 0; x < width; x++)
                {
                    var c = line[x];
                    var o = 1 + (x * 4);
                    row[o] = c.R;
                    row[o + 1] = c.G;
                    row[o + 2] = c.B;
                    row[o + 3] = c.A;
                }
                zlib.Write(row);
            }
        }
        WriteChunk(output, "IDAT"u8, compressed.ToArray());
        WriteChunk(output, "IEND"u8, []);
        return output.ToArray();
    }

    /// <summary>Reads width and height from a PNG or JPEG header; false for anything else.</summary>
    public static bool TryReadSize(ReadOnlySpan<byte> data, out int width, out int height)
    {
        width = height = 0;
        // 24 bytes reach just past the size: 8 of signature, 4 of length, 4 of type and 4 each for
        // width and height.
        if (data.Length >= 24 && data[..8].SequenceEqual(Signature) && data.Slice(12, 4).SequenceEqual("IHDR"u8))
        {
            width = BinaryPrimitives.ReadInt32BigEndian(data[16..]);
            height = BinaryPrimitives.ReadInt32BigEndian(data[20..]);
            // The sizes are read as signed numbers, so one above int.MaxValue turns negative and
            // is refused here along with zero.
            return width > 0 && height > 0;
        }
        if (data.Length >= 4 && data[0] == 0xFF && data[1] == 0xD8)
        {
            var i = 2;
            // The furthest byte read below is i + 8, so this bound keeps every read inside the
            // data.
            while (i + 9 < data.Length)
            {
                if (data[i] != 0xFF)
                {
                    return false;
                }
                var marker = data[i + 1];
                var length = BinaryPrimitives.ReadUInt16BigEndian(data[(i + 2)..]);
                // C4, C8 and CC lie within the range of the frame markers but do not start a
                // frame, so their bytes must not be read as a size.
                var isFrame = marker is >= 0xC0 and <= 0xCF and not 0xC4 and not 0xC8 and not 0xCC;
                if (isFrame)
                {
                    // A frame segment holds marker (2 bytes), length (2) and sample precision (1),
                    // which puts the height at 5 and the width, after it, at 7.
                    height = BinaryPrimitives.ReadUInt16BigEndian(data[(i + 5)..]);
                    width = BinaryPrimitives.ReadUInt16BigEndian(data[(i + 7)..]);
                    return width > 0 && height > 0;
                }
                // The length counts its own two bytes but not the marker's: a length of 16 moves
                // on by 18.
                i += 2 + length;
            }
        }
        return false;
    }

    /// <summary>
    /// Decodes a non-interlaced PNG of bit depth 8 (grey, grey+alpha, RGB, RGBA or palette); null for
    /// anything else or damaged data.
    /// </summary>
    public static DecodedImage? TryDecode(ReadOnlySpan<byte> data)
    {
        try
        {
            return Decode(data);
        }
        catch (Exception e) when (e is InvalidDataException or ArgumentException or IndexOutOfRangeException)
        {
            return null;
        }
    }

    private static DecodedImage? Decode(ReadOnlySpan<byte> data)
    {
        if (data.Length < 8 || !data[..8].SequenceEqual(Signature))
        {
            return null;
        }
        int width = 0, height = 0, colorType = -1;
        byte[] palette = [];
        byte[] paletteAlpha = [];
        using var idat = new MemoryStream();
        var pos = 8;
        while (pos + 8 <= data.Length)
        {
            var length = BinaryPrimitives.ReadInt32BigEndian(data[pos..]);
            var type = data.Slice(pos + 4, 4);
            // A chunk takes 12 bytes beyond its body: length, type and checksum, 4 each.
            if (length < 0 || pos + 12 + length > data.Length)
            {
                return null;
            }
            var body = data.Slice(pos + 8, length);
            if (type.SequenceEqual("IHDR"u8))
            {
                width = BinaryPrimitives.ReadInt32BigEndian(body);
                height = BinaryPrimitives.ReadInt32BigEndian(body[4..]);
                colorType = body[9];
                // Byte 8 is the bit depth and byte 12 the interlace method. The pixel cap of
                // 67,108,864 (8192 × 8192 just passes) is computed in long, and it keeps the int
                // buffer sizes below from overflowing even at four channels.
                if (body[8] != 8 || body[12] != 0 || width <= 0 || height <= 0 || (long)width * height > 1 << 26)
                {
                    return null;
                }
            }
            else if (type.SequenceEqual("PLTE"u8))
            {
                palette = body.ToArray();
            }
            else if (type.SequenceEqual("tRNS"u8))
            {
                paletteAlpha = body.ToArray();
            }
            else if (type.SequenceEqual("IDAT"u8))
            {
                // One zlib stream may be split over several of these chunks at any byte, so the
                // bodies are joined before inflating.
                idat.Write(body);
            }
            else if (type.SequenceEqual("IEND"u8))
            {
                break;
            }
            pos += 12 + length;
        }
        // Samples per pixel, which at 8 bits is also bytes per pixel. Without a header chunk
        // colorType is still -1 and falls to 0, so the result is null.
        var channels = colorType switch { 0 => 1, 2 => 3, 3 => 1, 4 => 2, 6 => 4, _ => 0 };
        if (channels == 0)
        {
            return null;
        }
        var stride = width * channels;
        var raw = new byte[(stride + 1) * height];
        idat.Position = 0;
        using (var zlib = new ZLibStream(idat, CompressionMode.Decompress))
        {
            zlib.ReadExactly(raw);
        }
        // Starts as zeros, which is what the filters expect above the top row.
        var previous = new byte[stride];
        var current = new byte[stride];
        var pixels = new Color32[width * height];
        for (var y = 0; y < height; y++)
        {
            var filter = raw[y * (stride + 1)];
            raw.AsSpan((y * (stride + 1)) + 1, stride).CopyTo(current);
            Unfilter(filter, current, previous, channels);
            // The file has its top row first and the result its bottom row first: with a height of
            // 3, row 0 lands in row 2.
            var target = pixels.AsSpan((height - 1 - y) * width, width);
            for (var x = 0; x < width; x++)
            {
                var o = x * channels;
                // A palette index past the palette throws, which TryDecode turns into null. The
                // alpha table may be shorter than the palette; entries beyond it are opaque.
                target[x] = colorType switch
                {
                    0 => new Color32(current[o], current[o], current[o], 255),
                    2 => new Color32(current[o], current[o + 1], current[o + 2], 255),
                    3 => new Color32(palette[current[o] * 3], palette[(current[o] * 3) + 1], palette[(current[o] * 3) + 2],
                        current[o] < paletteAlpha.Length ? paletteAlpha[current[o]] : (byte)255),
                    4 => new Color32(current[o], current[o], current[o], current[o + 1]),
                    _ => new Color32(current[o], current[o + 1], current[o + 2], current[o + 3]),
                };
            }
            (previous, current) = (current, previous);
        }
        return new DecodedImage(width, height, pixels);
    }

    /// <summary>
    /// Restores the row in place, left to right, because the left neighbour must already be
    /// restored when it is used. Neighbours lie bpp bytes back, so each channel is predicted from
    /// its own kind; before the first pixel they count as 0. Sums wrap at 256: 250 + 10 gives 4.
    /// </summary>
    private static void Unfilter(byte filter, byte[] line, byte[] previous, int bpp)
    {
        for (var i = 0; i < line.Length; i++)
        {
            int left = i >= bpp ? line[i - bpp] : 0;
            int up = previous[i];
            int upLeft = i >= bpp ? previous[i - bpp] : 0;
            line[i] = filter switch
            {
                0 => line[i],
                1 => (byte)(line[i] + left),
                2 => (byte)(line[i] + up),
                3 => (byte)(line[i] + ((left + up) >> 1)),
                4 => (byte)(line[i] + Paeth(left, up, upLeft)),
                _ => throw new InvalidDataException("Unknown PNG filter."),
            };
        }
    }

    /// <summary>
    /// Picks the neighbour nearest to a + b - c. For 50, 60 and 40 the estimate is 70, the
    /// distances are 20, 10 and 30, and b wins. Ties must go to a, then b, or rows decode
    /// differently from how they were encoded.
    /// </summary>
    private static int Paeth(int a, int b, int c)
    {
        var p = a + b - c;
        var pa = Math.Abs(p - a);
        var pb = Math.Abs(p - b);
        var pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }

    private static void WriteChunk(Stream output, ReadOnlySpan<byte> type, ReadOnlySpan<byte> body)
    {
        Span<byte> word = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(word, body.Length);
        output.Write(word);
        output.Write(type);
        output.Write(body);
        // The checksum runs over type and body as one sequence, leaving out the length, so the
        // first result is carried on and inverted only at the end.
        var crc = Crc(0xFFFFFFFFu, type);
        crc = Crc(crc, body) ^ 0xFFFFFFFFu;
        BinaryPrimitives.WriteUInt32BigEndian(word, crc);
        output.Write(word);
    }

    private static uint Crc(uint crc, ReadOnlySpan<byte> bytes)
    {
        foreach (var b in bytes)
        {
            crc = CrcTable[(crc ^ b) & 0xFF] ^ (crc >> 8);
        }
        return crc;
    }

    /// <summary>
    /// Holds the effect of eight single-bit CRC steps for each byte value, so Crc takes a byte per
    /// lookup. For 128, seven shifts leave 1 and the eighth step gives 0xEDB88320.
    /// </summary>
    private static uint[] BuildCrcTable()
    {
        var table = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            var c = n;
            for (var k = 0; k < 8; k++)
            {
                c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            }
            table[n] = c;
        }
        return table;
    }
}
