/*
 * Plays the host of the online layer for the tests, with profiles in memory and a temporary data
 * folder. Profiles are stored as text and parsed again on each read, so a caller changes only its
 * own copy until it passes it to UpdatePlayerDefinition. Dispose removes the folder.
 */
using Mahjong.Core.Globals;
using Mahjong.Online.Jobs;
using Mahjong.Players.Profiles;

namespace Mahjong.Online.Tests.Support;

/// <summary>Four profiles in memory and a temporary data folder.</summary>
public sealed class FakeOnlineHost : IOnlineHost, IDisposable
{
    private readonly Dictionary<string, string> _records = [];

    public FakeOnlineHost()
    {
        // A new Guid per instance keeps tests that run in parallel out of each other's files.
        PersistentDataPath = Path.Combine(Path.GetTempPath(), "mahjong-online-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(PersistentDataPath);
        foreach (string id in GlobalUtils.PLAYER_IDENTIFIERS)
        {
            _records[id] = new PlayerDefinition(id.Replace("_", string.Empty, StringComparison.Ordinal)).ToString();
        }
    }

    public string PersistentDataPath { get; }

    public string Version => "9.99";

    public int Updates { get; private set; }

    public string GetUniqueIdentifier() => "device-1234";

    public PlayerDefinition? GetPlayerDefinition(string playerId)
    {
        if (!_records.TryGetValue(playerId, out string? record))
        {
            return null;
        }

        var profile = new PlayerDefinition();
        profile.FromString(record);
        return profile;
    }

    public bool UpdatePlayerDefinition(string playerId, PlayerDefinition profile)
    {
        // Counts every write, including those made through SetKeys.
        Updates++;
        _records[playerId] = profile.ToString();
        return true;
    }

    /// <summary>Gives a player service numbers, as after an earlier creation.</summary>
    public void SetKeys(string playerId, int key1, int key2, int key3, bool updated = true)
    {
        // The id must be a known one: for another the lookup gives null and the next line throws.
        var profile = GetPlayerDefinition(playerId)!;
        profile.SetKeys123(key1, key2, key3);
        profile.SetIsUpdatedOnServer(updated);
        UpdatePlayerDefinition(playerId, profile);
    }

    public string File(string name) => Path.Combine(PersistentDataPath, name);

    public void Dispose()
    {
        try
        {
            // A file still held open raises IOException, which is ignored so that cleaning up
            // cannot fail a test.
            Directory.Delete(PersistentDataPath, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
