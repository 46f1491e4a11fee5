namespace Mahjong.Platform.Files;

/// <summary>
/// A file that <see cref="BoundedFile"/> would not read: no name, not a regular file (a device, a pipe, a
/// folder, a socket) or larger than the limit of its kind. The message is one line that names the file.
/// </summary>
public sealed class FileRefusedException : IOException
{
    public FileRefusedException()
    {
    }

    public FileRefusedException(string message)
        : base(message)
    {
    }

    public FileRefusedException(string message, Exception innerException)
        : base(message, innerException)
    {
    }
}
