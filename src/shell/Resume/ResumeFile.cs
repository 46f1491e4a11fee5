using System.Text;
using Mahjong.Core.Diagnostics;
using Mahjong.Platform.Files;
using Mahjong.Themes.Files;

namespace Mahjong.Shell.Resume;

/// <summary>
/// The file of the game in progress, "game.resume" in the data folder. Saves are written on a worker, the
/// newest content only (a save asked while one is written waits, and a later one replaces it), each through
/// the crash-safe rewrite of <see cref="FilesUtils.WriteFileSafely"/>. Forgetting deletes the file at once,
/// after a write in progress, and no save asked before it is written afterwards. <see cref="Flush"/> writes
/// what waits on the calling thread (at quit).
/// </summary>
public sealed class ResumeFile
{
    public const string FILE_NAME = "game.resume";

    /// <summary>Where a record that does not parse is kept aside.</summary>
    public const string REJECTED_SUFFIX = ".rejected";

    private static readonly UTF8Encoding _utf8 = new(false);

    private readonly object _gate = new();
    private readonly object _fileLock = new();
    private byte[]? _pending;
    private Task? _worker;

    public ResumeFile(string dataFolder)
    {
        ArgumentNullException.ThrowIfNull(dataFolder);
        Path = System.IO.Path.Combine(dataFolder, FILE_NAME);
    }

    public string Path { get; }

    /// <summary>True while a save waits or is being written.</summary>
    public bool IsBusy
    {
        get
        {
            lock (_gate)
            {
                return _pending is not null || _worker is not null;
            }
        }
    }

    /// <summary>The text of the file, or none when there is none or it cannot be read (logged).</summary>
    public string? Read()
    {
        if (!File.Exists(Path))
        {
            return null;
        }

        byte[]? bytes = FilesUtils.ReadAllBytes(Path, BoundedFile.LAYOUT_TEXT_LIMIT);
        return bytes is null ? null : _utf8.GetString(bytes);
    }

    /// <summary>Hands the text to the worker; returns at once.</summary>
    public void Save(string text)
    {
        byte[] bytes = _utf8.GetBytes(text);
        lock (_gate)
        {
            _pending = bytes;
            if (_worker is null)
            {
                _worker = Task.Run(Drain);
            }
        }
    }

    /// <summary>Deletes the file (and its backup); a save asked before is dropped.</summary>
    public void Forget()
    {
        lock (_fileLock)
        {
            lock (_gate)
            {
                _pending = null;
            }

            if (File.Exists(Path) || File.Exists(Path + FilesUtils.BACKUP_SUFFIX))
            {
                FilesUtils.DeleteFile(Path);
            }
        }
    }

    /// <summary>Moves the file aside (replacing what was kept aside before) and drops its backup.</summary>
    public void KeepAside()
    {
        lock (_fileLock)
        {
            try
            {
                File.Move(Path, Path + REJECTED_SUFFIX, overwrite: true);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                GameLog.Warning("The unreadable game record could not be kept aside: " + BoundedFile.OneLine(ex, Path));
            }

            FilesUtils.DeleteFile(Path);
        }
    }

    /// <summary>Writes the save that waits, if any, on this thread (after a write in progress).</summary>
    public void Flush()
    {
        lock (_fileLock)
        {
            byte[]? bytes;
            lock (_gate)
            {
                bytes = _pending;
                _pending = null;
            }

            if (bytes is not null)
            {
                FilesUtils.WriteFileSafely(Path, bytes);
            }
        }
    }

    private void Drain()
    {
        while (true)
        {
            lock (_fileLock)
            {
                byte[]? bytes;
                lock (_gate)
                {
                    bytes = _pending;
                    _pending = null;
                    if (bytes is null)
                    {
                        _worker = null;
                        return;
                    }
                }

                FilesUtils.WriteFileSafely(Path, bytes);
            }
        }
    }
}
