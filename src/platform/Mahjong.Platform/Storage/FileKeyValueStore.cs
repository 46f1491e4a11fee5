/*
 * Holds typed preferences in a dictionary that is loaded once by the constructor and mirrored to a
 * text file. Getters read only memory; setters and deletions change memory first and then call
 * Save, which rewrites the file through a temporary one. While a scope from DeferWrites is open,
 * Save merely marks the store dirty, and closing the outermost scope performs the write. The same
 * mark survives a failed write, so Flush or the next change can try again. Load checks the file
 * with Parse and hands a damaged one to MoveAside, leaving the store empty but usable.
 */
using System.Globalization;
using System.Text;
using Mahjong.Platform.Files;
using Mahjong.Platform.Logging;

namespace Mahjong.Platform.Storage;

/// <summary>
/// A key/value store kept in one text file of a given folder, rewritten whole after every change.
/// A write goes to a temporary file in the same folder, is flushed to disk, then renamed over the
/// store, so a crash at any moment leaves either the previous or the new store, never a mix.
/// A file that cannot be read, is not a regular file or is larger than <see cref="MAX_FILE_BYTES"/> is moved aside (kept as "&lt;name&gt;.corrupt-&lt;n&gt;") and the store
/// starts empty. Failures are logged, never thrown. Main thread only; one process per file.
/// </summary>
/// <remarks>
/// File format (UTF-8, "\n" line ends): the header line <see cref="HEADER"/>; one line per key,
/// sorted by key: a type letter ('i' integer, 'f' real, 's' text), a tab, the escaped key, a tab,
/// the escaped value; then the line "end " + the number of key lines. Escapes: "\\" for a
/// backslash, "\t", "\n", "\r". Integers and reals are written in the invariant culture, reals
/// in their shortest round-trip form.
/// </remarks>
public sealed class FileKeyValueStore : IKeyValueStore
{
    public const string DEFAULT_FILE_NAME = "preferences.kv";

    /// <summary>
    /// Compared exactly with the first line on load, so changing it makes every existing file count
    /// as corrupt.
    /// </summary>
    public const string HEADER = "mahjong-kv 1";

    /// <summary>A store file larger than this is refused like a damaged one: it is kept aside and defaults are used.</summary>
    public const long MAX_FILE_BYTES = BoundedFile.STORE_LIMIT;

    private const string END_PREFIX = "end ";
    /// <summary>
    /// Appended to the store's own path, which keeps both files in one folder so that the final
    /// rename replaces the store instead of copying across volumes.
    /// </summary>
    private const string TEMPORARY_SUFFIX = ".tmp";
    private const string CORRUPT_SUFFIX = ".corrupt-";
    private const int WRITE_BUFFER_SIZE = 16 * 1024;

    // Reading refuses bytes that are not UTF-8 (a damaged file); writing replaces a lone surrogate.
    private static readonly UTF8Encoding _utf8Reader = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);
    /// <summary>
    /// No byte order mark is written: decoding on load would keep it as a character before the
    /// header, and the header comparison would fail.
    /// </summary>
    private static readonly UTF8Encoding _utf8Writer = new(encoderShouldEmitUTF8Identifier: false);

    /// <summary>
    /// Ordinal keys are case-sensitive and independent of culture, matching the order used when the
    /// file is written.
    /// </summary>
    private readonly Dictionary<string, Entry> _entries = new(StringComparer.Ordinal);
    private readonly ILog _log;
    /// <summary>
    /// True while memory holds changes that the file lacks, whether because writes are deferred or
    /// because the last one failed.
    /// </summary>
    private bool _dirty;
    /// <summary>
    /// Number of open DeferWrites scopes; writing is allowed only at zero.
    /// </summary>
    private int _deferring;

    /// <summary>
    /// Reads the file at once, so the store is ready when the constructor returns. The folder need
    /// not exist yet; Save creates it.
    /// </summary>
    public FileKeyValueStore(string folder, ILog? log = null, string fileName = DEFAULT_FILE_NAME)
    {
        ArgumentException.ThrowIfNullOrEmpty(folder);
        ArgumentException.ThrowIfNullOrEmpty(fileName);
        Folder = folder;
        FilePath = Path.Combine(folder, fileName);
        _log = log ?? NullLog.Instance;
        Load();
    }

    /// <summary>
    /// These values live only in memory. The file uses the letters chosen in Serialize and matched
    /// in Parse, so those two must agree when a kind is added.
    /// </summary>
    private enum Kind : byte
    {
        Integer,
        Real,
        Text,
    }

    public string Folder { get; }

    public string FilePath { get; }

    private string TemporaryPath => FilePath + TEMPORARY_SUFFIX;

    /// <summary>
    /// Ignores the type: a key holding text answers true here while GetInt still returns its
    /// default.
    /// </summary>
    public bool HasKey(string key) => _entries.ContainsKey(key);

    public int GetInt(string key, int defaultValue = 0) =>
        TryGet(key, Kind.Integer, out var entry) ? entry.Integer : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) =>
        TryGet(key, Kind.Real, out var entry) ? entry.Real : defaultValue;

    public string GetString(string key, string defaultValue = "") =>
        TryGet(key, Kind.Text, out var entry) ? entry.Text! : defaultValue;

    /// <summary>
    /// The unused fields get fixed values in all three setters, which SameAs relies on because it
    /// compares every field.
    /// </summary>
    public void SetInt(string key, int value) => Put(key, new Entry(Kind.Integer, value, 0f, null));

    public void SetFloat(string key, float value) => Put(key, new Entry(Kind.Real, 0, value, null));

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        Put(key, new Entry(Kind.Text, 0, 0f, value));
    }

    /// <summary>
    /// Removing a missing key changes nothing and so causes no write.
    /// </summary>
    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (_entries.Remove(key))
        {
            Save();
        }
    }

    /// <summary>
    /// Does nothing inside a deferring scope, so a caller cannot split a group of changes by
    /// flushing halfway.
    /// </summary>
    public void Flush()
    {
        if (_dirty && _deferring == 0)
        {
            Save();
        }
    }

    /// <summary>
    /// With two nested scopes the count goes 1, 2, then 1 when the inner one closes, and only the
    /// outer one's closing brings it to 0 and writes.
    /// </summary>
    public IDisposable DeferWrites()
    {
        _deferring++;
        return new DeferredWrites(this);
    }

    private void EndDeferring()
    {
        // Flush writes only when something changed, so an empty scope leaves the file alone.
        if (--_deferring == 0)
        {
            Flush();
        }
    }

    /// <summary>
    /// False for a missing key as well as for one of another kind, but only the second is logged,
    /// since it points to callers that disagree about a key.
    /// </summary>
    private bool TryGet(string key, Kind kind, out Entry entry)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (!_entries.TryGetValue(key, out entry))
        {
            return false;
        }

        if (entry.Kind != kind)
        {
            _log.Warning("Preference store: key " + key + " holds " + Describe(entry.Kind) + ", not " + Describe(kind)
                + "; the default is used: " + FilePath);
            return false;
        }

        return true;
    }

    private void Put(string key, Entry entry)
    {
        ArgumentNullException.ThrowIfNull(key);
        // Setting a value that is already held must not rewrite the whole file. If an earlier
        // write of it failed, the dirty mark is still set and Flush can retry.
        if (_entries.TryGetValue(key, out var old) && old.SameAs(entry))
        {
            return;
        }

        _entries[key] = entry;
        Save();
    }

    /// <summary>
    /// Order matters here: the temporary file is complete, on disk and closed before it takes the
    /// store's name.
    /// </summary>
    private void Save()
    {
        // Set before the deferring check and before any file work, so an early return or a failure
        // leaves the change marked as unwritten.
        _dirty = true;
        if (_deferring > 0)
        {
            return;
        }

        try
        {
            Directory.CreateDirectory(Folder);
            using (var stream = new FileStream(TemporaryPath, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                // The writer is disposed first to push its buffer into the stream, and leaves the
                // stream open so that the disk flush below covers all the text.
                using (var writer = new StreamWriter(stream, _utf8Writer, WRITE_BUFFER_SIZE, leaveOpen: true))
                {
                    Serialize(writer);
                }

                stream.Flush(flushToDisk: true);
            }

            // Happens after the stream is closed, because it was opened without sharing and
            // Windows would refuse to rename an open file.
            File.Move(TemporaryPath, FilePath, overwrite: true);
            _dirty = false;
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            // The dirty mark stays set and the entries stay in memory, so the values remain
            // readable and a later write includes them.
            _log.Error("Preference store could not be written, it is kept in memory: " + FilePath + "\n" + exception.Message);
        }
    }

    /// <summary>
    /// Writes the header, the sorted key lines and the count line. For one integer key "volume" set
    /// to 5, the lines are the header, "i", tab, "volume", tab, "5", and then "end 1".
    /// </summary>
    private void Serialize(StreamWriter writer)
    {
        var keys = new List<string>(_entries.Keys);
        // Dictionary order is not guaranteed; sorting gives equal contents the same file.
        keys.Sort(StringComparer.Ordinal);
        var builder = new StringBuilder(256);
        writer.Write(HEADER);
        writer.Write('\n');
        foreach (string key in keys)
        {
            var entry = _entries[key];
            builder.Append(entry.Kind switch
            {
                Kind.Integer => 'i',
                Kind.Real => 'f',
                _ => 's',
            });
            builder.Append('\t');
            Escape(builder, key);
            builder.Append('\t');
            switch (entry.Kind)
            {
                case Kind.Integer:
                    builder.Append(entry.Integer.ToString(CultureInfo.InvariantCulture));
                    break;
                case Kind.Real:
                    // The shortest round-trip form parses back to the same value, and the
                    // invariant culture keeps the decimal separator a point on every system.
                    builder.Append(entry.Real.ToString("R", CultureInfo.InvariantCulture));
                    break;
                default:
                    Escape(builder, entry.Text!);
                    break;
            }

            builder.Append('\n');
            writer.Write(builder);
            // One builder serves all lines, so it has to be emptied before the next key.
            builder.Clear();
        }

        writer.Write(END_PREFIX);
        // The count lets Parse notice lines that were lost or added, even when the file still ends
        // cleanly.
        writer.Write(keys.Count.ToString(CultureInfo.InvariantCulture));
        writer.Write('\n');
    }

    private void Load()
    {
        RemoveEmptyTemporaryFile();
        string text;
        try
        {
            // Nothing at the path is a normal first start and is not logged. A folder there is let
            // through to the read instead of passing for a missing file.
            if (!File.Exists(FilePath) && !Directory.Exists(FilePath))
            {
                return;
            }

            text = _utf8Reader.GetString(BoundedFile.ReadAllBytes(FilePath, MAX_FILE_BYTES));
        }
        catch (DecoderFallbackException)
        {
            // Invalid bytes raise an argument exception rather than an I/O one, so they need a
            // handler of their own; the content is damaged and the file is set aside.
            MoveAside("it is not UTF-8 text");
            return;
        }
        catch (FileRefusedException refused)
        {
            // The path is cut out of the reason because MoveAside logs a path itself.
            MoveAside(refused.Message.Replace(QuotedText.Quote(FilePath) + ": ", string.Empty, StringComparison.Ordinal));
            return;
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            // A read error says nothing about the content, so the file stays where it is, unlike a
            // damaged one.
            _log.Error("Preference store could not be read, defaults are used: " + FilePath + "\n" + exception.Message);
            return;
        }

        string? problem = Parse(text, _entries);
        if (problem is not null)
        {
            // Parse adds entries as it goes, so a fault in a later line leaves the earlier ones
            // behind; they are dropped so that a damaged file is not half used.
            _entries.Clear();
            MoveAside(problem);
        }
    }

    /// <summary>Reads the whole file into <paramref name="entries"/>; returns what is wrong with it, or null.</summary>
    private static string? Parse(string text, Dictionary<string, Entry> entries)
    {
        // The last character written is a line feed, so any other ending means the text was cut
        // short or altered.
        if (!text.EndsWith('\n'))
        {
            return "it does not end with a complete line";
        }

        string[] lines = text.Split('\n');

        // The text ends with a line feed, so the last element is empty.
        int lineCount = lines.Length - 1;
        // At least two lines are needed, the header and the end line; an empty store has exactly
        // those.
        if (lineCount < 2 || lines[0] != HEADER)
        {
            return "its header is missing or of an unknown version";
        }

        string last = lines[lineCount - 1];
        // The count must equal the lines between header and end: with 5 lines in all it has to be
        // 3. Bare digits are required, so a sign or a space after the prefix is refused.
        if (!last.StartsWith(END_PREFIX, StringComparison.Ordinal)
            || !int.TryParse(last.AsSpan(END_PREFIX.Length), NumberStyles.None, CultureInfo.InvariantCulture, out int count)
            || count != lineCount - 2)
        {
            return "its end line is missing or does not match its content";
        }

        for (int i = 1; i < lineCount - 1; i++)
        {
            string line = lines[i];
            string[] fields = line.Split('\t');
            // Tabs inside keys and values are escaped, so a sound line splits into exactly three
            // fields, the first being one letter.
            if (fields.Length != 3 || fields[0].Length != 1)
            {
                // The index starts at 0 for the header, so adding 1 gives the line number an
                // editor shows.
                return "line " + (i + 1).ToString(CultureInfo.InvariantCulture) + " is malformed";
            }

            string? key = Unescape(fields[1]);
            // Serialize writes a key once, so a repeated key means the file was altered; it is
            // refused rather than letting one value win.
            if (key is null || entries.ContainsKey(key))
            {
                return "line " + (i + 1).ToString(CultureInfo.InvariantCulture) + " has a bad or repeated key";
            }

            Entry entry;
            switch (fields[0][0])
            {
                case 'i' when int.TryParse(fields[2], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int integer):
                    entry = new Entry(Kind.Integer, integer, 0f, null);
                    break;
                case 'f' when float.TryParse(fields[2], NumberStyles.Float, CultureInfo.InvariantCulture, out float real):
                    entry = new Entry(Kind.Real, 0, real, null);
                    break;
                case 's' when Unescape(fields[2]) is { } value:
                    entry = new Entry(Kind.Text, 0, 0f, value);
                    break;
                // Catches an unknown letter as well as a known one whose value does not parse,
                // since the guards above then fail.
                default:
                    return "line " + (i + 1).ToString(CultureInfo.InvariantCulture) + " has a bad type or value";
            }

            entries.Add(key, entry);
        }

        return null;
    }

    /// <summary>An empty temporary file is what a write that failed or was killed before its first byte leaves.</summary>
    private void RemoveEmptyTemporaryFile()
    {
        try
        {
            var temporary = new FileInfo(TemporaryPath);
            // Only an empty leftover is deleted; one with content is kept until the next write,
            // which overwrites it.
            if (temporary.Exists && temporary.Length == 0)
            {
                temporary.Delete();
            }
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            _log.Warning("Preference store: the empty temporary file could not be removed: " + TemporaryPath + "\n" + exception.Message);
        }
    }

    /// <summary>
    /// Renames the damaged store so that the next Save cannot overwrite it. If the rename fails,
    /// only a warning is logged and the store carries on empty.
    /// </summary>
    private void MoveAside(string problem)
    {
        string aside = FilePath + CORRUPT_SUFFIX;
        try
        {
            int n = 1;
            // Picks the lowest free number: with "-1" and "-2" present the file becomes "-3", so
            // earlier copies are kept.
            while (File.Exists(aside + n.ToString(CultureInfo.InvariantCulture)))
            {
                n++;
            }

            aside += n.ToString(CultureInfo.InvariantCulture);
            File.Move(FilePath, aside);
            _log.Warning("Preference store is corrupt (" + problem + "); it was kept as " + aside + " and defaults are used.");
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            _log.Warning("Preference store is corrupt (" + problem + ") and could not be moved aside; defaults are used: "
                + FilePath + "\n" + exception.Message);
        }
    }

    /// <summary>
    /// Protects the characters that structure the file, tab and line feed, plus the carriage return
    /// and the backslash itself. Unescape must reverse every case here.
    /// </summary>
    private static void Escape(StringBuilder builder, string value)
    {
        foreach (char c in value)
        {
            switch (c)
            {
                case '\\':
                    builder.Append("\\\\");
                    break;
                case '\t':
                    builder.Append("\\t");
                    break;
                case '\n':
                    builder.Append("\\n");
                    break;
                case '\r':
                    builder.Append("\\r");
                    break;
                default:
                    builder.Append(c);
                    break;
            }
        }
    }

    /// <summary>The text behind an escaped field, or null when an escape is broken.</summary>
    private static string? Unescape(string field)
    {
        // Shortcut for the common field without escapes, which is returned as it is.
        if (!field.Contains('\\', StringComparison.Ordinal))
        {
            return field.Contains('\r', StringComparison.Ordinal) ? null : field;
        }

        var builder = new StringBuilder(field.Length);
        for (int i = 0; i < field.Length; i++)
        {
            char c = field[i];
            // Escape turns a carriage return into two characters, so a raw one shows that the file
            // was changed by something else.
            if (c == '\r')
            {
                return null;
            }

            if (c != '\\')
            {
                builder.Append(c);
                continue;
            }

            // Steps to the character after the backslash; a backslash at the end of the field has
            // nothing to escape and makes the field invalid.
            if (++i >= field.Length)
            {
                return null;
            }

            switch (field[i])
            {
                case '\\':
                    builder.Append('\\');
                    break;
                case 't':
                    builder.Append('\t');
                    break;
                case 'n':
                    builder.Append('\n');
                    break;
                case 'r':
                    builder.Append('\r');
                    break;
                // An unknown escape is refused rather than kept literally, which makes Parse
                // reject the file.
                default:
                    return null;
            }
        }

        return builder.ToString();
    }

    private static string Describe(Kind kind) => kind switch
    {
        Kind.Integer => "an integer",
        Kind.Real => "a real",
        _ => "a text",
    };

    private sealed class DeferredWrites(FileKeyValueStore store) : IDisposable
    {
        /// <summary>
        /// Makes a second Dispose harmless: without it the scope would be counted off twice and
        /// could release the writes of a scope still open.
        /// </summary>
        private bool _disposed;

        public void Dispose()
        {
            if (!_disposed)
            {
                _disposed = true;
                store.EndDeferring();
            }
        }
    }

    /// <summary>
    /// Kind tells which of the other fields is meaningful; Text is non-null only for the text kind,
    /// which GetString and Serialize depend on.
    /// </summary>
    private readonly record struct Entry(Kind Kind, int Integer, float Real, string? Text)
    {
        /// <summary>
        /// Reals are compared by their bits: NaN then equals itself and is not rewritten each time,
        /// while 0 and -0 count as different and the change is saved.
        /// </summary>
        public bool SameAs(Entry other) =>
            Kind == other.Kind
            && Integer == other.Integer
            && BitConverter.SingleToInt32Bits(Real) == BitConverter.SingleToInt32Bits(other.Real)
            && string.Equals(Text, other.Text, StringComparison.Ordinal);
    }
}
