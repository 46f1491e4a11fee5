using System.Globalization;
using System.Runtime.InteropServices;
using System.Text;
using Microsoft.Win32.SafeHandles;

namespace Mahjong.Platform.Files;

/// <summary>
/// The one way files from outside the program are read: opened as regular files only (a device, a named
/// pipe, a folder or a socket is refused without blocking), and read with a byte limit that does not trust
/// the size the file system reports (a file that grows while it is read is still cut off at the limit).
/// Refusals throw <see cref="FileRefusedException"/>, other failures the usual <see cref="IOException"/> or
/// <see cref="UnauthorizedAccessException"/>; every message is one line naming the file.
/// </summary>
public static partial class BoundedFile
{
    /// <summary>Limit of a layout text file: a layout of 144 tiles takes about 2 KB.</summary>
    public const long LAYOUT_TEXT_LIMIT = 1L << 20;

    /// <summary>Limit of small settings files (window state, language tables, curve texts).</summary>
    public const long SETTINGS_LIMIT = 4L << 20;

    /// <summary>Limit of the preferences store and of the game's own record files (statistics, caches).</summary>
    public const long STORE_LIMIT = 16L << 20;

    /// <summary>Limit of one theme file read by itself (a picture, a music track).</summary>
    public const long THEME_FILE_LIMIT = 64L << 20;

    /// <summary>Limit of a theme archive.</summary>
    public const long ARCHIVE_LIMIT = 512L << 20;

    private const int O_RDONLY = 0;
    private const int O_NOCTTY = 0x100;
    private const int O_NONBLOCK = 0x800;
    private const int O_CLOEXEC = 0x80000;
    private const int AT_EMPTY_PATH = 0x1000;
    private const uint STATX_TYPE = 0x1;
    private const int STATX_BUFFER_SIZE = 256;
    private const int STATX_MODE_OFFSET = 28;
    private const int S_IFMT = 0xF000;
    private const int S_IFREG = 0x8000;
    private const int LOCK_SH = 1;
    private const int LOCK_NB = 4;
    private const int EWOULDBLOCK = 11;
    private const int ENOENT = 2;
    private const int EACCES = 13;
    private const int ENOTDIR = 20;
    private const int ELOOP = 40;
    private const int ENAMETOOLONG = 36;

    private static readonly UTF8Encoding _utf8 = new(encoderShouldEmitUTF8Identifier: false);

    /// <summary>The whole file, at most <paramref name="maxBytes"/> bytes.</summary>
    public static byte[] ReadAllBytes(string path, long maxBytes)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(maxBytes);
        using var stream = OpenRead(path, maxBytes);
        long reported = stream.Length;
        int capacity = (int)Math.Min(Math.Min(reported, maxBytes), Array.MaxLength - 1);
        var buffer = new byte[Math.Max(capacity, 0) + 1];
        int total = 0;
        while (true)
        {
            if (total == buffer.Length)
            {
                if (total > maxBytes)
                {
                    throw TooBig(path, maxBytes);
                }

                long grown = Math.Min(Math.Max((long)buffer.Length * 2, 4096), Math.Min(maxBytes + 1, Array.MaxLength));
                Array.Resize(ref buffer, (int)grown);
            }

            int read = stream.Read(buffer, total, buffer.Length - total);
            if (read == 0)
            {
                break;
            }

            total += read;
            if (total > maxBytes)
            {
                throw TooBig(path, maxBytes);
            }
        }

        if (total != buffer.Length)
        {
            Array.Resize(ref buffer, total);
        }

        return buffer;
    }

    /// <summary>The whole file as UTF-8 text (a byte order mark is dropped), at most <paramref name="maxBytes"/> bytes.</summary>
    public static string ReadAllText(string path, long maxBytes)
    {
        byte[] bytes = ReadAllBytes(path, maxBytes);
        ReadOnlySpan<byte> span = bytes;
        if (span.StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF]))
        {
            span = span[3..];
        }

        return _utf8.GetString(span);
    }

    /// <summary>
    /// Like <see cref="ReadAllBytes"/>, without throwing: false with a one-line <paramref name="error"/> when the
    /// file is missing, refused or unreadable.
    /// </summary>
    public static bool TryReadAllBytes(string path, long maxBytes, out byte[] bytes, out string error)
    {
        try
        {
            bytes = ReadAllBytes(path, maxBytes);
            error = string.Empty;
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            bytes = [];
            error = OneLine(ex, path);
            return false;
        }
    }

    /// <summary>
    /// Opens a regular file for reading; refuses anything else, and a file whose reported size is already
    /// past <paramref name="maxBytes"/> (when given). The caller still bounds what it reads.
    /// </summary>
    public static FileStream OpenRead(string path, long? maxBytes = null)
    {
        if (string.IsNullOrEmpty(path))
        {
            throw new FileRefusedException("no file name given");
        }

        if (path.Contains('\0', StringComparison.Ordinal))
        {
            throw new FileRefusedException(QuotedText.Quote(path) + ": the file name holds a NUL character");
        }

        FileStream stream = OperatingSystem.IsLinux() ? OpenLinux(path) : OpenPortable(path);
        try
        {
            if (maxBytes is { } limit && stream.Length > limit)
            {
                throw TooBig(path, limit);
            }

            return stream;
        }
        catch
        {
            stream.Dispose();
            throw;
        }
    }

    /// <summary>The one-line text for a failure of this class's readers (or any file failure) on <paramref name="path"/>.</summary>
    public static string OneLine(Exception exception, string path)
    {
        ArgumentNullException.ThrowIfNull(exception);
        string message = exception switch
        {
            FileRefusedException refused => refused.Message,
            FileNotFoundException or DirectoryNotFoundException => QuotedText.Quote(path) + ": no such file",
            UnauthorizedAccessException => QuotedText.Quote(path) + ": permission denied",
            _ => QuotedText.Quote(path) + ": " + QuotedText.Reason(exception),
        };
        return message.ReplaceLineEndings(" ");
    }

    private static FileRefusedException TooBig(string path, long maxBytes) =>
        new(QuotedText.Quote(path) + ": larger than the limit of " + DescribeSize(maxBytes));

    private static string DescribeSize(long bytes) => bytes % (1L << 20) == 0
        ? (bytes >> 20).ToString(CultureInfo.InvariantCulture) + " MiB"
        : bytes.ToString(CultureInfo.InvariantCulture) + " bytes";

    private static FileStream OpenLinux(string path)
    {
        // O_NONBLOCK: opening a named pipe with no writer returns at once instead of waiting for one.
        int fd = NativeOpen(path, O_RDONLY | O_NONBLOCK | O_NOCTTY | O_CLOEXEC);
        if (fd < 0)
        {
            int errno = Marshal.GetLastPInvokeError();
            throw errno switch
            {
                ENOENT or ENOTDIR => new FileNotFoundException(QuotedText.Quote(path) + ": no such file", path),
                EACCES => new UnauthorizedAccessException(QuotedText.Quote(path) + ": permission denied"),
                ELOOP or ENAMETOOLONG => new FileRefusedException(QuotedText.Quote(path) + ": " + Marshal.GetPInvokeErrorMessage(errno)),
                _ => new IOException(QuotedText.Quote(path) + ": " + Marshal.GetPInvokeErrorMessage(errno)),
            };
        }

        var handle = new SafeFileHandle(fd, ownsHandle: true);
        try
        {
            var buffer = new byte[STATX_BUFFER_SIZE];
            if (NativeStatx(fd, string.Empty, AT_EMPTY_PATH, STATX_TYPE, buffer) != 0)
            {
                throw new IOException(QuotedText.Quote(path) + ": " + Marshal.GetPInvokeErrorMessage(Marshal.GetLastPInvokeError()));
            }

            int mode = BitConverter.ToUInt16(buffer, STATX_MODE_OFFSET);
            if ((mode & S_IFMT) != S_IFREG)
            {
                throw NotRegular(path, mode & S_IFMT);
            }

            // A shared advisory lock, as the runtime's own file streams take: a file that a writer holds
            // exclusively is not read half-written.
            if (NativeFlock(fd, LOCK_SH | LOCK_NB) != 0 && Marshal.GetLastPInvokeError() == EWOULDBLOCK)
            {
                throw new IOException(QuotedText.Quote(path) + ": in use by another process");
            }

            return new FileStream(handle, FileAccess.Read, bufferSize: 0);
        }
        catch
        {
            handle.Dispose();
            throw;
        }
    }

    private static FileStream OpenPortable(string path)
    {
        if (Directory.Exists(path))
        {
            throw NotRegular(path, 0x4000);
        }

        return new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, bufferSize: 0);
    }

    private static FileRefusedException NotRegular(string path, int type) =>
        new(QuotedText.Quote(path) + ": not a regular file (" + type switch
        {
            0x1000 => "a named pipe",
            0x2000 or 0x6000 => "a device",
            0x4000 => "a folder",
            0xC000 => "a socket",
            _ => "not a plain file",
        } + ")");

    [LibraryImport("libc.so.6", EntryPoint = "open", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int NativeOpen(string path, int flags);

    [LibraryImport("libc.so.6", EntryPoint = "flock", SetLastError = true)]
    private static partial int NativeFlock(int fd, int operation);

    [LibraryImport("libc.so.6", EntryPoint = "statx", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int NativeStatx(int directory, string path, int flags, uint mask, [Out] byte[] buffer);
}
