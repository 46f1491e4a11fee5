using Mahjong.Platform.Requests;

namespace Mahjong.Online.Requests;

/// <summary>Asks for the bests and ranks of the ten layouts of a page.</summary>
public sealed class MessageWebServer_TYPE_PLAYER_BEST_AND_RANK_SCORE_AND_TIME_FOR_LAYOUTS_OF_GIVEN_MEDAL(WebForm form, Action<MessageWebServer>? onSuccess, Action<MessageWebServer>? onFailure)
    : MessageWebServer(Type.TYPE_PLAYER_BEST_AND_RANK_SCORE_AND_TIME_FOR_LAYOUTS_OF_GIVEN_MEDAL, "GetLayoutsStatistics.php", form, onSuccess, onFailure)
{
}
