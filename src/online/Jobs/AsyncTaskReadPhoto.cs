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
            var info = new FileInfo(path);
            if (info.Exists && (info.Attributes & FileAttributes.Directory) == 0)
            {
                using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
                var buffer = new byte[MAX_PHOTO_BYTES + 1];
                int total = 0;
                int read;
                while (total < buffer.Length && (read = stream.Read(buffer, total, buffer.Length - total)) > 0)
                {
                    total += read;
                }

                _bytes = total is > 0 and <= MAX_PHOTO_BYTES ? buffer[..total] : null;
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            _bytes = null;
        }

        SetTaskDone(_bytes is not null);
    }

    protected override void OnTaskDone() => onRead(_bytes);
}
