using System.Diagnostics;
using Mahjong.Platform.Raylib;
using Mahjong.Platform.Timing;
using Mahjong.Platform.Window;
using Mahjong.Shell.Globals;

namespace Mahjong.Desktop;

internal static class Program
{
    private static int Main(string[] args)
    {
        var commandLine = CommandLine.Parse(args, out var error);
        if (commandLine is null)
        {
            Console.Error.WriteLine("mahjong: " + error);
            Console.Error.WriteLine(CommandLine.USAGE);
            return 2;
        }
        if (commandLine.Help)
        {
            Console.Out.WriteLine(CommandLine.USAGE);
            return 0;
        }
        var dataDir = UserDataFolder.Resolve(commandLine.DataDir);
        var log = new ConsoleLog();
        var options = new RaylibHostOptions
        {
            PlacementStore = new JsonWindowPlacementStore(dataDir),
            Placement = commandLine.Width is { } w && commandLine.Height is { } h
                ? WindowPlacement.Default with { Width = w, Height = h }
                : null,
            Fullscreen = commandLine.Fullscreen ? true : null,
            FrameRateCap = commandLine.ProbePerf ? 0 : 60,
            OpenAudio = !commandLine.ProbeInput && !commandLine.ProbePerf && !commandLine.ProbeScene,
        };
        using var host = RaylibHost.TryOpen(options, log, out var problem);
        if (host is null)
        {
            Console.Error.WriteLine("mahjong: " + problem + "; run it in a desktop session or under xvfb-run.");
            return 1;
        }
        var loop = new GameLoop(host, log);
        var splash = loop.CreateScene("Splash", drawOrder: 100);
        double? firstFrame = null;
        if (commandLine.ProbePerf)
        {
            splash.Add(new PerfProbe(host, () => firstFrame));
        }
        else if (commandLine.ProbeAudio is { } clip)
        {
            splash.Add(new AudioProbe(host.Audio, clip));
        }
        else if (commandLine.ProbeScene)
        {
            splash.Add(new SceneProbe(host.Graphics, host.NativeWindowHandle, () => (host.Window.Width, host.Window.Height)));
        }
        else
        {
            splash.Add(new SplashView(host.Graphics, [AppContext.BaseDirectory, Path.Combine(AppContext.BaseDirectory, "content"), dataDir]));
        }
        if (commandLine.ProbeInput)
        {
            splash.Add(new InputProbe(host.Input, host.NativeWindowHandle, () => (host.Window.Width, host.Window.Height)));
        }
        var started = Process.GetCurrentProcess().StartTime;
        while (loop.RunFrame())
        {
            if (firstFrame is null && loop.DrawnFrames > 0)
            {
                firstFrame = (DateTime.Now - started).TotalSeconds;
                if (commandLine.ProbeStart)
                {
                    PrintStart(host.WindowOpenedAfterSeconds, firstFrame.Value);
                    loop.Quit();
                }
            }
        }
        return 0;
    }

    private static void PrintStart(double windowSeconds, double firstFrameSeconds)
    {
        var culture = System.Globalization.CultureInfo.InvariantCulture;
        Console.Out.WriteLine(string.Create(culture, $"window mapped after start: {windowSeconds * 1000:0.#} ms"));
        Console.Out.WriteLine(string.Create(culture, $"first frame drawn after start: {firstFrameSeconds * 1000:0.#} ms"));
        Console.Out.WriteLine(string.Create(culture, $"RSS after the first frame: {Process.GetCurrentProcess().WorkingSet64 / (1024.0 * 1024.0):0.#} MB"));
    }
}
