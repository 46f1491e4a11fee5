using System.IO.Compression;
using Mahjong.Platform.Graphics;
using Mahjong.Themes.Descriptions;

namespace Mahjong.Themes.Tests.Support;

/// <summary>
/// Small stand-ins for a theme's content: every file of a built-in description, with tiny pictures, a
/// minimal Ogg Vorbis header for each sound and a two-tile layout, as an archive or as loose files.
/// </summary>
public static class ThemeFixture
{
    /// <summary>The smallest stream the audio reader takes as Ogg Vorbis (mono, 22,050 Hz).</summary>
    public static byte[] OggVorbis()
    {
        var bytes = new byte[64];
        "OggS"u8.CopyTo(bytes);
        bytes[26] = 1;
        bytes[27] = 30;
        bytes[28] = 1;
        "vorbis"u8.CopyTo(bytes.AsSpan(29));
        bytes[39] = 1;
        BitConverter.TryWriteBytes(bytes.AsSpan(40), 22050);
        return bytes;
    }

    public static byte[] Png(int width = 4, int height = 2, byte alpha = 255)
    {
        var pixels = Enumerable.Range(0, width * height).Select(i => new Color32((byte)(i * 10), 20, 30, alpha)).ToArray();
        return PngCodec.EncodeTopDown(pixels, width, height);
    }

    public const string LAYOUT_TEXT = "c2\ni2,1,0\ni4,1,0\n";

    /// <summary>Every (entry path, bytes) of a theme; <paramref name="replace"/> may swap or drop (null) an entry by its path.</summary>
    public static List<(string Path, byte[] Bytes)> Files(string theme, Func<string, byte[], byte[]?>? replace = null)
    {
        var files = new List<(string, byte[])>();
        foreach (var (id, path) in new ThemeStructure(theme).GetFilesDictionary())
        {
            byte[] bytes = path.EndsWith(".mp3", StringComparison.Ordinal) ? OggVorbis()
                : path.StartsWith("textures/", StringComparison.Ordinal) ? Png(id == ThemeStructure.TILES_DIFFUSE ? 8 : 4, 2, id == ThemeStructure.TILES_DIFFUSE ? (byte)128 : (byte)255)
                : path.StartsWith("ui/", StringComparison.Ordinal) ? "{\"texture\":\"uiAtlasTexture - THEME\",\"sprites\":[]}"u8.ToArray()
                : System.Text.Encoding.UTF8.GetBytes(LAYOUT_TEXT);
            if (path.StartsWith("ui/", StringComparison.Ordinal))
            {
                bytes = System.Text.Encoding.UTF8.GetBytes(System.Text.Encoding.UTF8.GetString(bytes).Replace("THEME", theme, StringComparison.Ordinal));
            }

            files.Add((path, bytes));
        }

        files.Add(("ui/uiAtlasTexture - " + theme + ".png", Png(16, 16)));
        if (replace is null)
        {
            return files;
        }

        return files.Select(f => (f.Item1, replace(f.Item1, f.Item2))).Where(f => f.Item2 is not null).Select(f => (f.Item1, f.Item2!)).ToList();
    }

    public static byte[] Zip(IEnumerable<(string Path, byte[] Bytes)> files)
    {
        using var output = new MemoryStream();
        using (var zip = new ZipArchive(output, ZipArchiveMode.Create, leaveOpen: true))
        {
            foreach (var (path, bytes) in files)
            {
                using Stream stream = zip.CreateEntry(path, CompressionLevel.Fastest).Open();
                stream.Write(bytes);
            }
        }

        return output.ToArray();
    }

    /// <summary>Writes the theme's archive into <paramref name="folder"/> and returns its path.</summary>
    public static string WriteArchive(string folder, string theme, Func<string, byte[], byte[]?>? replace = null)
    {
        Directory.CreateDirectory(folder);
        string path = Path.Combine(folder, new ThemeStructure(theme).GetAssetBundle()!);
        File.WriteAllBytes(path, Zip(Files(theme, replace)));
        return path;
    }

    /// <summary>Writes the theme's files loose into <paramref name="folder"/>, each at its relative path.</summary>
    public static void WriteLoose(string folder, string theme, Func<string, byte[], byte[]?>? replace = null)
    {
        foreach (var (path, bytes) in Files(theme, replace))
        {
            string full = Path.Combine(folder, path);
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            File.WriteAllBytes(full, bytes);
        }
    }
}
