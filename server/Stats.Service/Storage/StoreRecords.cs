namespace Stats.Service.Storage;

/// <summary>The three numbers that identify a player: key2 is the player's number, key1 and key3 its secrets.</summary>
public readonly record struct PlayerKeys(int Key1, int Key2, int Key3);

/// <summary>A player to create, as the creation form gives it.</summary>
public sealed record NewPlayer(string Device, string Name, int Platform, string Version);

/// <summary>What an update form changes: an absent password hash or photo keeps the stored one.</summary>
/// <summary>A player's new details; <see cref="DeletePhoto"/> removes the stored photo when no new one comes.</summary>
public sealed record PlayerUpdate(string Name, string Email, string Country, string? PasswordHash, byte[]? Photo, bool DeletePhoto = false);

/// <summary>
/// One won game as the result form gives it, its layout found in the layouts table. Its day and deal
/// seed (-1 when the form leaves them out) belong to its identity: the same game sent again is one
/// result, two games that only share their score and time are two.
/// </summary>
public sealed record ResultUpload(LayoutRow Layout, int Difficulty, int Score, int Time, int State, int StatisticCrc, int Date, int Seed);

/// <summary>What a write found.</summary>
public enum WriteOutcome
{
    /// <summary>Stored (or, for a result sent again, already stored).</summary>
    Done,

    /// <summary>No player has that key triple; nothing was written.</summary>
    UnknownPlayer,
}

/// <summary>A player's secrets as stored (row of the key check).</summary>
public sealed class PlayerSecret
{
    public long Key1 { get; set; }

    public long Key3 { get; set; }
}

/// <summary>A player's best on one layout and difficulty.</summary>
public sealed class BestRow
{
    public long BestScore { get; set; }

    public long BestTime { get; set; }
}

/// <summary>The figures of one layout and difficulty for one player (null: nobody, or not the player, has played).</summary>
public sealed class LayoutRanking
{
    public long? BestScore { get; set; }

    public long? PlayerScore { get; set; }

    public long ScoreAbove { get; set; }

    public long? BestTime { get; set; }

    public long? PlayerTime { get; set; }

    public long TimeBelow { get; set; }
}

/// <summary>The figures of one theme and difficulty for one player: sums of best scores over the theme's layouts.</summary>
public sealed class ThemeRanking
{
    public long? BestTotal { get; set; }

    public long? PlayerTotal { get; set; }

    public long TotalAbove { get; set; }
}
