using Mahjong.Online.Jobs;
using Mahjong.Players.Profiles;
using Mahjong.Shell.Preferences;

namespace Mahjong.Shell.Online;

/// <summary>The online jobs' view of the game: profiles and identity from the preferences, files in the data folder.</summary>
public sealed class PreferencesOnlineHost(UserPreferences preferences, string persistentDataPath) : IOnlineHost
{
    public string Version => UserPreferences.VERSION;

    public string PersistentDataPath { get; } = persistentDataPath.TrimEnd('/', Path.DirectorySeparatorChar);

    public PlayerDefinition? GetPlayerDefinition(string playerId) => preferences.GetPlayerDefinition(playerId);

    public bool UpdatePlayerDefinition(string playerId, PlayerDefinition profile) => preferences.UpdatePlayerDefinition(playerId, profile);

    public string GetUniqueIdentifier() => preferences.GetUniqueIdentifier();
}
