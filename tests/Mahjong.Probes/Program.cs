/*
 * Runs one chosen probe from the command line to its exit code: 0 after a run or the help text, 1
 * when the window cannot be opened, 2 for bad arguments. Main parses the options, opens the host,
 * adds the components for the probe to a single scene and then drives the frame loop until it
 * reports the end. The loop also notes when the first frame was drawn, a figure that the start
 * probe prints at once and the performance probe fetches later through a delegate.
 */
using System.Diagnostics;
using System.Globalization;
using Mahjong.Platform.Raylib;
using Mahjong.Platform.Timing;
using Mahjong.Platform.Window;

namespace Mahjong.Probes;

/// <summary>
/// Opens the Raylib window as the game does (same host, same window placement file) and runs one probe in
/// it. The game's start figure is its own log line; the start probe here measures the bare window layer.
/// </summary>
internal static class Program
{
    private static int Main(string[] args)
    {
        var probe = ProbeOptions.Parse(args, out var error);
        if (probe is null)
        {
            // Errors and their usage text go to standard error, whereas requested help goes to
            // standard output, which keeps failed runs from mixing text into probe results.
            Console.Error.WriteLine("probes: " + error);
            Console.Error.WriteLine(ProbeOptions.USAGE);
            return 2;
        }
        if (probe.Help)
        {
            Console.Out.WriteLine(ProbeOptions.USAGE);
            return 0;
        }
        var dataDir = probe.DataDir ?? Path.Combine(Path.GetTempPath(), "mahjong-probes");
        // Does nothing if the folder already exists, so repeated runs can share it.
        Directory.CreateDirectory(dataDir);
        var log = new ProbeLog();
        // An explicit --window size wins over the performance probe's default placement; with
        // neither, Placement is null. The cap of 0 lets the performance probe draw uncapped, while
        // other probes get 60. Audio is opened for the start probe as well as the audio probe.
        var options = new RaylibHostOptions
        {
            PlacementStore = new JsonWindowPlacementStore(dataDir),
            // The performance figures are defined at the default size, whatever size was remembered.
            Placement = probe.Width is { } w && probe.Height is { } h
                ? WindowPlacement.Default with { Width = w, Height = h }
                : probe.ProbePerf ? WindowPlacement.Default : null,
            Fullscreen = probe.Fullscreen ? true : null,
            FrameRateCap = probe.ProbePerf ? 0 : 60,
            OpenAudio = probe.ProbeAudio is not null || probe.ProbeStart,
        };
        using var host = RaylibHost.TryOpen(options, log, out var problem);
        if (host is null)
        {
            Console.Error.WriteLine("probes: " + problem + "; run it in a desktop session or under xvfb-run.");
            return 1;
        }
        var loop = new GameLoop(host, log);
        var scene = loop.CreateScene("Probe", drawOrder: 100);
        // The lambda below captures the variable, not its present null, so PerfProbe sees the
        // value that the loop assigns later.
        double? firstFrame = null;
        if (probe.ProbePerf)
        {
            scene.Add(new PerfProbe(host, () => firstFrame));
        }
        else if (probe.ProbeAudio is { } clip)
        {
            scene.Add(new AudioProbe(host.Audio, clip));
        }
        else if (probe.ProbeScene)
        {
            scene.Add(new SceneProbe(host.Graphics, host.NativeWindowHandle, () => (host.Window.Width, host.Window.Height)));
        }
        else
        {
            // Reached by the input and start probes. The start probe adds no component of its own:
            // the splash is what gets drawn, and the loop below does the measuring.
            scene.Add(new SplashView(host.Graphics, [AppContext.BaseDirectory, dataDir]));
            if (probe.ProbeInput)
            {
                scene.Add(new InputProbe(host.Input, host.NativeWindowHandle, () => (host.Window.Width, host.Window.Height)));
            }
        }
        // Process start time is local time, which is why it is compared with DateTime.Now. The
        // figure therefore includes runtime start-up before Main.
        var started = Process.GetCurrentProcess().StartTime;
        while (loop.RunFrame())
        {
            // The null test makes this happen once, after the first RunFrame call that leaves a
            // drawn frame behind.
            if (firstFrame is null && loop.DrawnFrames > 0)
            {
                firstFrame = (DateTime.Now - started).TotalSeconds;
                if (probe.ProbeStart)
                {
                    PrintStart(host.WindowOpenedAfterSeconds, firstFrame.Value);
                    // Ends the run by making the loop finish, so Main still returns normally and
                    // the host is disposed.
                    loop.Quit();
                }
            }
        }
        return 0;
    }

    /// <summary>
    /// Takes seconds and prints milliseconds, so 0.25 appears as 250 ms. The invariant culture
    /// keeps a point as the decimal sign for scripts that read the lines. Memory is sampled during
    /// this call, hence after the first frame.
    /// </summary>
    private static void PrintStart(double windowSeconds, double firstFrameSeconds)
    {
        var culture = CultureInfo.InvariantCulture;
        Console.Out.WriteLine(string.Create(culture, $"window mapped after start: {windowSeconds * 1000:0.#} ms"));
        Console.Out.WriteLine(string.Create(culture, $"first frame drawn after start: {firstFrameSeconds * 1000:0.#} ms"));
        Console.Out.WriteLine(string.Create(culture, $"RSS after the first frame: {Process.GetCurrentProcess().WorkingSet64 / (1024.0 * 1024.0):0.#} MB"));
    }
}
