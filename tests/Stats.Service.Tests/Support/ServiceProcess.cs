/*
 * Starts the service or haproxy as a real process, so that tests can kill, stop and restart it.
 * Both factories go through Start, which attaches the handlers before launching, and then wait for
 * readiness: the service by its first output line, haproxy by a forwarded health request. The
 * caller owns the returned object, and disposing it kills a process that is still running.
 */
using System.Diagnostics;
using System.Globalization;

namespace Stats.Service.Tests.Support;

/// <summary>
/// The built service (or haproxy) as a child process on loopback, for the tests that kill it. The
/// service is ready when it prints its base address; killing it is a SIGKILL, stopping it a SIGTERM.
/// </summary>
public sealed class ServiceProcess : IAsyncDisposable
{
    private readonly Process _process;
    /// <summary>
    /// Completed once, by whichever comes first: an output line or the exit of the process. The Try
    /// methods make later lines and a later exit harmless.
    /// </summary>
    private readonly TaskCompletionSource<string> _firstLine = new(TaskCreationOptions.RunContinuationsAsynchronously);

    private ServiceProcess(Process process, int port)
    {
        _process = process;
        Port = port;
        process.OutputDataReceived += (_, e) =>
        {
            // Null data marks the end of the stream and is not a line.
            if (e.Data is not null)
            {
                _firstLine.TrySetResult(e.Data);
            }
        };
        // The text is dropped, but it has to be read so that a full error pipe cannot block the
        // child.
        process.ErrorDataReceived += (_, _) => { };
        process.Exited += (_, _) => _firstLine.TrySetException(new InvalidOperationException("the process ended before it was ready"));
    }

    public int Port { get; }

    public string BaseAddress => $"http://127.0.0.1:{Port}/";

    public bool HasExited => _process.HasExited;

    /// <summary>The service's own build output, next to this test build (same configuration).</summary>
    public static string ServiceDll()
    {
        // The test folder ends in configuration and framework, as in bin/Release/net, so the
        // parent's name and its own name select the matching service build. The loop then climbs
        // until it finds the folder holding the solution file.
        var folder = new DirectoryInfo(AppContext.BaseDirectory);
        var configuration = folder.Parent?.Name ?? "Release";
        for (var root = folder; root is not null; root = root.Parent)
        {
            if (File.Exists(Path.Combine(root.FullName, "Mahjong.slnx")))
            {
                var dll = Path.Combine(root.FullName, "server", "Stats.Service", "bin", configuration, folder.Name, "Stats.Service.dll");
                return File.Exists(dll) ? dll : throw new FileNotFoundException("the service is not built: " + dll);
            }
        }

        throw new DirectoryNotFoundException("no repository above " + AppContext.BaseDirectory);
    }

    /// <summary>Starts the service on <paramref name="port"/> and waits for its address line.</summary>
    public static async Task<ServiceProcess> StartServiceAsync(int port, string dataDir, string? postgres, params string[] settings)
    {
        var args = new List<string>
        {
            ServiceDll(),
            "--port", port.ToString(CultureInfo.InvariantCulture),
            "--data-dir", dataDir,
            "--layouts", LayoutsFixture.Path,
            "--Service:RateLimits:PerAddressPerMinute=0",
            "--Service:RateLimits:PerPlayerPerMinute=0",
            "--Service:RateLimits:CreationsPerAddressPerMinute=0",
            "--Service:RateLimits:CreationsPerDevicePerMinute=0",
            "--Logging:LogLevel:Default=Warning",
        };
        if (postgres is not null)
        {
            args.Add("--postgres");
            args.Add(postgres);
        }

        // The caller's settings come after the defaults above, so a test can pass its own value
        // for the same key.
        args.AddRange(settings);
        var process = Start("dotnet", args, port);
        // If the process dies early, the Exited handler fails this task at once instead of leaving
        // the test to wait the full minute.
        var line = await process._firstLine.Task.WaitAsync(TimeSpan.FromSeconds(60));
        // The address must be the very first line on standard output, so anything the service
        // prints before it fails the start.
        Assert.Equal($"http://127.0.0.1:{port}/derezid2/stats/", line);
        return process;
    }

    /// <summary>Starts haproxy in the foreground with <paramref name="config"/>, balancing on <paramref name="port"/>.</summary>
    public static async Task<ServiceProcess> StartHaproxyAsync(int port, string config)
    {
        var haproxy = new[] { "/usr/sbin/haproxy", "/usr/bin/haproxy", "/usr/local/sbin/haproxy" }.FirstOrDefault(File.Exists)
            ?? throw new InvalidOperationException("haproxy is not installed: run scripts/ensure-system.sh as root, or apt-get install haproxy");
        var file = Path.Combine(Directory.CreateTempSubdirectory("stats-haproxy-").FullName, "haproxy.cfg");
        await File.WriteAllTextAsync(file, config);
        var process = Start(haproxy, ["-db", "-f", file], port);
        using var http = new HttpClient();
        // Polls until a health request passes through to a backend, pausing 50 ms after each
        // failure, which is about 10 seconds of pauses over 200 retries. At least one backend must
        // therefore be up, or come up within that time.
        for (int attempt = 0; ; attempt++)
        {
            try
            {
                using var response = await http.GetAsync(process.BaseAddress + "derezid2/stats/health");
                if (response.IsSuccessStatusCode)
                {
                    return process;
                }
            }
            catch (HttpRequestException) when (attempt < 200 && !process.HasExited)
            {
            }

            Assert.False(process.HasExited, "haproxy stopped");
            Assert.True(attempt < 200, "haproxy never forwarded a health check");
            await Task.Delay(50);
        }
    }

    public void Kill()
    {
        if (!_process.HasExited)
        {
            _process.Kill(entireProcessTree: true);
        }

        // Waits until the process is really gone, so that its port and files are released before a
        // test starts another one.
        _process.WaitForExit();
    }

    /// <summary>Asks the process to stop (SIGTERM) and answers its exit code.</summary>
    public async Task<int> StopAsync()
    {
        // Process.Kill would send SIGKILL on Unix, so the kill command delivers the SIGTERM that
        // allows an orderly shutdown.
        using (var kill = Process.Start("kill", ["-TERM", _process.Id.ToString(CultureInfo.InvariantCulture)]))
        {
            await kill.WaitForExitAsync();
            Assert.Equal(0, kill.ExitCode);
        }

        await _process.WaitForExitAsync().WaitAsync(TimeSpan.FromSeconds(60));
        return _process.ExitCode;
    }

    public ValueTask DisposeAsync()
    {
        // Also works after StopAsync or an earlier Kill, since Kill sends nothing to a process
        // that has exited.
        Kill();
        _process.Dispose();
        return ValueTask.CompletedTask;
    }

    private static ServiceProcess Start(string file, IEnumerable<string> args, int port)
    {
        var info = new ProcessStartInfo(file) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var arg in args)
        {
            info.ArgumentList.Add(arg);
        }

        // Without EnableRaisingEvents the Exited event would not fire, and an early death would
        // show only as a timeout.
        var process = new Process { StartInfo = info, EnableRaisingEvents = true };
        // The wrapper's constructor attaches the handlers, so it must run before Start or the
        // first line or an early exit could be missed.
        var wrapper = new ServiceProcess(process, port);
        process.Start();
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        return wrapper;
    }
}
