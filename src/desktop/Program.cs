/*
 * Starts the game and runs it until the frame loop ends, returning the process exit code. Each
 * stage needs the one before: options, data folder, folder lock, host window, then the shell, and
 * a stage that fails prints one line and returns at once. The code is 2 when the options, folder
 * or lock fail, 1 when the host cannot open, and 0 otherwise.
 */
using Mahjong.Platform.Files;
using Mahjong.Platform.Logging;
using Mahjong.Platform.Raylib;
using Mahjong.Platform.Raylib.Ui;
using Mahjong.Platform.Raylib.Window;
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
        // Only the arguments left over by the game's options are parsed here. Both parsers write
        // to gameError, so it holds the text of whichever one failed.
        var commandLine = game is null ? null : CommandLine.Parse(rest, out gameError);
        if (commandLine is null || game is null)
        {
            // One line: the usage itself is one option away.
            Console.Error.WriteLine("mahjong: " + gameError + " (--help lists the options)");
            return 2;
        }
        // Answered before the data folder is prepared, so asking for help needs neither a folder
        // nor a display.
        if (commandLine.Help)
        {
            Console.Out.WriteLine(CommandLine.USAGE + GameOptions.USAGE);
            return 0;
        }
        if (!UserDataFolder.TryPrepare(commandLine.DataDir, out var dataDir, out var folderError))
        {
            Console.Error.WriteLine("mahjong: " + folderError);
            return 2;
        }
        // Held until Main returns. Locals declared with using are disposed in reverse order, so
        // the shell goes first, then the host, and the lock last.
        using var folderLock = FolderLock.TryAcquire(dataDir, out var lockError);
        if (folderLock is null)
        {
            Console.Error.WriteLine("mahjong: " + lockError);
            // Started from the desktop there is no terminal to read the line in: it is shown in a window too.
            RaylibMessageBox.Show(RaylibHostOptions.DEFAULT_TITLE, "The game is not started: " + lockError + ".", NullLog.Instance);
            return 2;
        }
        // Runs only once the lock is held; a start that was refused the lock removes nothing from
        // the folder.
        FolderLock.RemoveEmptyTemporaryFiles(dataDir);
        var log = new ConsoleLog(commandLine.Verbose);
        // Placement and Fullscreen stay null when the command line did not ask for them, which
        // keeps "not asked" distinct from an explicit choice.
        var options = new RaylibHostOptions
        {
            PlacementStore = new JsonWindowPlacementStore(dataDir),
            Placement = commandLine.Width is { } w && commandLine.Height is { } h
                ? WindowPlacement.Default with { Width = w, Height = h }
                : null,
            Fullscreen = commandLine.Fullscreen ? true : null,
            FrameRateCap = 60,
            OpenAudio = true,
        };
        using var host = RaylibHost.TryOpen(options, log, out var problem);
        if (host is null)
        {
            Console.Error.WriteLine("mahjong: " + problem + "; run it in a desktop session or under xvfb-run.");
            return 1;
        }
        var loop = new GameLoop(host, log);
        using var shell = GameShell.Start(loop, host, l => RaylibUi.CreateSystem(host, l, log), game, dataDir, GameShell.LocateInstallation(), log, host.Wake);
        // The body is empty because RunFrame does the work of a frame and its result decides
        // whether another follows.
        while (loop.RunFrame())
        {
        }
        return 0;
    }
}
