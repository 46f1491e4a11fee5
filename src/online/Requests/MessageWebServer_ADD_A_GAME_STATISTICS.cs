using Mahjong.Platform.Requests;

namespace Mahjong.Online.Requests;

/// <summary>Sends one won game of a player.</summary>
public sealed class MessageWebServer_ADD_A_GAME_STATISTICS(WebForm form, Action<MessageWebServer>? onSuccess, Action<MessageWebServer>? onFailure)
    : MessageWebServer(Type.TYPE_ADD_A_GAME_STATISTICS, "AddAGameStatistics.php", form, onSuccess, onFailure)
{
}
