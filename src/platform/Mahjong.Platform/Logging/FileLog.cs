using System.Globalization;
using System.Text;
using Mahjong.Platform.Files;

namespace Mahjong.Platform.Logging;

/// <summary>
/// The engine's log: each line goes to a file in a folder given by the caller and to the console (standard
/// error), as "2026-12-23 03:41:07.125 W text". The file is capped: when a line would take it past the cap
/// it becomes "NAME.1" (replacing the previous one) and a new file starts. A line identical to the one
/// before (same level and text) is not written again; the next different line, <see cref="Flush"/> or
/// <see cref="Dispose"/> first writes "(repeated N times)", N being the copies left out. Writing never
/// throws: when the file cannot be written (a full disk), the log says so once on the console and keeps to
/// the console from then on.
/// </summary>
public sealed class FileLog : ILog, IDisposable
{
    /// <summary>Default cap of the log file: 1 MiB.</summary>
    public const long DEFAULT_MAX_BYTES = 1 << 20;

    private static readonly UTF8Encoding _utf8 = new(encoderShouldEmitUTF8Identifier: false);
    private readonly Lock _gate = new();
    private readonly long _maxBytes;
    private readonly TextWriter? _console;
    private readonly TextWriter _notices;
    private readonly Func<DateTime> _now;
    private StreamWriter? _file;
    private long _size;
    private bool _fileFailed;
    private char _lastLevel;
    private string? _lastText;
    private int _repeats;

    /// <param name="folder">Folder of the log file; created when missing.</param>
    /// <param name="fileName">Name of the log file in <paramref name="folder"/>.</param>
    /// <param name="maxBytes">Cap of the file in bytes.</param>
    /// <param name="console">Where lines are echoed; by default standard error, none to echo nowhere.</param>
    /// <param name="now">The clock for the time stamps (UTC by default).</param>
    public FileLog(string folder, string fileName = "log.txt", long maxBytes = DEFAULT_MAX_BYTES, TextWriter? console = null, Func<DateTime>? now = null, bool echoToConsole = true)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(maxBytes, 256);
        Path = System.IO.Path.Combine(folder, fileName);
        _maxBytes = maxBytes;
        _console = echoToConsole ? console ?? Console.Error : null;
        _notices = console ?? Console.Error;
        _now = now ?? (static () => DateTime.UtcNow);
        try
        {
            Directory.CreateDirectory(folder);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            FileFailed(ex);
        }
    }

    /// <summary>The log file's path.</summary>
    public string Path { get; }

    public void Info(string text) => Write('I', text);

    public void Warning(string text) => Write('W', text);

    public void Error(string text) => Write('E', text);

    /// <summary>Writes the pending "(repeated N times)" line, if any.</summary>
    public void Flush()
    {
        lock (_gate)
        {
            WriteRepeats();
            try
            {
                _file?.Flush();
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ObjectDisposedException)
            {
                FileFailed(ex);
            }
        }
    }

    public void Dispose()
    {
        lock (_gate)
        {
            WriteRepeats();
            try
            {
                _file?.Dispose();
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ObjectDisposedException)
            {
            }

            _file = null;
            _fileFailed = true;
        }
    }

    private void Write(char level, string? text)
    {
        text ??= string.Empty;
        lock (_gate)
        {
            if (level == _lastLevel && string.Equals(text, _lastText, StringComparison.Ordinal))
            {
                _repeats++;
                return;
            }

            WriteRepeats();
            _lastLevel = level;
            _lastText = text;
            Emit(level, text);
        }
    }

    private void WriteRepeats()
    {
        if (_repeats > 0)
        {
            Emit(_lastLevel, "(repeated " + _repeats.ToString(CultureInfo.InvariantCulture) + " times)");
            _repeats = 0;
        }
    }

    private void Emit(char level, string text)
    {
        string line = _now().ToString("yyyy-MM-dd HH:mm:ss.fff", CultureInfo.InvariantCulture) + " " + level + " " + text;
        try
        {
            _console?.WriteLine(line);
        }
        catch (Exception ex) when (ex is IOException or ObjectDisposedException)
        {
            // The console is gone (a closed pipe): the file still gets the line.
        }

        if (_fileFailed)
        {
            return;
        }

        // One line never takes more than half the cap, so a rotation always makes room.
        long limit = _maxBytes / 2;
        if (_utf8.GetMaxByteCount(line.Length) > limit)
        {
            line = line[..(int)Math.Min(line.Length, limit / 3)] + " [cut]";
        }

        int bytes = _utf8.GetByteCount(line) + 1;
        try
        {
            _file ??= OpenFile();
            if (_size + bytes > _maxBytes)
            {
                _file.Dispose();
                File.Move(Path, Path + ".1", overwrite: true);
                _file = OpenFile();
            }

            _file.Write(line);
            _file.Write('\n');
            _size += bytes;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            FileFailed(ex);
        }
    }

    private StreamWriter OpenFile()
    {
        var stream = new FileStream(Path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete);
        _size = stream.Length;
        return new StreamWriter(stream, _utf8) { AutoFlush = true };
    }

    private void FileFailed(Exception ex)
    {
        _fileFailed = true;
        StreamWriter? file = _file;
        _file = null;
        try
        {
            // Closing flushes what is buffered, which fails again on a full disk.
            file?.Dispose();
        }
        catch (Exception inner) when (inner is IOException or UnauthorizedAccessException or ObjectDisposedException)
        {
        }

        try
        {
            // Said once, on the console even when lines are not echoed there: the file stays off from now on.
            _notices.WriteLine("Log file " + QuotedText.Quote(Path) + " cannot be written, logging to the console only: " + QuotedText.Reason(ex));
        }
        catch (Exception inner) when (inner is IOException or ObjectDisposedException)
        {
        }
    }
}
