using System.IO.Compression;
using System.Text;
using Mahjong.Platform.Files;

namespace Mahjong.Platform.Archives;

/// <summary>
/// A zip archive of assets, its entries found by base name (the file name without folder and extension,
/// as in "content/asian/tiles.png" → "tiles"). Opening refuses archives with an absolute or ".." entry path,
/// two entries of one base name, too many entries, or declared sizes over the limits; loading counts the
/// real unpacked bytes against the limits. Loaded entries stay available after <see cref="Close"/>.
/// Failures come back as error texts, never as exceptions.
/// </summary>
public sealed class AssetArchive : IDisposable
{
    private readonly Lock _gate = new();
    private readonly ZipArchive _zip;
    private readonly Stream _stream;
    private readonly Dictionary<string, ZipArchiveEntry> _entries;
    private readonly Dictionary<string, ZipArchiveEntry> _entriesByPath;
    private readonly Dictionary<string, byte[]> _loaded = new(StringComparer.Ordinal);
    private readonly ArchiveLimits _limits;
    private long _unpackedTotal;

    private AssetArchive(string name, Stream stream, ZipArchive zip, Dictionary<string, ZipArchiveEntry> entries, Dictionary<string, ZipArchiveEntry> byPath, ArchiveLimits limits)
    {
        Name = name;
        _stream = stream;
        _zip = zip;
        _entries = entries;
        _entriesByPath = byPath;
        _limits = limits;
    }

    /// <summary>The archive's name in error texts (its path or address).</summary>
    public string Name { get; }

    public bool IsClosed { get; private set; }

    /// <summary>The base names of the archive's files.</summary>
    public IReadOnlyCollection<string> EntryNames => _entries.Keys;

    /// <summary>Entries loaded so far, by base name; kept after closing.</summary>
    public IReadOnlyDictionary<string, byte[]> Loaded
    {
        get
        {
            lock (_gate)
            {
                return new Dictionary<string, byte[]>(_loaded, StringComparer.Ordinal);
            }
        }
    }

    /// <summary>Opens the zip file at <paramref name="path"/>; none with <paramref name="error"/> set on failure.</summary>
    public static AssetArchive? OpenFile(string path, out string? error, ArchiveLimits? limits = null)
    {
        FileStream stream;
        try
        {
            stream = BoundedFile.OpenRead(path, BoundedFile.ARCHIVE_LIMIT);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            error = "Archive cannot be opened: " + BoundedFile.OneLine(ex, path);
            return null;
        }

        return Open(stream, path, out error, limits);
    }

    /// <summary>Opens a zip held in memory.</summary>
    public static AssetArchive? Open(byte[] bytes, string name, out string? error, ArchiveLimits? limits = null)
        => Open(new MemoryStream(bytes, writable: false), name, out error, limits);

    /// <summary>Opens a zip from a seekable stream, which the archive owns from then on (also on failure).</summary>
    public static AssetArchive? Open(Stream stream, string name, out string? error, ArchiveLimits? limits = null)
    {
        limits ??= ArchiveLimits.Default;
        ZipArchive zip;
        try
        {
            zip = new ZipArchive(stream, ZipArchiveMode.Read, leaveOpen: false);
        }
        catch (Exception ex) when (ex is InvalidDataException or IOException or ArgumentException or NotSupportedException)
        {
            stream.Dispose();
            error = "Archive " + name + " is damaged or truncated: " + ex.Message;
            return null;
        }

        error = Index(zip, name, limits, out var entries, out var byPath);
        if (error is not null)
        {
            zip.Dispose();
            return null;
        }

        return new AssetArchive(name, stream, zip, entries, byPath, limits);
    }

    /// <summary>The base name of a path: no folder ("/" or "\"), no text from the last ".".</summary>
    public static string BaseName(string path)
    {
        int slash = Math.Max(path.LastIndexOf('/'), path.LastIndexOf('\\'));
        string file = slash >= 0 ? path[(slash + 1)..] : path;
        int dot = file.LastIndexOf('.');
        return dot >= 0 ? file[..dot] : file;
    }

    /// <summary>Whether the archive holds a file of this base name (a path is reduced to its base name).</summary>
    public bool Contains(string name) => _entries.ContainsKey(BaseName(name));

    /// <summary>Whether the archive holds an entry at exactly this path inside it.</summary>
    public bool ContainsPath(string entryPath) => _entriesByPath.ContainsKey(NormalizePath(entryPath));

    /// <summary>The unpacked bytes of the file of this base name (a path is reduced to its base name).</summary>
    public byte[]? LoadBytes(string name, out string? error)
    {
        string key = BaseName(name);
        lock (_gate)
        {
            if (_loaded.TryGetValue(key, out byte[]? cached))
            {
                error = null;
                return cached;
            }

            if (!_entries.TryGetValue(key, out ZipArchiveEntry? entry))
            {
                error = "Archive " + Name + " holds no entry named " + key;
                return null;
            }

            return LoadEntry(key, entry, out error);
        }
    }

    /// <summary>The unpacked bytes of the entry at this path inside the archive.</summary>
    public byte[]? LoadBytesAtPath(string entryPath, out string? error)
    {
        if (!_entriesByPath.TryGetValue(NormalizePath(entryPath), out ZipArchiveEntry? entry))
        {
            error = "Archive " + Name + " holds no entry at " + entryPath;
            return null;
        }

        return LoadBytes(entry.FullName, out error);
    }

    /// <summary>The file of this base name as UTF-8 text.</summary>
    public string? LoadText(string name, out string? error)
    {
        byte[]? bytes = LoadBytes(name, out error);
        return bytes is null ? null : DecodeText(bytes);
    }

    /// <summary>Loads every file into memory; false with the first error when one fails (the others still load).</summary>
    public bool LoadAll(out string? error)
    {
        error = null;
        foreach (string name in _entries.Keys.ToArray())
        {
            if (LoadBytes(name, out string? failure) is null)
            {
                error ??= failure;
            }
        }

        return error is null;
    }

    /// <summary>Closes the zip; entries loaded so far stay readable through <see cref="LoadBytes"/> and <see cref="Loaded"/>.</summary>
    public void Close()
    {
        lock (_gate)
        {
            if (IsClosed)
            {
                return;
            }

            IsClosed = true;
            _zip.Dispose();
            _stream.Dispose();
        }
    }

    public void Dispose() => Close();

    /// <summary>UTF-8 text without a leading byte-order mark.</summary>
    public static string DecodeText(byte[] bytes)
    {
        ReadOnlySpan<byte> span = bytes;
        if (span.StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF]))
        {
            span = span[3..];
        }

        return Encoding.UTF8.GetString(span);
    }

    private static string NormalizePath(string path)
    {
        var builder = new StringBuilder(path.Length);
        foreach (char c in path.Replace('\\', '/'))
        {
            if (c == '/' && (builder.Length == 0 || builder[^1] == '/'))
            {
                continue;
            }

            builder.Append(c);
        }

        return builder.ToString();
    }

    private static string? Index(ZipArchive zip, string name, ArchiveLimits limits, out Dictionary<string, ZipArchiveEntry> entries, out Dictionary<string, ZipArchiveEntry> byPath)
    {
        entries = new Dictionary<string, ZipArchiveEntry>(StringComparer.Ordinal);
        byPath = new Dictionary<string, ZipArchiveEntry>(StringComparer.Ordinal);
        long declared = 0;
        try
        {
            if (zip.Entries.Count > limits.MaxEntries)
            {
                return "Archive " + name + " has " + zip.Entries.Count + " entries, more than " + limits.MaxEntries;
            }

            foreach (ZipArchiveEntry entry in zip.Entries)
            {
                string path = entry.FullName;
                if (!IsSafePath(path))
                {
                    return "Archive " + name + " has an entry with an unsafe path: \"" + path + "\"";
                }

                if (path.EndsWith('/') || path.EndsWith('\\'))
                {
                    continue; // a folder entry
                }

                if (entry.Length > limits.MaxEntryBytes)
                {
                    return "Archive " + name + " entry \"" + path + "\" unpacks to more than " + limits.MaxEntryBytes + " bytes";
                }

                declared += entry.Length;
                if (declared > limits.MaxTotalBytes)
                {
                    return "Archive " + name + " unpacks to more than " + limits.MaxTotalBytes + " bytes in total";
                }

                string key = BaseName(path);
                if (entries.TryGetValue(key, out ZipArchiveEntry? other))
                {
                    return "Archive " + name + " has two entries named \"" + key + "\": \"" + other.FullName + "\" and \"" + path + "\"";
                }

                entries.Add(key, entry);
                byPath[NormalizePath(path)] = entry;
            }
        }
        catch (InvalidDataException ex)
        {
            return "Archive " + name + " is damaged or truncated: " + ex.Message;
        }

        return null;
    }

    private static bool IsSafePath(string path)
    {
        if (path.Length == 0 || path[0] is '/' or '\\' || (path.Length >= 2 && path[1] == ':'))
        {
            return false;
        }

        foreach (char c in path)
        {
            if (c < ' ' || c == '\u007f')
            {
                return false;
            }
        }

        foreach (string segment in path.Split('/', '\\'))
        {
            if (segment == "..")
            {
                return false;
            }
        }

        return true;
    }

    private byte[]? LoadEntry(string key, ZipArchiveEntry entry, out string? error)
    {
        if (IsClosed)
        {
            error = "Archive " + Name + " is closed; entry " + key + " was not loaded before";
            return null;
        }

        long entryLimit = Math.Min(_limits.MaxEntryBytes, _limits.MaxTotalBytes - _unpackedTotal);
        try
        {
            using Stream source = entry.Open();

            // The header's size only sizes the first buffer; the bytes themselves are counted.
            using var buffer = new MemoryStream((int)Math.Clamp(entry.Length, 0, Math.Min(entryLimit, 1 << 20)));
            byte[] chunk = new byte[81920];
            long total = 0;
            int read;
            while ((read = source.Read(chunk, 0, chunk.Length)) > 0)
            {
                total += read;
                if (total > entryLimit)
                {
                    error = total > _limits.MaxEntryBytes
                        ? "Archive " + Name + " entry \"" + entry.FullName + "\" unpacks to more than " + _limits.MaxEntryBytes + " bytes"
                        : "Archive " + Name + " unpacks to more than " + _limits.MaxTotalBytes + " bytes in total";
                    return null;
                }

                buffer.Write(chunk, 0, read);
            }

            byte[] bytes = buffer.ToArray();
            _unpackedTotal += bytes.Length;
            _loaded[key] = bytes;
            error = null;
            return bytes;
        }
        catch (Exception ex) when (ex is InvalidDataException or IOException or NotSupportedException)
        {
            error = "Archive " + Name + " entry \"" + entry.FullName + "\" is damaged: " + ex.Message;
            return null;
        }
    }
}
