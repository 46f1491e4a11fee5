/*
 * Builds zip files in memory from pairs of path and content, and makes copies whose headers state
 * a false unpacked size. Text goes through UTF-8 into the byte builder. Forging leaves the
 * compressed data alone, so an entry still unpacks to its real length.
 */
using System.IO.Compression;
using System.Text;

namespace Mahjong.Platform.Tests.Archives;

/// <summary>Builds zips in memory for the archive and request tests.</summary>
internal static class ZipFixture
{
    public static byte[] Build(params (string Path, string Text)[] entries)
        => BuildBytes(entries.Select(e => (e.Path, Encoding.UTF8.GetBytes(e.Text))).ToArray());

    public static byte[] BuildBytes(params (string Path, byte[] Bytes)[] entries)
    {
        using var memory = new MemoryStream();
        // Disposing the archive writes the central directory, so the bytes are taken only after
        // this block.
        using (var zip = new ZipArchive(memory, ZipArchiveMode.Create, leaveOpen: true))
        {
            foreach ((string path, byte[] bytes) in entries)
            {
                ZipArchiveEntry entry = zip.CreateEntry(path, CompressionLevel.SmallestSize);
                using Stream stream = entry.Open();
                stream.Write(bytes);
            }
        }

        return memory.ToArray();
    }

    /// <summary>Rewrites every local and central header's unpacked size to <paramref name="size"/> (a lying header).</summary>
    public static byte[] ForgeUnpackedSizes(byte[] zip, uint size)
    {
        byte[] copy = (byte[])zip.Clone();
        for (int i = 0; i + 4 <= copy.Length; i++)
        {
            // Each byte position is tried, as headers follow data of any length. The size lies 22
            // bytes into a local header and 24 into a central one.
            uint signature = BitConverter.ToUInt32(copy, i);
            if (signature == 0x04034b50)
            {
                BitConverter.TryWriteBytes(copy.AsSpan(i + 22, 4), size);
            }
            else if (signature == 0x02014b50)
            {
                BitConverter.TryWriteBytes(copy.AsSpan(i + 24, 4), size);
            }
        }

        return copy;
    }
}
