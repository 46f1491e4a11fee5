using System.Diagnostics;

namespace Mahjong.Desktop.Tests;

/// <summary>
/// An X display of 1280x800x24 from xvfb-run, kept open for the tests: xvfb-run starts a shell that
/// prints the display's name and authority file and then sleeps; killing that tree closes the display.
/// It takes local clients without the authority file too (-ac), so the test process itself can talk to it.
/// </summary>
public sealed class VirtualDisplay : IDisposable
{
    private static readonly TimeSpan StartTimeout = TimeSpan.FromSeconds(30);
    private Process? _process;

    public VirtualDisplay()
    {
        if (DesktopTools.Missing is not null)
        {
            return;
        }
        // Two xvfb-run -a started at once may pick the same display number; the loser is started again.
        for (var attempt = 1; ; attempt++)
        {
            _process = StartServer();
            var line = _process.StandardOutput.ReadLineAsync();
            if (line.Wait(StartTimeout) && line.Result is { } text && text.Split(' ') is [var display, var authority])
            {
                Display = display;
                Authority = authority;
                return;
            }
            Dispose();
            if (attempt == 3)
            {
                throw new InvalidOperationException("xvfb-run gave no display in " + attempt + " attempts");
            }
        }
    }

    public string Display { get; } = "";

    public string Authority { get; } = "";

    private static Process StartServer()
    {
        var start = new ProcessStartInfo("xvfb-run")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var arg in new[] { "-a", "-s", "-screen 0 1280x800x24 -nolisten tcp -ac -noreset", "sh", "-c", "echo \"$DISPLAY $XAUTHORITY\"; exec sleep 1800" })
        {
            start.ArgumentList.Add(arg);
        }
        var process = Process.Start(start) ?? throw new InvalidOperationException("xvfb-run did not start");
        process.ErrorDataReceived += (_, _) => { };
        process.BeginErrorReadLine();
        return process;
    }

    /// <summary>Runs a tool on this display to its end (bounded), returning its exit code and output.</summary>
    public (int ExitCode, string Output) Run(string tool, params string[] args)
    {
        var start = Start(tool, args);
        start.RedirectStandardOutput = true;
        start.RedirectStandardError = true;
        using var process = Process.Start(start)!;
        var output = process.StandardOutput.ReadToEndAsync();
        var error = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(TimeSpan.FromSeconds(20)))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException(tool + " did not finish");
        }
        return (process.ExitCode, output.Result + error.Result);
    }

    /// <summary>Runs a tool to its end and returns its standard output bytes.</summary>
    public byte[] RunForBytes(string tool, params string[] args)
    {
        var start = Start(tool, args);
        start.RedirectStandardOutput = true;
        start.RedirectStandardError = true;
        using var process = Process.Start(start)!;
        using var buffer = new MemoryStream();
        var copy = process.StandardOutput.BaseStream.CopyToAsync(buffer);
        var error = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(TimeSpan.FromSeconds(20)) || !copy.Wait(TimeSpan.FromSeconds(5)))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException(tool + " did not finish");
        }
        if (process.ExitCode != 0)
        {
            throw new InvalidOperationException(tool + " failed: " + error.Result);
        }
        return buffer.ToArray();
    }

    public ProcessStartInfo Start(string program, IEnumerable<string> args)
    {
        var start = new ProcessStartInfo(program) { UseShellExecute = false };
        foreach (var arg in args)
        {
            start.ArgumentList.Add(arg);
        }
        start.Environment["DISPLAY"] = Display;
        start.Environment["XAUTHORITY"] = Authority;
        return start;
    }

    public void Dispose()
    {
        if (_process is { HasExited: false })
        {
            _process.Kill(entireProcessTree: true);
            _process.WaitForExit(TimeSpan.FromSeconds(10));
        }
        _process?.Dispose();
        _process = null;
    }
}
