/*
 * Drives the game's online code from the command line, either to query the service and the local
 * profiles or to upload the stored results. Run parses the options, opens the data folder's
 * preferences and builds a scene on a headless backend with its own message bus. Status and Send
 * then start a request whose callback sets a local variable, and Pump steps the loop until that
 * variable is set or time runs out. Nothing advances between calls to Pump, so each request must
 * be followed by one.
 */
using System.Diagnostics;
using System.Globalization;
using Mahjong.Core.Diagnostics;
using Mahjong.Core.Globals;
using Mahjong.Core.Messages;
using Mahjong.Core.Messaging;
using Mahjong.Online.Jobs;
using Mahjong.Platform.Headless.Timing;
using Mahjong.Platform.Timing;
using Mahjong.Shell.Globals;
using Mahjong.Shell.Online;
using Mahjong.Shell.Preferences;
using Mahjong.Themes.Tasks;

namespace Mahjong.Cli.Commands;

/// <summary>
/// The game's link to the statistics service, without a window: what it would send and whether the service
/// answers, and the upload of the results kept for later, as the game runs it.
/// </summary>
internal sealed class OnlineCommand : ICliCommand
{
    /// <summary>Longest wait for the service, seconds of wall-clock time.</summary>
    public const double MAX_WAIT_SECONDS = 120;

    public string Name => "online";

    public string Help =>
        "online status [--data-dir D] [--service URL]\n"
        + "  The service address, whether it answers, each player's service number and whether it is up to\n"
        + "  date there, and how many results wait to be sent.\n"
        + "online send [--data-dir D] [--service URL]\n"
        + "  Sends the results kept for later as the game does (creating players first where needed), prints\n"
        + "  the progress, and exits 0 only when nothing is left waiting.";

    /// <summary>
    /// Checks all words before it opens anything, so a bad option leaves the data folder untouched.
    /// </summary>
    public int Run(string[] args, CliContext context)
    {
        if (args.Length == 0 || args[0] is not ("status" or "send"))
        {
            return context.Fail("usage: online status|send [--data-dir D] [--service URL]");
        }

        string? dataDir = null;
        string? service = null;
        for (int i = 1; i < args.Length; i++)
        {
            // Null when the option is the last word; the "when" guards then fail and the option
            // ends in the default error.
            string? value = i + 1 < args.Length ? args[i + 1] : null;
            switch (args[i])
            {
                case "--data-dir" when value is not null:
                    dataDir = value;
                    i++;
                    break;
                case "--service" when value is not null:
                    // A refused address comes back as null and is turned into an empty string,
                    // which the next test reports. This keeps it apart from a null service, which
                    // means that the option wasn't given.
                    service = UserPreferences.NormaliseServiceAddress(value) ?? string.Empty;
                    if (service.Length == 0)
                    {
                        return context.Fail($"--service needs an http or https address, such as {GlobalUtils.SERVER_PATH_FOR_STATS_PAGES}");
                    }

                    i++;
                    break;
                default:
                    return context.Fail($"unknown option \"{args[i]}\" (online {args[0]} [--data-dir D] [--service URL])");
            }
        }

        string folder = UserDataFolder.Resolve(dataDir);
        // The folder has to exist already, so a mistyped --data-dir gives an error and not an
        // empty status.
        if (!Directory.Exists(folder))
        {
            return context.Fail($"no data folder at {folder}");
        }

        // Installed first and therefore disposed last, after the online objects, so their warnings
        // while closing still reach standard error.
        using var log = GameLog.Install(new WarningsTo(context.Error));
        var preferences = UserPreferences.Open(folder);
        if (service is not null)
        {
            // Has to come before AddTo, which receives these preferences to set up the online
            // objects.
            preferences.SetStatsServiceAddress(service);
        }

        var backend = new HeadlessFrameBackend();
        var loop = new GameLoop(backend);
        var bus = new MessageDispatcher();
        var scene = loop.CreateScene("online");
        var tasks = scene.Add(new GlobalAsyncActions(bus));
        using var online = OnlineAssembly.AddTo(scene, bus, tasks, preferences, folder, Platform.Logging.NullLog.Instance);
        online.Enabled = false; // no session notice from the tool
        try
        {
            return args[0] == "status" ? Status(context, loop, backend, tasks, online, preferences) : Send(context, loop, backend, tasks, online, bus);
        }
        finally
        {
            // Runs even when the verb throws, and before online and the log are disposed.
            preferences.Flush();
        }
    }

    /// <summary>
    /// Posts a session request as a probe, then reports the profiles and the waiting results. It
    /// returns 0 even when the service doesn't answer; a script has to read the "answers" line.
    /// </summary>
    private static int Status(CliContext context, GameLoop loop, HeadlessFrameBackend backend, GlobalAsyncActions tasks, OnlineAssembly online, UserPreferences preferences)
    {
        var culture = CultureInfo.InvariantCulture;
        context.Out.Write("service " + online.ServiceAddress + "\n");
        // Null until a callback has run, which is what Pump waits for. After a timeout it is still
        // null and prints as "no".
        bool? answers = null;
        online.Context.Bus.PostMessage(new Online.Requests.MessageWebServer_ADD_GAME_SESSION(
            new Platform.Requests.WebForm().AddField("plateform", WebServerStatsCREATE_UPDATE_PLAYER.PLATFORM_CODE),
            _ => answers = true,
            m => answers = m.IsConnectionToTheServerWorked ? true : false));
        Pump(loop, backend, tasks, () => answers is not null);
        context.Out.Write("answers " + (answers == true ? "yes" : "no") + "\n");
        foreach (string id in GlobalUtils.PLAYER_IDENTIFIERS)
        {
            if (!preferences.IsPlayerExists(id) || preferences.GetPlayerDefinition(id) is not { } profile)
            {
                context.Out.Write(id + " no profile\n");
                continue;
            }

            // A key2 of 0 is tested first: such a player shows as "not created", whatever the
            // updated flag says.
            context.Out.Write(string.Create(culture, $"{id} {profile.GetName()} key2 {profile.GetKey2()} {(profile.GetKey2() == 0 ? "not created" : profile.IsUpdatedOnServer() ? "up to date" : "to update")}\n"));
        }

        int waiting = CountWaiting(online);
        context.Out.Write(string.Create(culture, $"waiting {waiting}\n"));
        return 0;
    }

    /// <summary>
    /// Starts the deferred upload and pumps until its callback delivers a final state, printing
    /// progress messages as they arrive on the bus.
    /// </summary>
    private static int Send(CliContext context, GameLoop loop, HeadlessFrameBackend backend, GlobalAsyncActions tasks, OnlineAssembly online, MessageDispatcher bus)
    {
        var culture = CultureInfo.InvariantCulture;
        using var progress = bus.Subscribe<MessageSendingOfflineScoreToServer>(m =>
            context.Out.Write(string.Create(culture, $"sending {m.Current} of {m.Total}\n")));
        WebServerStatsUsingPlayer.State? state = null;
        online.Deferred.StartUpload(s => state = s);
        // Taken before pumping so that the sent count can be read from this upload afterwards; if
        // none is running, 0 is printed.
        var upload = online.Deferred.Running;
        Pump(loop, backend, tasks, () => state is not null);
        int left = CountWaiting(online);
        context.Out.Write(string.Create(culture, $"{(state?.ToString() ?? "TIMED_OUT")} sent {upload?.CountSent ?? 0} waiting {left}\n"));
        // Success needs both conditions: an OK state with, say, 2 results still waiting returns 1,
        // and so does a timeout, where state is null.
        return state == WebServerStatsUsingPlayer.State.OK_FROM_SERVER && left == 0 ? 0 : 1;
    }

    /// <summary>
    /// Adds up the lines of the sending file and the waiting file, since unsent results may be in
    /// either. A missing file counts as 0, and lines shorter than two characters are skipped.
    /// </summary>
    private static int CountWaiting(OnlineAssembly online)
    {
        int count = 0;
        foreach (string file in new[] { online.Deferred.File.SendingPath, online.Deferred.File.Path })
        {
            if (File.Exists(file))
            {
                count += File.ReadLines(file).Count(line => line.Length >= 2);
            }
        }

        return count;
    }

    /// <summary>
    /// Steps the loop on the calling thread until done returns true or the time limit passes;
    /// callers must check their own variable to tell which.
    /// </summary>
    private static void Pump(GameLoop loop, HeadlessFrameBackend backend, GlobalAsyncActions tasks, Func<bool> done)
    {
        var watch = Stopwatch.StartNew();
        while (!done() && watch.Elapsed.TotalSeconds < MAX_WAIT_SECONDS)
        {
            // The loop is told that 1/60 s has passed however long the step and sleep really take,
            // so the limit is measured with the stopwatch and not in frames.
            loop.Step(backend, 1.0 / 60);
            Thread.Sleep(2);
        }

        // Let the file tasks started by the last callbacks finish.
        for (int i = 0; i < 5000 && tasks.PendingCount > 0; i++)
        {
            // Runs after a timeout as well, and stops after 5000 steps so that a task that never
            // ends can't hang the tool.
            loop.Step(backend, 1.0 / 60);
            Thread.Sleep(1);
        }
    }

    /// <summary>Warnings and errors of the game's log to standard error, on one line each.</summary>
    private sealed class WarningsTo(TextWriter error) : IGameLog
    {
        public void Info(string text)
        {
        }

        public void Warning(string text) => error.Write("warning: " + text.Replace('\n', ' ') + "\n");

        public void Error(string text) => error.Write("error: " + text.Replace('\n', ' ') + "\n");
    }
}
