using System.Diagnostics;
using Mahjong.Platform.Raylib;
using Mahjong.Platform.Raylib.Ui;
using Mahjong.Platform.Timing;
using Mahjong.Platform.Window;
using Mahjong.Shell.Composition;
using Mahjong.Shell.Globals;
using Mahjong.Shell.Startup;

namespace Mahjong.Desktop;

internal static class Program
{
    private static int Main(string[] args)
    {
        var game = GameOptions.Extract(args, out var rest, out var gameError);
        var commandLine = game is null ? null : CommandLine.Parse(rest, out gameError);
        if (commandLine is null || game is null)
        {
            Console.Error.WriteLine("mahjong: " + gameError);
            Console.Error.WriteLine(CommandLine.USAGE + GameOptions.USAGE);
            return 2;
        }
        if (commandLine.Help)
        {
            Console.Out.WriteLine(CommandLine.USAGE + GameOptions.USAGE);
            return 0;
        }
        var dataDir = UserDataFolder.Resolve(commandLine.DataDir);
        var log = new ConsoleLog(commandLine.Verbose);
        var options = new RaylibHostOptions
        {
            PlacementStore = new JsonWindowPlacementStore(dataDir),
            // The performance figures are defined at the default size, whatever size was remembered.
            Placement = commandLine.Width is { } w && commandLine.Height is { } h
                ? WindowPlacement.Default with { Width = w, Height = h }
                : commandLine.ProbePerf ? WindowPlacement.Default : null,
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
        GameShell? shell = null;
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
        else if (commandLine.ProbeInput)
        {
            splash.Add(new SplashView(host.Graphics, [AppContext.BaseDirectory, Path.Combine(AppContext.BaseDirectory, "content"), dataDir]));
        }
        else
        {
            splash.Close();
            shell = GameShell.Start(loop, host, l => RaylibUi.CreateSystem(host, l, log), game, dataDir, GameShell.LocateInstallation(), log, host.Wake);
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
        shell?.Dispose();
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
