using Mahjong.Core.Diagnostics;
using Mahjong.Core.Messaging;
using Mahjong.Online.Deferred;
using Mahjong.Online.Jobs;
using Mahjong.Online.Requests;
using Mahjong.Platform.Logging;
using Mahjong.Platform.Requests;
using Mahjong.Platform.Scenes;
using Mahjong.Players.Statistics;
using Mahjong.Shell.Preferences;
using Mahjong.Themes.Tasks;

namespace Mahjong.Shell.Online;

/// <summary>
/// The game's link to the statistics service: the request performer on its own transfer layer, the jobs'
/// shared context, and the start-up steps (the session notice once per start, then the results kept for
/// later, when any wait). The game stays playable without any service: every failure ends in a state.
/// </summary>
public sealed class OnlineAssembly : Component, IDisposable
{
    /// <summary>The longest the quit waits for won results still being kept.</summary>
    public static readonly TimeSpan QUIT_KEEP_TIMEOUT = TimeSpan.FromSeconds(3);

    private readonly UserPreferences _preferences;

    private OnlineAssembly(UserPreferences preferences, RequestService requests, OnlineContext context, GlobalWebServerBehaviour web)
    {
        _preferences = preferences;
        Requests = requests;
        Context = context;
        Web = web;
    }

    public RequestService Requests { get; }

    public OnlineContext Context { get; }

    public GlobalWebServerBehaviour Web { get; }

    /// <summary>The deferred results and their one upload guard.</summary>
    public DeferredResults Deferred => Context.Deferred;

    /// <summary>Builds the online parts into <paramref name="scene"/>; their transfers are polled by the scene's loop.</summary>
    public static OnlineAssembly AddTo(Scene scene, MessageDispatcher bus, GlobalAsyncActions tasks, UserPreferences preferences, string dataFolder, ILog log)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(tasks);
        var requests = GlobalWebServerBehaviour.CreateRequestService(log);
        scene.Loop.AddService(requests);
        var web = scene.Add(new GlobalWebServerBehaviour(bus, requests, preferences.GetStatsServiceAddress, log));
        var context = new OnlineContext(bus, new PreferencesOnlineHost(preferences, dataFolder), tasks.Enqueue);
        return scene.Add(new OnlineAssembly(preferences, requests, context, web));
    }

    /// <summary>
    /// Sends a won game, creating the player on the service first when needed, and keeps it until it has
    /// been sent: the result is first appended to the deferred-upload file (so a kill at any moment loses
    /// nothing), then the upload of that file runs, which removes each line the service took. A result the
    /// service cannot take now waits there for the next upload. <paramref name="onDone"/> hears the state of
    /// the upload (<c>NOK</c> when the result could not even be kept).
    /// </summary>
    public void SendOrKeep(string playerId, StatisticEntry entry, Action<WebServerStatsUsingPlayer.State>? onDone = null) =>
        Deferred.Append(playerId, entry, kept =>
        {
            if (!kept)
            {
                onDone?.Invoke(WebServerStatsUsingPlayer.State.NOK);
                return;
            }

            Deferred.StartUpload(onDone);
        });

    public void Dispose() => Requests.Dispose();

    protected override void OnStart()
    {
        new WebServerStatsADD_GAME_SESSION(Context).DoUpdate();
        Deferred.Refresh(waiting =>
        {
            if (waiting)
            {
                Deferred.StartUpload(null);
            }
        });
    }

    protected override void OnQuit()
    {
        if (!Deferred.FinishKeeping(QUIT_KEEP_TIMEOUT))
        {
            GameLog.Error("A won result could not be kept for sending later");
        }
    }

    /// <summary>The service address in use, for the log and the tool.</summary>
    public string ServiceAddress => _preferences.GetStatsServiceAddress();
}
