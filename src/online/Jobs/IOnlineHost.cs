using Mahjong.Players.Profiles;

namespace Mahjong.Online.Jobs;

/// <summary>What the online jobs need of the game: the stored profiles, the installation's identity and the files' places.</summary>
public interface IOnlineHost
{
    /// <summary>A fresh copy of the stored profile of one of the four players; none for any other identifier.</summary>
    PlayerDefinition? GetPlayerDefinition(string playerId);

    /// <summary>Stores the profile under the player's identifier.</summary>
    bool UpdatePlayerDefinition(string playerId, PlayerDefinition profile);

    /// <summary>The installation's unique identifier.</summary>
    string GetUniqueIdentifier();

    /// <summary>The application's version text.</summary>
    string Version { get; }

    /// <summary>The persistent data folder, without a trailing separator.</summary>
    string PersistentDataPath { get; }
}
