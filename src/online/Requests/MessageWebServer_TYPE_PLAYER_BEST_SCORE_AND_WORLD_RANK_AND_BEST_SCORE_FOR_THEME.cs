using Mahjong.Platform.Requests;

namespace Mahjong.Online.Requests;

/// <summary>Asks for the player's score and world rank in every theme.</summary>
public sealed class MessageWebServer_TYPE_PLAYER_BEST_SCORE_AND_WORLD_RANK_AND_BEST_SCORE_FOR_THEME(WebForm form, Action<MessageWebServer>? onSuccess, Action<MessageWebServer>? onFailure)
    : MessageWebServer(Type.TYPE_PLAYER_BEST_SCORE_AND_WORLD_RANK_AND_BEST_SCORE_FOR_THEME, "GetThemesStatistics.php", form, onSuccess, onFailure)
{
}
