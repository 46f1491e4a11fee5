using Mahjong.Core.Messaging;
using Mahjong.Online.Deferred;
using Mahjong.Players.Profiles;
using Mahjong.Themes.Tasks;

namespace Mahjong.Online.Jobs;

/// <summary>
/// What every online job of a game shares: the bus its requests go on, the game's profiles and files, the
/// file task runner, the one player upload in flight per player, and the one guard of the deferred-upload
/// file. One per process, made by the composition. Main thread only.
/// </summary>
public sealed class OnlineContext
{
    private readonly Dictionary<string, List<Action<bool, PlayerDefinition>>> _playerUploads = [];

    public OnlineContext(MessageDispatcher bus, IOnlineHost host, Action<AsyncTask> postTask)
    {
        Bus = bus ?? throw new ArgumentNullException(nameof(bus));
        Host = host ?? throw new ArgumentNullException(nameof(host));
        PostTask = postTask ?? throw new ArgumentNullException(nameof(postTask));
        Paths = new OnlinePaths(host.PersistentDataPath);
        Deferred = new DeferredResults(this);
    }

    public MessageDispatcher Bus { get; }

    public IOnlineHost Host { get; }

    /// <summary>Hands a file task to the runner (it completes on the main thread in a later frame).</summary>
    public Action<AsyncTask> PostTask { get; }

    public OnlinePaths Paths { get; }

    /// <summary>The deferred-upload file and its process-wide flags.</summary>
    public DeferredResults Deferred { get; }

    /// <summary>True while a player upload of <paramref name="playerId"/> is in flight.</summary>
    public bool IsPlayerUploadRunning(string playerId) => _playerUploads.ContainsKey(playerId);

    /// <summary>
    /// Runs a player upload of <paramref name="playerId"/>, or, when one is already in flight, waits for
    /// its result: several jobs asking at once create the player on the service only once.
    /// </summary>
    public void UploadPlayer(string playerId, byte[]? pngPhoto, Action<bool, PlayerDefinition> onResult)
    {
        if (_playerUploads.TryGetValue(playerId, out var waiting))
        {
            waiting.Add(onResult);
            return;
        }

        _playerUploads.Add(playerId, [onResult]);
        PlayerDefinition profile = Host.GetPlayerDefinition(playerId) ?? new PlayerDefinition();
        var upload = new WebServerStatsCREATE_UPDATE_PLAYER(this, playerId, profile, pngPhoto, (ok, id, result) =>
        {
            if (_playerUploads.Remove(id, out var callbacks))
            {
                foreach (var callback in callbacks)
                {
                    callback(ok, result);
                }
            }
        });
        upload.UpdateFromServer();
    }
}
