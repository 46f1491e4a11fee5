using System.IO.Compression;

namespace Mahjong.ContentGen.Packaging;

/// <summary>
/// Writes a theme archive: a zip whose entries come in the given order, all dated 1980-01-01 00:00,
/// entries marked for compression deflated at the fastest level and the others
/// (pictures and sounds, compressed already) stored as they are. The same files give the same bytes.
/// </summary>
public static class ThemeArchive
{
    private static readonly DateTimeOffset _entryTime = new(1980, 1, 1, 0, 0, 0, TimeSpan.Zero);

    public static byte[] Write(IEnumerable<(ContentFile File, bool Compress)> files)
    {
        using var output = new MemoryStream();
        using (var zip = new ZipArchive(output, ZipArchiveMode.Create, leaveOpen: true))
        {
            foreach (var (file, compress) in files)
            {
                var entry = zip.CreateEntry(file.EntryName, compress ? CompressionLevel.Fastest : CompressionLevel.NoCompression);
                entry.LastWriteTime = _entryTime;
                using var stream = entry.Open();
                stream.Write(file.Data);
            }
        }

        return output.ToArray();
    }

    /// <summary>The entries of an archive, in stored order.</summary>
    public static IReadOnlyList<ContentFile> Read(byte[] archive)
    {
        using var zip = new ZipArchive(new MemoryStream(archive), ZipArchiveMode.Read);
        var files = new List<ContentFile>();
        foreach (var entry in zip.Entries)
        {
            using var stream = entry.Open();
            using var data = new MemoryStream();
            stream.CopyTo(data);
            files.Add(new ContentFile(entry.FullName, data.ToArray()));
        }

        return files;
    }
}
