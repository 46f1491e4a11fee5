using Mahjong.Platform.Requests;

namespace Mahjong.Online.Requests;

/// <summary>Creates a player on the service; the answer carries its three service numbers.</summary>
public sealed class MessageWebServer_CREATE_PLAYER(WebForm form, Action<MessageWebServer>? onSuccess, Action<MessageWebServer>? onFailure)
    : MessageWebServer(Type.TYPE_CREATE_PLAYER, "AddNewPlayer.php", form, onSuccess, onFailure)
{
}
