namespace Mahjong.Core.Session;

/// <summary>
/// The settings the game session reads and writes. The shell backs it with the persisted
/// user preferences; tests and tools use <see cref="InMemorySessionPreferences"/>.
/// </summary>
public interface ISessionPreferences
{
    /// <summary>Current difficulty: 1 novice, 2 normal, 3 expert.</summary>
    int GetCurrentDifficulty();

    /// <summary>Remembers the layout just started: its index in its theme, its name and its checksum.</summary>
    void SetLastLayoutPlayed(int index, string name, int checksum);
}
