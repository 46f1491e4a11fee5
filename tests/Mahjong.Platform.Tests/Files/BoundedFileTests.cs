/*
 * Checks a file reader that takes a byte limit: it reads a regular file whole up to that limit and
 * refuses devices, pipes, folders, and oversized or missing files. TryReadAllBytes reports a
 * refusal as false, empty bytes and an error of one line, while ReadAllBytes throws
 * FileRefusedException. Files that need creating are made in a temporary folder for each test.
 */
using System.Diagnostics;
using Mahjong.Platform.Files;
using Mahjong.Platform.Tests.Storage;

namespace Mahjong.Platform.Tests.Files;

/// <summary>Files that must be refused at once, with one line that names them, instead of hanging or filling memory.</summary>
public sealed class BoundedFileTests : IDisposable
{
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// The table is static but the folder belongs to the instance, so words such as FIFO stand for
    /// paths the test makes later. Only the end of a message is given, as the temporary path before
    /// it varies.
    /// </summary>
    public static TheoryData<string, string> HostileFiles => new()
    {
        { "/dev/zero", "\"/dev/zero\": not a regular file (a device)" },
        { "/dev/urandom", "\"/dev/urandom\": not a regular file (a device)" },
        { "FIFO", ": not a regular file (a named pipe)" },
        { "FOLDER", ": not a regular file (a folder)" },
        { "", "no file name given" },
        { "HUGE", ": larger than the limit of 1 MiB" },
        // Reported as 0 bytes long, it holds more: the limit counts what is read.
        { "/proc/self/maps", "\"/proc/self/maps\": larger than the limit of 1 MiB" },
        { "MISSING", ": no such file" },
    };

    [Theory]
    [MemberData(nameof(HostileFiles))]
    public void A_hostile_file_is_refused_at_once_with_one_line(string file, string expectedEnd)
    {
        string path = file switch
        {
            "FIFO" => MakeFifo(),
            "FOLDER" => _folder.Path,
            "HUGE" => MakeSparse(2L << 20),
            "MISSING" => Path.Combine(_folder.Path, "missing.txt"),
            _ => file,
        };
        // 64 bytes are far fewer than the memory map holds, so the limit is passed although the
        // file reports no length. The expected text is changed to match.
        long limit = file == "/proc/self/maps" ? 64 : BoundedFile.LAYOUT_TEXT_LIMIT;
        if (file == "/proc/self/maps")
        {
            expectedEnd = expectedEnd.Replace("1 MiB", "64 bytes", StringComparison.Ordinal);
        }

        var watch = Stopwatch.StartNew();
        bool read = BoundedFile.TryReadAllBytes(path, limit, out byte[] bytes, out string error);

        Assert.False(read);
        Assert.Empty(bytes);
        Assert.EndsWith(expectedEnd, error, StringComparison.Ordinal);
        Assert.DoesNotContain('\n', error);
        // Opening a pipe without a writer can block, and /dev/zero has no end, so a refusal must
        // come without waiting for data.
        Assert.True(watch.Elapsed < TimeSpan.FromSeconds(5), "took " + watch.Elapsed);
    }

    [Fact]
    public void A_regular_file_reads_whole_up_to_its_limit_exactly()
    {
        string path = Path.Combine(_folder.Path, "exact.txt");
        // Three bytes of byte order mark and four letters make 7. The mark counts towards the
        // limit but is left out of the text, and a limit of 6 refuses the file.
        File.WriteAllBytes(path, [0xEF, 0xBB, 0xBF, (byte)'a', (byte)'b', (byte)'c', (byte)'d']);

        Assert.Equal(7, BoundedFile.ReadAllBytes(path, 7).Length);
        Assert.Equal("abcd", BoundedFile.ReadAllText(path, 7));
        Assert.Throws<FileRefusedException>(() => BoundedFile.ReadAllBytes(path, 6));
    }

    [Fact]
    public void A_long_rejected_name_is_quoted_on_one_line_and_cut()
    {
        // The name has 321 characters and a line break, and the error must show neither the full
        // length nor the break.
        string name = "/nowhere/" + new string('x', 300) + "\nsecond line";

        BoundedFile.TryReadAllBytes(name, 10, out _, out string error);

        Assert.StartsWith("\"/nowhere/xxx", error, StringComparison.Ordinal);
        Assert.Contains("\"...", error, StringComparison.Ordinal);
        Assert.True(error.Length < QuotedText.MAX_QUOTED_CHARACTERS + 40, error);
        Assert.DoesNotContain('\n', error);
    }

    private string MakeFifo()
    {
        string path = Path.Combine(_folder.Path, "pipe");
        // Needs the mkfifo command on the machine. Nothing ever opens the pipe for writing.
        using var mkfifo = Process.Start("mkfifo", [path]);
        mkfifo.WaitForExit();
        Assert.Equal(0, mkfifo.ExitCode);
        return path;
    }

    private string MakeSparse(long length)
    {
        string path = Path.Combine(_folder.Path, "huge.txt");
        using var stream = File.Create(path);
        // Setting the length gives the file its size, 2 MiB for the caller above, without writing
        // any content.
        stream.SetLength(length);
        return path;
    }
}
