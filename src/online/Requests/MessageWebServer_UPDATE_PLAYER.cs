using Mahjong.Platform.Requests;

namespace Mahjong.Online.Requests;

/// <summary>Updates the name, e-mail, password, country and photo of a player the service knows.</summary>
public sealed class MessageWebServer_UPDATE_PLAYER(WebForm form, Action<MessageWebServer>? onSuccess, Action<MessageWebServer>? onFailure)
    : MessageWebServer(Type.TYPE_UPDATE_PLAYER, "UpdateExistingPlayerInformations.php", form, onSuccess, onFailure)
{
}
