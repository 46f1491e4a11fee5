using System.Diagnostics;
using Mahjong.Online.Deferred;
using Mahjong.Online.Jobs;

namespace Mahjong.Online.Tests.Jobs;

/// <summary>
/// Files of the data folder that are not what they should be: the player's photo and the results kept for
/// later are refused without blocking or reading past their limit, and the kept results are set aside.
/// </summary>
public sealed class HostileFileTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("mahjong-online-hostile-").FullName;

    [Theory]
    [InlineData("named pipe")]
    [InlineData("device")]
    [InlineData("too large")]
    public async Task A_photo_or_kept_results_file_that_is_no_such_file_is_refused_at_once(string kind)
    {
        string photo = Make(kind, Path.Combine(_folder, "PLAYER_0.png"));
        var read = new AsyncTaskReadPhoto(photo, _ => { });
        // A pipe with no writer would block a plain open for ever: the read must come back (else a time-out).
        await Task.Run(read.ThreadRun).WaitAsync(TimeSpan.FromSeconds(30));
        Assert.True(read.IsDone());
        Assert.False(read.IsSuccess());

        string kept = Make(kind, Path.Combine(_folder, "later.txt"));
        var file = new DeferredResultsFile(kept, Path.Combine(_folder, "rejected.txt"));
        Assert.Null(await Task.Run(file.TakeAside).WaitAsync(TimeSpan.FromSeconds(30)));
        Assert.False(File.Exists(file.SendingPath) || File.Exists(kept), "set aside as damaged");
        Assert.Single(Directory.GetFileSystemEntries(_folder, "later.txt.corrupt.*"));
    }

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    private static string Make(string kind, string path)
    {
        switch (kind)
        {
            case "named pipe":
                using (var mkfifo = Process.Start("mkfifo", [path]))
                {
                    mkfifo.WaitForExit();
                    Assert.Equal(0, mkfifo.ExitCode);
                }

                break;
            case "device":
                File.CreateSymbolicLink(path, "/dev/zero");
                break;
            default:
                using (var huge = File.Create(path))
                {
                    huge.SetLength(DeferredResultsFile.MAX_FILE_BYTES + 1);
                }

                break;
        }

        return path;
    }
}
