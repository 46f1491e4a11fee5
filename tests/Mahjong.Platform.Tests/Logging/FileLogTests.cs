/*
 * Tests the file log against real files in a temporary folder, with a StringWriter standing for
 * the console. The cases are the line format with collapsed repeats, the size cap with one backup,
 * and the two ways writing can fail. Where file contents matter, the log is disposed before they
 * are read, since closing it also writes out a pending repeat count.
 */
using Mahjong.Platform.Logging;

namespace Mahjong.Platform.Tests.Logging;

public sealed class FileLogTests : IDisposable
{
    /// <summary>
    /// A fixed clock makes whole lines comparable, milliseconds included.
    /// </summary>
    private static readonly DateTime _fixedTime = new(2026, 12, 23, 3, 41, 7, 125, DateTimeKind.Utc);
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "mahjong-log-" + Guid.NewGuid().ToString("N"));
    private readonly StringWriter _console = new();

    public void Dispose()
    {
        // The folder may not exist: the test with the unwritable folder uses another path.
        if (Directory.Exists(_folder))
        {
            Directory.Delete(_folder, recursive: true);
        }
    }

    [Fact]
    public void Lines_go_to_file_and_console_and_repeats_collapse()
    {
        using (var log = new FileLog(_folder, console: _console, now: () => _fixedTime))
        {
            log.Info("Persistent data path is: /data");
            log.Warning("couldn't open file: a.png");
            log.Warning("couldn't open file: a.png");
            log.Warning("couldn't open file: a.png");
            // The same text at another level starts a new run. The three warnings therefore become
            // one line and "repeated 2 times" before the first error is written.
            log.Error("couldn't open file: a.png");
            log.Error("couldn't open file: a.png");
        }

        string[] expected =
        [
            "2026-12-23 03:41:07.125 I Persistent data path is: /data",
            "2026-12-23 03:41:07.125 W couldn't open file: a.png",
            "2026-12-23 03:41:07.125 W (repeated 2 times)",
            "2026-12-23 03:41:07.125 E couldn't open file: a.png",
            "2026-12-23 03:41:07.125 E (repeated 1 times)",
        ];
        Assert.Equal(expected, File.ReadAllLines(Path.Combine(_folder, "log.txt")));
        Assert.Equal(expected, _console.ToString().Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries));
    }

    [Fact]
    public void File_is_capped_and_rotated_into_one_backup()
    {
        const int cap = 4096;
        using (var log = new FileLog(_folder, maxBytes: cap, echoToConsole: false))
        {
            // A line takes about 75 bytes, so 500 of them make some 37 KB, roughly nine times the
            // cap. The file must rotate repeatedly and still leave a single backup.
            for (int i = 0; i < 500; i++)
            {
                log.Info("line " + i + " " + new string('x', 40));
            }

            // This one line is longer than the whole cap, so it can only fit when cut, which the "
            // [cut]" ending shows.
            log.Error(new string('y', 100_000));
        }

        string path = Path.Combine(_folder, "log.txt");
        Assert.InRange(new FileInfo(path).Length, 1, cap);
        Assert.InRange(new FileInfo(path + ".1").Length, 1, cap);
        Assert.Equal(["log.txt", "log.txt.1"], Directory.GetFiles(_folder).Select(Path.GetFileName).Order(StringComparer.Ordinal));
        string all = File.ReadAllText(path + ".1") + File.ReadAllText(path);
        Assert.Contains("line 499 ", all, StringComparison.Ordinal);
        Assert.EndsWith(" [cut]\n", all, StringComparison.Ordinal);
    }

    [Fact]
    public void A_full_disk_never_throws_and_is_reported_once()
    {
        Directory.CreateDirectory(_folder);
        // Every write to /dev/full fails with "no space left on device".
        File.CreateSymbolicLink(Path.Combine(_folder, "log.txt"), "/dev/full");

        // Lines not echoed to the console (the game's own console log shows them): the failure is still told once.
        using (var log = new FileLog(_folder, console: _console, echoToConsole: false))
        {
            // Five lines, a flush and the closing each give the log a chance to fail, yet only one
            // report may appear.
            for (int i = 0; i < 5; i++)
            {
                log.Info("line " + i);
            }

            log.Flush();
        }

        string console = _console.ToString();
        Assert.Single(console.Split('\n'), line => line.Contains("cannot be written", StringComparison.Ordinal));
        Assert.DoesNotContain("line 4", console, StringComparison.Ordinal);
    }

    [Fact]
    public void An_unwritable_folder_leaves_the_console_only()
    {
        // A plain file takes the place of the parent folder, so the folder "logs" cannot be
        // created below it.
        string blocker = Path.Combine(Path.GetTempPath(), "mahjong-log-file-" + Guid.NewGuid().ToString("N"));
        File.WriteAllText(blocker, "a file where the folder should be");
        try
        {
            // Declared inside the try block, the log is disposed before the finally block deletes
            // the blocking file.
            using var log = new FileLog(Path.Combine(blocker, "logs"), console: _console);
            log.Error("still reported");
            Assert.Contains("still reported", _console.ToString(), StringComparison.Ordinal);
            Assert.Contains("cannot be written", _console.ToString(), StringComparison.Ordinal);
        }
        finally
        {
            File.Delete(blocker);
        }
    }
}
