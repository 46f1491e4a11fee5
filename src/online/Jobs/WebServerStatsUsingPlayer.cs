using Mahjong.Core.Globals;
using Mahjong.Players.Profiles;

namespace Mahjong.Online.Jobs;

/// <summary>
/// A job for one player: before its own request it makes sure the player exists and is up to date on
/// the service (creating it when the job may), sends the results kept for later first, and then reports
/// its outcome once per run to its starter as a <see cref="State"/>.
/// </summary>
public abstract class WebServerStatsUsingPlayer
{
    /// <summary>Outcome of a job.</summary>
    public enum State
    {
        NOK = 0,
        NOK_PLAYER_NOT_CREATED = 1,
        OK_FROM_SERVER = 2,
        OK_FROM_CACHE = 3,
    }

    private int _run;
    private bool _reported;

    protected WebServerStatsUsingPlayer(OnlineContext context, bool isCreatePlayer, string playerId, Action<State>? onUpdateDone)
    {
        Context = context ?? throw new ArgumentNullException(nameof(context));
        IsCreatePlayer = isCreatePlayer;
        PlayerId = playerId ?? string.Empty;
        OnUpdateDone = onUpdateDone;
    }

    public OnlineContext Context { get; }

    /// <summary>The job may create the player on the service when it is not there yet.</summary>
    public bool IsCreatePlayer { get; }

    public string PlayerId { get; }

    public Action<State>? OnUpdateDone { get; set; }

    /// <summary>The state of the last report of this job; none before it reported.</summary>
    public State? LastState { get; private set; }

    /// <summary>True from <see cref="DoUpdate"/> until the run reported.</summary>
    public bool IsRunning { get; private set; }

    /// <summary>Runs the job; a new call starts a fresh run, and a report of an earlier run is then dropped.</summary>
    public void DoUpdate()
    {
        _run++;
        _reported = false;
        IsRunning = true;
        LastState = null;
        if (!GlobalUtils.IsPlayerIdentifier(PlayerId))
        {
            UpdateDone(State.NOK);
            return;
        }

        PlayerDefinition? profile = Context.Host.GetPlayerDefinition(PlayerId);
        if (profile is null)
        {
            UpdateDone(State.NOK);
            return;
        }

        if (profile.GetKey2() == 0 && !IsCreatePlayer)
        {
            UpdateDone(State.NOK_PLAYER_NOT_CREATED);
            return;
        }

        if (profile.GetKey2() == 0 || !profile.IsUpdatedOnServer())
        {
            CreatePlayerOnServer();
            return;
        }

        PostUnpostedStatisticsBeforeDoingJob();
    }

    /// <summary>Builds the job's form and posts its request; false, posting nothing, when the player has no service numbers.</summary>
    protected abstract bool OnUpdateFromServer();

    /// <summary>Reports <paramref name="state"/> to the starter, once per run.</summary>
    protected void UpdateDone(State state)
    {
        if (_reported)
        {
            return;
        }

        _reported = true;
        IsRunning = false;
        LastState = state;
        OnUpdateDone?.Invoke(state);
    }

    /// <summary>A callback that runs <paramref name="action"/> only while the run that made it is the current one.</summary>
    protected Action<T> ForThisRun<T>(Action<T> action)
    {
        int run = _run;
        return value =>
        {
            if (run == _run && !_reported)
            {
                action(value);
            }
        };
    }

    /// <summary>The player's three service numbers; -2 for each and false when <c>key2</c> is not above 0.</summary>
    protected bool GetKeys(out int key1, out int key2, out int key3)
    {
        PlayerDefinition? profile = Context.Host.GetPlayerDefinition(PlayerId);
        if (profile is not null && profile.GetKey2() > 0)
        {
            key1 = profile.GetKey1();
            key2 = profile.GetKey2();
            key3 = profile.GetKey3();
            return true;
        }

        key1 = key2 = key3 = -2;
        return false;
    }

    private void CreatePlayerOnServer()
    {
        string photoPath = Context.Paths.GetPlayerPhotoPath(PlayerId);
        Action<byte[]?> onPhoto = ForThisRun<byte[]?>(DoCreatePlayer);
        Context.PostTask(new AsyncTaskReadPhoto(photoPath, onPhoto));
    }

    private void DoCreatePlayer(byte[]? png) =>
        Context.UploadPlayer(PlayerId, png, (ok, profile) => ForThisRun<bool>(done => OnPlayerCreatedOrUpdated(done, profile))(ok));

    private void OnPlayerCreatedOrUpdated(bool ok, PlayerDefinition profile)
    {
        if (!ok)
        {
            UpdateDone(State.NOK);
            return;
        }

        Context.Host.UpdatePlayerDefinition(PlayerId, profile);
        PostUnpostedStatisticsBeforeDoingJob();
    }

    private void PostUnpostedStatisticsBeforeDoingJob()
    {
        var deferred = Context.Deferred;
        if (deferred.HasUnpostedData && !deferred.IsPostingData)
        {
            deferred.StartUpload(ForThisRun<State>(OnStatisticsUnpostedSent));
            return;
        }

        DoOwnRequest();
    }

    private void OnStatisticsUnpostedSent(State state) => DoOwnRequest();

    private void DoOwnRequest()
    {
        if (!OnUpdateFromServer())
        {
            UpdateDone(State.NOK);
        }
    }
}
