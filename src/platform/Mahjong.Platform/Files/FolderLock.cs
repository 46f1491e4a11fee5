namespace Mahjong.Platform.Files;

/// <summary>
/// Holds a folder for one process: an exclusively opened (and, on Linux, advisory-locked) file in it. The
/// system drops the lock when the process ends, however it ends, so a crash or a kill never leaves the
/// folder locked.
/// </summary>
public sealed class FolderLock : IDisposable
{
    public const string FILE_NAME = "game.lock";

    private readonly FileStream _stream;

    private FolderLock(FileStream stream) => _stream = stream;

    /// <summary>Takes the lock of <paramref name="folder"/> (which must exist); none with the reason on one line when another process holds it.</summary>
    public static FolderLock? TryAcquire(string folder, out string error)
    {
        string path = Path.Combine(folder, FILE_NAME);
        try
        {
            var stream = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None, 1, FileOptions.None);
            error = string.Empty;
            return new FolderLock(stream);
        }
        catch (IOException) when (File.Exists(path))
        {
            error = "the data folder " + QuotedText.Quote(folder) + " is in use by another running game";
            return null;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            error = "the data folder " + QuotedText.Quote(folder) + " cannot be locked: " + QuotedText.Reason(ex);
            return null;
        }
    }

    /// <summary>Removes the empty temporary files ("*.tmp") that interrupted writes left anywhere in <paramref name="folder"/>; returns how many.</summary>
    public static int RemoveEmptyTemporaryFiles(string folder)
    {
        int removed = 0;
        try
        {
            var options = new EnumerationOptions { RecurseSubdirectories = true, IgnoreInaccessible = true, AttributesToSkip = FileAttributes.ReparsePoint };
            foreach (var file in new DirectoryInfo(folder).EnumerateFiles("*.tmp", options))
            {
                if (file.Length == 0)
                {
                    file.Delete();
                    removed++;
                }
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // Left for the next start.
        }

        return removed;
    }

    public void Dispose() => _stream.Dispose();
}
