using System.Net;
using Mahjong.Core.Messaging;
using Mahjong.Platform.Logging;
using Mahjong.Platform.Requests;
using Mahjong.Platform.Scenes;

namespace Mahjong.Online.Requests;

/// <summary>
/// Performs the requests posted on the bus: each request message starts one form post to the service's
/// base address plus the message's script, and its callback runs on the main thread in the first frame
/// after the transfer ended. An answer holding <see cref="ACCEPTED_TOKEN"/> anywhere is a success; any
/// other answer is a refusal (<see cref="MessageWebServer.IsConnectionToTheServerWorked"/> set), a transport
/// failure leaves the result absent. Transfers give up after <see cref="CONNECT_TIMEOUT"/> to connect and
/// <see cref="REQUEST_TIMEOUT"/> in all, and answers over <see cref="MAX_ANSWER_BYTES"/> are refused.
/// </summary>
public sealed class GlobalWebServerBehaviour : Component, IMessageObserver
{
    public const string ACCEPTED_TOKEN = Core.Globals.ServiceContract.DB_ACTIONS_OK;

    /// <summary>The form field holding the player's password.</summary>
    public const string PASSWORD_FIELD = "password_for_sync";

    /// <summary>Largest answer taken, bytes: every answer of the service is one short line.</summary>
    public const int MAX_ANSWER_BYTES = 64 * 1024;

    public static readonly TimeSpan CONNECT_TIMEOUT = TimeSpan.FromSeconds(5);

    public static readonly TimeSpan REQUEST_TIMEOUT = TimeSpan.FromSeconds(20);

    private static readonly System.Type[] _requestTypes =
    [
        typeof(MessageWebServer_CREATE_PLAYER),
        typeof(MessageWebServer_UPDATE_PLAYER),
        typeof(MessageWebServer_ADD_A_GAME_STATISTICS),
        typeof(MessageWebServer_ADD_GAME_SESSION),
        typeof(MessageWebServer_TYPE_PLAYER_BEST_AND_RANK_SCORE_AND_TIME_FOR_LAYOUT),
        typeof(MessageWebServer_TYPE_PLAYER_BEST_AND_RANK_SCORE_AND_TIME_FOR_LAYOUTS_OF_GIVEN_MEDAL),
        typeof(MessageWebServer_TYPE_PLAYER_BEST_SCORE_AND_WORLD_RANK_AND_BEST_SCORE_FOR_THEME),
    ];

    private readonly MessageDispatcher _bus;
    private readonly RequestService _requests;
    private readonly Func<string> _baseAddress;
    private readonly ILog _log;
    private readonly Dictionary<Request, MessageWebServer> _actionsBeingProcessed = [];
    private readonly List<Request> _finished = [];

    /// <param name="bus">The bus the requests are posted on.</param>
    /// <param name="requests">The transfer layer (see <see cref="CreateRequestService"/>); polled by the loop.</param>
    /// <param name="baseAddress">The service's base address, ending with "/".</param>
    /// <param name="log">Where refusals of the password field are noted.</param>
    public GlobalWebServerBehaviour(MessageDispatcher bus, RequestService requests, Func<string> baseAddress, ILog? log = null)
    {
        _bus = bus ?? throw new ArgumentNullException(nameof(bus));
        _requests = requests ?? throw new ArgumentNullException(nameof(requests));
        _baseAddress = baseAddress ?? throw new ArgumentNullException(nameof(baseAddress));
        _log = log ?? NullLog.Instance;
        foreach (System.Type type in _requestTypes)
        {
            _bus.AttachObserver(this, type);
        }

        _bus.AttachObserver(this, typeof(MessageWebServerAbort));
    }

    /// <summary>Requests started and not yet called back.</summary>
    public int CountOfRequestsInFlight => _actionsBeingProcessed.Count;

    /// <summary>
    /// A transfer layer with this client's time-outs (<paramref name="timeout"/> in place of
    /// <see cref="REQUEST_TIMEOUT"/>) and answer limit: an answer longer than <see cref="MAX_ANSWER_BYTES"/>
    /// fails as soon as that much has come, whatever length it announced.
    /// </summary>
    public static RequestService CreateRequestService(ILog? log = null, HttpMessageHandler? handler = null, TimeSpan? timeout = null) =>
        new(log, timeout ?? REQUEST_TIMEOUT, maxWebBytes: MAX_ANSWER_BYTES, handler: handler ?? new SocketsHttpHandler
        {
            ConnectTimeout = CONNECT_TIMEOUT,
            AutomaticDecompression = DecompressionMethods.None,
            PooledConnectionLifetime = TimeSpan.FromMinutes(2),
        });

    /// <summary>True when a password may be sent to <paramref name="url"/>: over HTTPS, or to this machine.</summary>
    public static bool IsSafeForPassword(string url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out Uri? uri))
        {
            return false;
        }

        return uri.Scheme == Uri.UriSchemeHttps || uri.IsLoopback;
    }

    public void OnMessage(IMessage msg)
    {
        switch (msg)
        {
            case MessageWebServerAbort abort:
                Abort(abort.MessageType);
                break;
            case MessageWebServer request:
                Perform(request);
                break;
        }
    }

    /// <summary>Cancels every request in flight of <paramref name="type"/>; their callbacks are never called.</summary>
    public void Abort(MessageWebServer.Type type)
    {
        _finished.Clear();
        foreach ((Request request, MessageWebServer message) in _actionsBeingProcessed)
        {
            if (message.MessageType == type)
            {
                _finished.Add(request);
            }
        }

        foreach (Request request in _finished)
        {
            MessageWebServer message = _actionsBeingProcessed[request];
            _actionsBeingProcessed.Remove(request);
            request.Dispose();
            message.OnAborted?.Invoke(message);
        }

        _finished.Clear();
    }

    protected override void OnUpdate()
    {
        if (_actionsBeingProcessed.Count == 0)
        {
            return;
        }

        _finished.Clear();
        foreach (Request request in _actionsBeingProcessed.Keys)
        {
            if (request.IsDone)
            {
                _finished.Add(request);
            }
        }

        foreach (Request request in _finished)
        {
            if (_actionsBeingProcessed.Remove(request, out MessageWebServer? message))
            {
                Complete(request, message);
            }

            request.Dispose();
        }

        _finished.Clear();
    }

    protected override void OnDestroy() => _bus.DetachObserver(this);

    protected override void OnQuit()
    {
        foreach (Request request in _actionsBeingProcessed.Keys)
        {
            request.Dispose();
        }

        _actionsBeingProcessed.Clear();
    }

    private void Perform(MessageWebServer message)
    {
        message.Url = _baseAddress() + message.Script;
        var form = message.WwwForm ?? new WebForm();
        if (form.HasNonEmptyField(PASSWORD_FIELD) && !IsSafeForPassword(message.Url))
        {
            form.RemoveField(PASSWORD_FIELD);
            _log.Warning("The password is not sent: the statistics service is neither on HTTPS nor on this machine: " + message.Url);
        }

        Request request = _requests.Post(message.Url, form);
        _actionsBeingProcessed.Add(request, message);
    }

    private static void Complete(Request request, MessageWebServer message)
    {
        string? error = request.Error;
        if (error is not null)
        {
            // A transport failure: no answer to read.
            message.TransportError = error;
            message.OnFailure?.Invoke(message);
            return;
        }

        if (message.OnSuccess is null)
        {
            return;
        }

        message.Result = request.Text ?? string.Empty;
        if (message.Result.Contains(ACCEPTED_TOKEN, StringComparison.Ordinal))
        {
            message.OnSuccess(message);
            return;
        }

        message.IsConnectionToTheServerWorked = true;
        message.OnFailure?.Invoke(message);
    }
}
