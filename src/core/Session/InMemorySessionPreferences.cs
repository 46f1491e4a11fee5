/*
 * Holds the difficulty and the last layout started in plain properties, so a session runs without
 * stored settings and nothing outlives the object.
 */
namespace Mahjong.Core.Session;

/// <summary>Session settings kept in memory only (tools and tests).</summary>
public sealed class InMemorySessionPreferences : ISessionPreferences
{
    /// <summary>
    /// A new deal switches on these numbers: 1, 2 and 3 give 10, 1 and 0 shuffles.
    /// </summary>
    public const int DIFFICULTY_NOVICE = 1;
    public const int DIFFICULTY_NORMAL = 2;
    public const int DIFFICULTY_EXPERT = 3;

    public InMemorySessionPreferences(int difficulty = DIFFICULTY_NORMAL)
    {
        Difficulty = difficulty;
    }

    /// <summary>
    /// Read at each deal; a value outside 1 to 3 leaves the session's shuffle count unchanged.
    /// </summary>
    public int Difficulty { get; set; }

    public int LastLayoutPlayedIndex { get; private set; }

    public string LastLayoutPlayedName { get; private set; } = string.Empty;

    public int LastLayoutPlayedCrc { get; private set; }

    public int GetCurrentDifficulty() => Difficulty;

    public void SetLastLayoutPlayed(int index, string name, int checksum)
    {
        LastLayoutPlayedIndex = index;
        LastLayoutPlayedName = name;
        LastLayoutPlayedCrc = checksum;
    }
}
