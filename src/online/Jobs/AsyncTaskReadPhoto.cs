using Mahjong.Platform.Files;
using Mahjong.Themes.Tasks;

namespace Mahjong.Online.Jobs;

/// <summary>Reads a player's photo file on a worker; none when there is no file, it cannot be read, or it is too large to be a photo.</summary>
public sealed class AsyncTaskReadPhoto(string path, Action<byte[]?> onRead) : AsyncTask
{
    /// <summary>Largest photo sent, bytes (the service takes 256 KB at most).</summary>
    public const int MAX_PHOTO_BYTES = 256 * 1024;

    private byte[]? _bytes;

    protected override void OnThreadRun()
    {
        try
        {
            // A regular file only (a pipe or a device is refused without blocking), read no further than the limit.
            byte[] bytes = BoundedFile.ReadAllBytes(path, MAX_PHOTO_BYTES);
            _bytes = bytes.Length > 0 ? bytes : null;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            _bytes = null;
        }

        SetTaskDone(_bytes is not null);
    }

    protected override void OnTaskDone() => onRead(_bytes);
}
