using Mahjong.Core.Messaging;
using Mahjong.Platform.Requests;

namespace Mahjong.Online.Requests;

/// <summary>
/// One exchange with the statistics service: a form posted to one script, answered by one line of text.
/// Unlike the bus's other messages, a request is a new object each time: it lives from its post to its
/// callback, and the callbacks read <see cref="Result"/> and <see cref="IsConnectionToTheServerWorked"/>
/// from it. The subclasses fix the kind and the script.
/// </summary>
public class MessageWebServer : IMessage
{
    /// <summary>The kinds of request.</summary>
    public enum Type
    {
        TYPE_WORLD_BEST_SCORE_FOR_ALL_THEMES = 3,
        TYPE_PLAYER_BEST_AND_RANK_SCORE_AND_TIME_FOR_LAYOUT = 11,
        TYPE_PLAYER_BEST_AND_RANK_SCORE_AND_TIME_FOR_LAYOUTS_OF_GIVEN_MEDAL = 12,
        TYPE_PLAYER_BEST_SCORE_AND_WORLD_RANK_AND_BEST_SCORE_FOR_THEME = 15,
        TYPE_CREATE_PLAYER = 16,
        TYPE_UPDATE_PLAYER = 17,
        TYPE_ADD_A_GAME_STATISTICS = 18,
        TYPE_ADD_GAME_SESSION = 19,
        ABORT_UPDATE_PLAYER_WORLD_RANKING_FROM_SERVER = 20,
    }

    protected MessageWebServer(Type type, string script, WebForm? form, Action<MessageWebServer>? onSuccess, Action<MessageWebServer>? onFailure)
    {
        MessageType = type;
        Script = script;
        WwwForm = form;
        OnSuccess = onSuccess;
        OnFailure = onFailure;
    }

    /// <summary>The kind of request.</summary>
    public Type MessageType { get; }

    /// <summary>The script's name, appended to the service's base address.</summary>
    public string Script { get; }

    /// <summary>The address posted to: the base address and the script; set when the request starts.</summary>
    public string Url { get; internal set; } = string.Empty;

    /// <summary>The form fields to post.</summary>
    public WebForm? WwwForm { get; }

    /// <summary>Called on the main thread when the service accepted the request.</summary>
    public Action<MessageWebServer>? OnSuccess { get; }

    /// <summary>Called on the main thread when the request failed or was refused.</summary>
    public Action<MessageWebServer>? OnFailure { get; }

    /// <summary>
    /// Called instead of either callback when the request was aborted, so that a starter waiting on it
    /// can still report; none by default.
    /// </summary>
    public Action<MessageWebServer>? OnAborted { get; set; }

    /// <summary>The answer text; none after a transport failure.</summary>
    public string? Result { get; internal set; }

    /// <summary>True when the service answered but did not accept the request.</summary>
    public bool IsConnectionToTheServerWorked { get; internal set; }

    /// <summary>Why the transfer failed (time-out, refused connection, HTTP status, answer too large), or none.</summary>
    public string? TransportError { get; internal set; }
}
