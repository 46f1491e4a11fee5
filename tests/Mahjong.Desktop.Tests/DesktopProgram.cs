using System.Collections.Concurrent;
using System.Diagnostics;
using System.Text;

namespace Mahjong.Desktop.Tests;

/// <summary>
/// The desktop program as a child process: its output lines are collected as they come, every wait is
/// bounded, and disposing kills it if it still runs.
/// </summary>
internal sealed class DesktopProgram : IDisposable
{
    public static readonly TimeSpan Timeout = TimeSpan.FromSeconds(30);
    private readonly Process _process;
    private readonly BlockingCollection<string> _lines = [];
    private readonly StringBuilder _seen = new();
    private readonly StringBuilder _errors = new();

    private DesktopProgram(ProcessStartInfo start)
    {
        start.RedirectStandardOutput = true;
        start.RedirectStandardError = true;
        _process = Process.Start(start) ?? throw new InvalidOperationException("the program did not start");
        _process.OutputDataReceived += (_, e) =>
        {
            // The reader thread can deliver a last line or the end of the stream after Dispose
            // has released the queue: those are dropped.
            try
            {
                if (e.Data is null)
                {
                    _lines.CompleteAdding();
                }
                else
                {
                    _lines.Add(e.Data);
                }
            }
            catch (ObjectDisposedException)
            {
            }
            catch (InvalidOperationException)
            {
            }
        };
        _process.ErrorDataReceived += (_, e) =>
        {
            lock (_errors)
            {
                _errors.AppendLine(e.Data);
                Monitor.PulseAll(_errors);
            }
        };
        _process.BeginOutputReadLine();
        _process.BeginErrorReadLine();
    }

    /// <summary>
    /// Starts the game on a display with its own data folder, its log shown on standard error
    /// (<see cref="Errors"/>) for the tests that wait on its lines.
    /// </summary>
    public static DesktopProgram Start(VirtualDisplay display, string dataDir, params string[] args) =>
        new(display.Start(DesktopTools.Program, ["--data-dir", dataDir, "--verbose", .. args]));

    /// <summary>Starts the program as a player does: no log on the terminal.</summary>
    public static DesktopProgram StartQuiet(VirtualDisplay display, string dataDir, params string[] args) =>
        new(display.Start(DesktopTools.Program, ["--data-dir", dataDir, .. args]));

    /// <summary>Starts the probe host on a display with its own data folder.</summary>
    public static DesktopProgram StartProbe(VirtualDisplay display, string dataDir, params string[] args) =>
        new(display.Start(DesktopTools.Probes, ["--data-dir", dataDir, .. args]));

    /// <summary>Starts the program as prepared (see <see cref="VirtualDisplay.Start"/>).</summary>
    public static DesktopProgram Start(ProcessStartInfo start) => new(start);

    /// <summary>Starts the program with the given environment changes (null removes a variable).</summary>
    public static DesktopProgram StartWith(IReadOnlyDictionary<string, string?> environment, params string[] args)
    {
        var start = new ProcessStartInfo(DesktopTools.Program) { UseShellExecute = false };
        foreach (var arg in args)
        {
            start.ArgumentList.Add(arg);
        }
        foreach (var (name, value) in environment)
        {
            start.Environment[name] = value;
        }
        return new DesktopProgram(start);
    }

    /// <summary>Waits for the next line that starts with <paramref name="prefix"/>, skipping others.</summary>
    public string WaitForLine(string prefix)
    {
        var deadline = Stopwatch.StartNew();
        while (deadline.Elapsed < Timeout)
        {
            if (!_lines.TryTake(out var line, Timeout - deadline.Elapsed))
            {
                break;
            }
            _seen.AppendLine(line);
            if (line.StartsWith(prefix, StringComparison.Ordinal))
            {
                return line;
            }
        }
        throw new TimeoutException($"no line \"{prefix}...\" from the program; it printed:\n{_seen}\nerrors:\n{Errors}");
    }

    /// <summary>
    /// Waits (bounded) until the log the program writes to standard error gives an answer: <paramref name="find"/>
    /// is asked again each time a line arrives, never on a timer.
    /// </summary>
    public T WaitForLog<T>(Func<string, T?> find, string what, TimeSpan? timeout = null)
        where T : class
    {
        var deadline = Stopwatch.StartNew();
        var limit = timeout ?? Timeout;
        lock (_errors)
        {
            while (true)
            {
                if (find(_errors.ToString()) is { } found)
                {
                    return found;
                }

                var left = limit - deadline.Elapsed;
                bool exited = _process.HasExited;
                // A program that has ended may still have lines in the pipe: they come within a second.
                if (left <= TimeSpan.Zero || (!Monitor.Wait(_errors, exited ? TimeSpan.FromSeconds(1) : left) && exited))
                {
                    throw new TimeoutException("no log line " + what + "; the game wrote:\n" + _errors);
                }
            }
        }
    }

    public bool HasExited => _process.HasExited;

    /// <summary>The process number of the program.</summary>
    public int Id => _process.Id;

    /// <summary>Waits at most <paramref name="timeout"/> for the program to end; true when it has.</summary>
    public bool WaitForExit(TimeSpan timeout) => _process.WaitForExit(timeout);

    /// <summary>Waits for the program to end; its exit code.</summary>
    public int WaitForExit()
    {
        if (!_process.WaitForExit(Timeout))
        {
            throw new TimeoutException("the program did not end; it printed:\n" + _seen + "\nerrors:\n" + Errors);
        }
        _process.WaitForExit();
        return _process.ExitCode;
    }

    /// <summary>Every output line read so far and the ones still queued.</summary>
    public string Output
    {
        get
        {
            while (_lines.TryTake(out var line))
            {
                _seen.AppendLine(line);
            }
            return _seen.ToString();
        }
    }

    public string Errors
    {
        get
        {
            lock (_errors)
            {
                return _errors.ToString();
            }
        }
    }

    public void Dispose()
    {
        try
        {
            if (!_process.HasExited)
            {
                _process.Kill(entireProcessTree: true);
                _process.WaitForExit(TimeSpan.FromSeconds(10));
            }
        }
        catch (InvalidOperationException)
        {
            // Already gone.
        }
        _process.Dispose();
        _lines.Dispose();
    }
}
