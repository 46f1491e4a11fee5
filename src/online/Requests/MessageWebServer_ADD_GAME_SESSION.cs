using Mahjong.Platform.Requests;

namespace Mahjong.Online.Requests;

/// <summary>Notes one start of the application.</summary>
public sealed class MessageWebServer_ADD_GAME_SESSION(WebForm form, Action<MessageWebServer>? onSuccess, Action<MessageWebServer>? onFailure)
    : MessageWebServer(Type.TYPE_ADD_GAME_SESSION, "NewGameSession.php", form, onSuccess, onFailure)
{
}
