/*
 * Checks how a zip, from memory or from disk, is opened as an asset archive and read by entry
 * name. Opening gives either an archive and a null error or null and a message, so the refusals
 * are checked on both. Bad paths, clashing names and excess sizes are refused at opening, while
 * damage inside one entry shows only when that entry is loaded. ZipFixture builds the zips, and
 * the tests cut, forge or flip the bytes it returns.
 */
using Mahjong.Platform.Archives;

namespace Mahjong.Platform.Tests.Archives;

public sealed class AssetArchiveTests
{
    /// <summary>
    /// 1 &lt;&lt; 20 is 1048576 bytes for an entry and 3 &lt;&lt; 20 is 3145728 for the whole
    /// archive; the expected messages below repeat these numbers.
    /// </summary>
    private static readonly ArchiveLimits _small = new(MaxEntryBytes: 1 << 20, MaxTotalBytes: 3 << 20, MaxEntries: 100);

    [Fact]
    public void Entries_are_found_by_base_name_and_stay_loaded_after_close()
    {
        byte[] zip = ZipFixture.Build(("content/asian/layout_Yin & Yang.txt", "c2"), ("ui/uiAtlas - asian.asset", "atlas"), ("tiles.png", "png"));
        using AssetArchive? archive = AssetArchive.Open(zip, "asian", out string? error);
        Assert.Null(error);
        Assert.NotNull(archive);
        Assert.True(archive.Contains("layout_Yin & Yang"));
        // The lookup drops folder and extension, so this finds tiles.png. The rest of the name
        // must match whole, which is why "layout_Yin" is not found.
        Assert.True(archive.Contains("somewhere/else/tiles.jpg"));
        Assert.False(archive.Contains("layout_Yin"));
        Assert.Equal("c2", archive.LoadText("layout_Yin & Yang", out _));
        Assert.Equal("atlas", archive.LoadText("uiAtlas - asian", out _));
        // ContainsPath takes the full path, in which a doubled slash counts as one.
        Assert.True(archive.ContainsPath("content//asian/layout_Yin & Yang.txt"));

        archive.Close();
        Assert.Equal("c2", archive.LoadText("layout_Yin & Yang", out _));
        // Only the layout and the atlas were loaded before Close, so they are the two still held;
        // tiles was merely looked up and can no longer be read.
        Assert.Null(archive.LoadBytes("tiles", out error));
        Assert.Contains("closed", error, StringComparison.Ordinal);
        Assert.Equal(2, archive.Loaded.Count);
    }

    [Theory]
    [InlineData("../evil.txt", "unsafe path")]
    [InlineData("content/../../evil.txt", "unsafe path")]
    [InlineData("/etc/evil.txt", "unsafe path")]
    [InlineData("C:/evil.txt", "unsafe path")]
    [InlineData("a\\..\\evil.txt", "unsafe path")]
    public void Unsafe_entry_paths_are_refused(string path, string expected)
    {
        // The sound entry comes first: one bad path refuses the whole archive, not just its own
        // entry.
        byte[] zip = ZipFixture.Build(("good.txt", "x"), (path, "y"));
        Assert.Null(AssetArchive.Open(zip, "bad", out string? error));
        Assert.Contains(expected, error, StringComparison.Ordinal);
    }

    [Fact]
    public void Two_entries_with_one_base_name_are_refused()
    {
        // Without folder and extension both entries are named "tiles", so a lookup could not tell
        // them apart.
        byte[] zip = ZipFixture.Build(("a/tiles.png", "1"), ("b/tiles.jpg", "2"));
        Assert.Null(AssetArchive.Open(zip, "dup", out string? error));
        Assert.Equal("Archive dup has two entries named \"tiles\": \"a/tiles.png\" and \"b/tiles.jpg\"", error);
    }

    [Fact]
    public void Zip_bomb_is_refused_and_a_lying_header_never_unpacks_past_the_bound()
    {
        byte[] zeros = new byte[8 << 20];
        byte[] zip = ZipFixture.BuildBytes(("bomb.bin", zeros));
        // Eight MiB of zeros pack into less than 100000 bytes, so the size of the zip itself gives
        // no warning.
        Assert.True(zip.Length < 100_000);

        Assert.Null(AssetArchive.Open(zip, "bomb", out string? error, _small));
        Assert.Contains("unpacks to more than 1048576 bytes", error, StringComparison.Ordinal);

        using AssetArchive? lying = AssetArchive.Open(ZipFixture.ForgeUnpackedSizes(zip, 10), "lying", out error, _small);
        // The headers now claim 10 bytes, so the archive opens, and the bound has to hold while
        // the entry is unpacked.
        Assert.Null(error);
        Assert.NotNull(lying);
        // Whatever the inflater makes of the lie, no more than the bound ever reaches memory.
        byte[]? got = lying.LoadBytes("bomb", out error);
        Assert.True(got is null ? error is not null : got.Length <= _small.MaxEntryBytes);
    }

    [Fact]
    public void Total_unpacked_size_is_bounded()
    {
        // Each part is 921600 bytes, within the bound for one entry. Three make 2764800 and would
        // fit; the fourth brings 3686400, past the total of 3145728.
        byte[] part = new byte[900 << 10];
        byte[] zip = ZipFixture.BuildBytes(("a.bin", part), ("b.bin", part), ("c.bin", part), ("d.bin", part));
        Assert.Null(AssetArchive.Open(zip, "big", out string? error, _small));
        Assert.Equal("Archive big unpacks to more than 3145728 bytes in total", error);
    }

    [Fact]
    public void Truncated_or_foreign_data_gives_a_clear_error()
    {
        byte[] zip = ZipFixture.Build(("a.txt", new string('a', 5000)), ("b.txt", "b"));
        // A zip keeps its central directory at the end, so the first half has lost the list of
        // entries.
        Assert.Null(AssetArchive.Open(zip[..(zip.Length / 2)], "cut", out string? error));
        Assert.StartsWith("Archive cut is damaged or truncated: ", error, StringComparison.Ordinal);

        Assert.Null(AssetArchive.Open("not a zip"u8.ToArray(), "text", out error));
        Assert.StartsWith("Archive text is damaged or truncated: ", error, StringComparison.Ordinal);

        Assert.Null(AssetArchive.OpenFile("/nonexistent/theme.zip", out error));
        Assert.Equal("Archive cannot be opened: \"/nonexistent/theme.zip\": no such file", error);

        // This device never runs out of bytes, so it has to be refused by its kind and not by
        // reading it.
        Assert.Null(AssetArchive.OpenFile("/dev/zero", out error));
        Assert.Equal("Archive cannot be opened: \"/dev/zero\": not a regular file (a device)", error);
    }

    [Fact]
    public void Damaged_entry_data_fails_that_entry_only()
    {
        byte[] zip = ZipFixture.Build(("a.txt", new string('a', 5000)), ("b.txt", "bbbb"));
        // A local header is 30 bytes plus the name, here 5, so the data starts at byte 35 and
        // bytes 35 to 42 are changed. The directory stays intact, and the archive still opens.
        int data = 30 + "a.txt".Length; // the first entry's compressed data follows its local header
        for (int i = data; i < data + 8; i++)
        {
            zip[i] ^= 0x5A;
        }

        using AssetArchive? archive = AssetArchive.Open(zip, "damaged", out string? error);
        Assert.NotNull(archive);
        Assert.False(archive.LoadAll(out error));
        Assert.StartsWith("Archive damaged entry \"a.txt\" is damaged", error, StringComparison.Ordinal);
        Assert.Equal("bbbb", archive.LoadText("b", out _));
    }
}
