/*
 * Checks that a file-backed key/value store keeps typed values across reopening and survives
 * damaged files and failed writes. Most tests write through one store, then build a second on the
 * same folder, whose constructor loads the file, so the second sees only what reached the disk.
 * Others plant a file before construction and check what the constructor does with it: a damaged
 * store is renamed with a numbered suffix, a leftover temporary file is not read. The shared log
 * shows whether each event was reported, and the folder listing shows that no stray files remain.
 */
using System.Text;
using Mahjong.Platform.Storage;

namespace Mahjong.Platform.Tests.Storage;

public sealed class FileKeyValueStoreTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test and each theory row, so no two cases share a
    /// folder or a log.
    /// </summary>
    private readonly TempFolder _folder = new();
    private readonly RecordingLog _log = new();

    private string StorePath => Path.Combine(_folder.Path, FileKeyValueStore.DEFAULT_FILE_NAME);

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void Every_type_survives_a_reopen_including_awkward_keys_and_texts()
    {
        var store = new FileKeyValueStore(_folder.Path, _log);
        store.SetInt("INT", -123456789);
        store.SetInt("MAX", int.MaxValue);
        store.SetFloat("LIGHTING_FOR_THEME_halloween", 0.3f);
        store.SetFloat("TINY", float.Epsilon);
        store.SetFloat("NAN", float.NaN);
        store.SetString("PLAYER_0", "Ann;;ann@example.org;;FR;;\u00e9\u4e2d;;");
        store.SetString("EMPTY", string.Empty);
        store.SetString("key\twith\nodd\\chars\r", "line1\nline2\ttab\\slash\r");
        store.SetString("DELETED", "soon gone");
        store.DeleteKey("DELETED");

        // Nothing was flushed or disposed, so each setter must have written the file by itself.
        var reopened = new FileKeyValueStore(_folder.Path, _log);

        Assert.Equal(-123456789, reopened.GetInt("INT"));
        Assert.Equal(int.MaxValue, reopened.GetInt("MAX"));
        Assert.Equal(0.3f, reopened.GetFloat("LIGHTING_FOR_THEME_halloween"));
        Assert.Equal(float.Epsilon, reopened.GetFloat("TINY"));
        Assert.True(float.IsNaN(reopened.GetFloat("NAN")));
        Assert.Equal("Ann;;ann@example.org;;FR;;\u00e9\u4e2d;;", reopened.GetString("PLAYER_0"));
        Assert.True(reopened.HasKey("EMPTY"));
        // The default differs from the stored value on purpose: an empty text must not be mistaken
        // for a missing key.
        Assert.Equal(string.Empty, reopened.GetString("EMPTY", "default"));
        Assert.Equal("line1\nline2\ttab\\slash\r", reopened.GetString("key\twith\nodd\\chars\r"));
        Assert.False(reopened.HasKey("DELETED"));
        Assert.Equal("fallback", reopened.GetString("MISSING", "fallback"));
        Assert.Equal(70, reopened.GetInt("MISSING", 70));
        Assert.Empty(_log.Lines);
        // The store file alone is left: neither a temporary file nor a copy set aside as corrupt.
        Assert.Equal([FileKeyValueStore.DEFAULT_FILE_NAME], _folder.FileNames());
        Assert.StartsWith(FileKeyValueStore.HEADER + "\n", File.ReadAllText(StorePath), StringComparison.Ordinal);
    }

    [Fact]
    public void A_value_of_another_type_reads_as_the_default_with_a_warning()
    {
        var store = new FileKeyValueStore(_folder.Path, _log);
        store.SetString("LAST_FX_VOLUME", "loud");

        Assert.Equal(70, store.GetInt("LAST_FX_VOLUME", 70));
        Assert.Equal(0.5f, store.GetFloat("LAST_FX_VOLUME", 0.5f));
        // The mismatched reads leave the stored text untouched; they cost one warning each, hence
        // two lines below.
        Assert.Equal("loud", store.GetString("LAST_FX_VOLUME"));

        Assert.Equal(2, _log.Lines.Count);
        Assert.All(_log.Lines, line => Assert.StartsWith("W: ", line, StringComparison.Ordinal));
        Assert.Contains("LAST_FX_VOLUME", _log.Lines[0], StringComparison.Ordinal);
    }

    /// <summary>
    /// A well-formed file has the header line, one line per entry (type letter, tab, key, tab,
    /// value), then "end" with the number of entries, each closed by a bare line feed. Each row
    /// breaks one of these rules. The repeated key comes with a correct count of 2, so only the
    /// duplicate can reject it, and 99999999999 is past int.MaxValue, 2147483647. A new row should
    /// likewise have a single defect, or it won't show which check caught it.
    /// </summary>
    public static TheoryData<string, byte[]> CorruptContents => new()
    {
        { "empty file", [] },
        { "garbage", Encoding.UTF8.GetBytes("not a store at all\n") },
        { "unknown version", Encoding.UTF8.GetBytes("mahjong-kv 2\ni\tA\t1\nend 1\n") },
        { "truncated before the end line", Encoding.UTF8.GetBytes("mahjong-kv 1\ni\tA\t1\n") },
        { "truncated inside a line", Encoding.UTF8.GetBytes("mahjong-kv 1\ni\tA\t1\nend 1") },
        { "count does not match", Encoding.UTF8.GetBytes("mahjong-kv 1\ni\tA\t1\ni\tB\t2\nend 1\n") },
        { "integer out of range", Encoding.UTF8.GetBytes("mahjong-kv 1\ni\tA\t99999999999\nend 1\n") },
        { "unknown type letter", Encoding.UTF8.GetBytes("mahjong-kv 1\nx\tA\t1\nend 1\n") },
        { "broken escape", Encoding.UTF8.GetBytes("mahjong-kv 1\ns\tA\tbad\\q\nend 1\n") },
        { "repeated key", Encoding.UTF8.GetBytes("mahjong-kv 1\ni\tA\t1\ni\tA\t2\nend 2\n") },
        { "line ends converted", Encoding.UTF8.GetBytes("mahjong-kv 1\r\ni\tA\t1\r\nend 1\r\n") },
        { "not UTF-8", [.. Encoding.UTF8.GetBytes("mahjong-kv 1\ns\tA\t"), 0xC3, 0x28, .. Encoding.UTF8.GetBytes("\nend 1\n")] },
    };

    [Theory]
    [MemberData(nameof(CorruptContents))]
    public void A_corrupt_store_is_kept_aside_and_the_defaults_are_used(string why, byte[] content)
    {
        File.WriteAllBytes(StorePath, content);

        var store = new FileKeyValueStore(_folder.Path, _log);

        // Several rows hold a readable entry for A before the damage. It must not be salvaged: a
        // file is taken whole or not at all.
        Assert.False(store.HasKey("A"), why);
        Assert.Equal(7, store.GetInt("A", 7));
        var warning = Assert.Single(_log.Lines);
        Assert.StartsWith("W: ", warning, StringComparison.Ordinal);
        string aside = StorePath + ".corrupt-1";
        Assert.Contains(aside, warning, StringComparison.Ordinal);
        Assert.Equal(content, File.ReadAllBytes(aside));

        // The store stays usable after the rejection. The reopened one reads a good file, so the
        // warning count stays at one.
        store.SetInt("A", 5);
        Assert.Equal(5, new FileKeyValueStore(_folder.Path, _log).GetInt("A"));
        Assert.Single(_log.Lines);
    }

    [Fact]
    public void A_store_file_past_its_size_limit_is_kept_aside_unread_and_the_defaults_are_used()
    {
        using (var huge = File.Create(StorePath))
        {
            // Sparse: the size is real, the disk is not filled.
            huge.SetLength(FileKeyValueStore.MAX_FILE_BYTES + 1);
        }

        var store = new FileKeyValueStore(_folder.Path, _log);

        Assert.Equal(7, store.GetInt("A", 7));
        var warning = Assert.Single(_log.Lines);
        Assert.Contains("larger than the limit of 16 MiB", warning, StringComparison.Ordinal);
        // The copy kept aside has its full length, one byte over the limit, so nothing was cut
        // off.
        Assert.Equal(FileKeyValueStore.MAX_FILE_BYTES + 1, new FileInfo(StorePath + ".corrupt-1").Length);
        store.SetInt("A", 5);
        Assert.Equal(5, new FileKeyValueStore(_folder.Path, _log).GetInt("A"));
    }

    [Fact]
    public void Deferred_changes_are_written_once_together_when_the_outermost_scope_ends()
    {
        var store = new FileKeyValueStore(_folder.Path, _log);
        using (store.DeferWrites())
        {
            store.SetInt("INDEX", 4);
            using (store.DeferWrites())
            {
                store.SetString("NAME", "Turtle");
            }

            // The file has not existed so far in this test, so its absence proves that closing the
            // inner scope wrote nothing.
            Assert.False(File.Exists(StorePath), "the inner scope wrote");
            store.SetInt("CRC", 595);
        }

        var reopened = new FileKeyValueStore(_folder.Path, _log);
        Assert.Equal((4, "Turtle", 595), (reopened.GetInt("INDEX"), reopened.GetString("NAME"), reopened.GetInt("CRC")));
    }

    [Fact]
    public void An_empty_temporary_file_is_removed_at_the_next_start()
    {
        new FileKeyValueStore(_folder.Path, _log).SetInt("A", 1);
        File.WriteAllBytes(StorePath + ".tmp", []);

        // Opening is enough to clear the leftover, since no value is set after it was planted.
        Assert.Equal(1, new FileKeyValueStore(_folder.Path, _log).GetInt("A"));
        Assert.Equal([FileKeyValueStore.DEFAULT_FILE_NAME], _folder.FileNames());
    }

    [Fact]
    public void A_second_corruption_does_not_overwrite_the_first_one_kept()
    {
        File.WriteAllText(StorePath, "first");
        _ = new FileKeyValueStore(_folder.Path, _log);
        File.WriteAllText(StorePath, "second");
        // The name ending in 1 is already taken here, so the store has to move on to the next free
        // number.
        _ = new FileKeyValueStore(_folder.Path, _log);

        Assert.Equal("first", File.ReadAllText(StorePath + ".corrupt-1"));
        Assert.Equal("second", File.ReadAllText(StorePath + ".corrupt-2"));
    }

    [Fact]
    public void A_temporary_file_left_by_an_interrupted_write_is_ignored_and_replaced()
    {
        var store = new FileKeyValueStore(_folder.Path, _log);
        store.SetInt("COUNTER", 1);
        // This leftover holds a newer value but lacks the end line, as if the write had stopped
        // halfway. The reopened store must read 1 from the main file, not 2 from here.
        File.WriteAllText(StorePath + ".tmp", "mahjong-kv 1\ni\tCOUNTER\t2\n");

        var reopened = new FileKeyValueStore(_folder.Path, _log);
        Assert.Equal(1, reopened.GetInt("COUNTER"));
        reopened.SetInt("COUNTER", 3);

        Assert.Equal(3, new FileKeyValueStore(_folder.Path, _log).GetInt("COUNTER"));
        // The write of 3 went through even though a temporary file was in the way, and left none
        // behind.
        Assert.Equal([FileKeyValueStore.DEFAULT_FILE_NAME], _folder.FileNames());
        Assert.Empty(_log.Lines);
    }

    [Fact]
    public void A_failed_write_is_logged_kept_in_memory_and_written_by_a_later_flush()
    {
        // A plain file occupies the path the store wants as its folder, so writes fail until it is
        // deleted.
        string blocked = Path.Combine(_folder.Path, "blocked");
        File.WriteAllText(blocked, "a file where the store's folder should be");
        var store = new FileKeyValueStore(blocked, _log);

        store.SetString("PLAYER_1", "Bo");

        Assert.Equal("Bo", store.GetString("PLAYER_1"));
        // A single line covers both the constructor and the setter: opening on a blocked path is
        // silent, and the failed write logs one error.
        Assert.StartsWith("E: ", Assert.Single(_log.Lines), StringComparison.Ordinal);

        File.Delete(blocked);
        // No value is set again, so the flush must write what memory still holds, and create the
        // folder as well.
        store.Flush();

        Assert.Equal("Bo", new FileKeyValueStore(blocked, _log).GetString("PLAYER_1"));
        Assert.Single(_log.Lines);
    }
}
