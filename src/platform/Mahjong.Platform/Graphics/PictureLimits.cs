using System.Buffers.Binary;
using System.Globalization;

namespace Mahjong.Platform.Graphics;

/// <summary>
/// The size limits of theme pictures, checked from the picture's header before anything is decoded: a
/// picture is at most <see cref="MAX_SIDE"/> pixels on a side (twice the largest picture a theme uses, the
/// 2048 × 2048 tile atlas), and the pictures of one archive hold at most <see cref="MAX_ARCHIVE_PIXELS"/>
/// pixels together (a theme uses about 12 million).
/// </summary>
public static class PictureLimits
{
    public const int MAX_SIDE = 4096;

    public const long MAX_ARCHIVE_PIXELS = 48L * 1024 * 1024;

    /// <summary>The width and height a PNG or JPEG header announces; false for anything else or a cut header.</summary>
    public static bool TryReadSize(ReadOnlySpan<byte> data, out int width, out int height)
    {
        width = 0;
        height = 0;
        if (data.Length >= 24 && data[..8].SequenceEqual((ReadOnlySpan<byte>)[0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A])
            && data[12..16].SequenceEqual("IHDR"u8))
        {
            uint w = BinaryPrimitives.ReadUInt32BigEndian(data[16..]);
            uint h = BinaryPrimitives.ReadUInt32BigEndian(data[20..]);
            width = (int)Math.Min(w, int.MaxValue);
            height = (int)Math.Min(h, int.MaxValue);
            return true;
        }

        return data.Length >= 4 && data[0] == 0xFF && data[1] == 0xD8 && TryReadJpegSize(data, out width, out height);
    }

    /// <summary>Null when the picture's header is readable and within <see cref="MAX_SIDE"/>; otherwise why not, naming <paramref name="name"/>.</summary>
    public static string? Check(ReadOnlySpan<byte> data, string name)
    {
        if (!TryReadSize(data, out int width, out int height))
        {
            return name + " is not a readable JPEG or PNG picture (" + data.Length.ToString(CultureInfo.InvariantCulture) + " bytes)";
        }

        if (width <= 0 || height <= 0 || width > MAX_SIDE || height > MAX_SIDE)
        {
            return string.Create(CultureInfo.InvariantCulture, $"{name} is {width} × {height} pixels; a theme picture is at most {MAX_SIDE} × {MAX_SIDE}");
        }

        return null;
    }

    /// <summary>
    /// Null when every picture among <paramref name="entries"/> (recognised by its header) is within the
    /// side limit and all of them together within <see cref="MAX_ARCHIVE_PIXELS"/>; otherwise the first problem.
    /// </summary>
    public static string? CheckArchive(IEnumerable<KeyValuePair<string, byte[]>> entries, string archiveName)
    {
        ArgumentNullException.ThrowIfNull(entries);
        long total = 0;
        foreach (var (name, bytes) in entries)
        {
            if (!TryReadSize(bytes, out _, out _))
            {
                continue;
            }

            if (Check(bytes, name) is { } problem)
            {
                return problem;
            }

            TryReadSize(bytes, out int width, out int height);
            total += (long)width * height;
            if (total > MAX_ARCHIVE_PIXELS)
            {
                return string.Create(CultureInfo.InvariantCulture, $"the pictures of {archiveName} pass {MAX_ARCHIVE_PIXELS / (1024 * 1024)} million pixels together (at {name})");
            }
        }

        return null;
    }

    private static bool TryReadJpegSize(ReadOnlySpan<byte> data, out int width, out int height)
    {
        width = 0;
        height = 0;
        int i = 2;
        while (i + 3 < data.Length)
        {
            if (data[i] != 0xFF)
            {
                return false;
            }

            byte marker = data[i + 1];
            if (marker == 0xFF)
            {
                i++;
                continue;
            }

            if (marker is 0x01 or (>= 0xD0 and <= 0xD8))
            {
                i += 2;
                continue;
            }

            int length = BinaryPrimitives.ReadUInt16BigEndian(data[(i + 2)..]);
            if (length < 2)
            {
                return false;
            }

            bool frame = marker is >= 0xC0 and <= 0xCF and not (0xC4 or 0xC8 or 0xCC);
            if (frame)
            {
                if (i + 9 > data.Length)
                {
                    return false;
                }

                height = BinaryPrimitives.ReadUInt16BigEndian(data[(i + 5)..]);
                width = BinaryPrimitives.ReadUInt16BigEndian(data[(i + 7)..]);
                return true;
            }

            if (marker == 0xD9 || marker == 0xDA)
            {
                return false;
            }

            i += 2 + length;
        }

        return false;
    }
}
