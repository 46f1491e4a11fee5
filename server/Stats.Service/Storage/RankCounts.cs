using System.Data.Common;
using Dapper;

namespace Stats.Service.Storage;

/// <summary>
/// How many players' bests fall in each bucket (<see cref="RankBuckets"/>), per layout and difficulty
/// for scores and times, per theme and difficulty for theme totals. A rank is then a few dozen bucket
/// counts plus the better players inside the player's own fine bucket, read from the bests' indexes.
/// Kept in the same transaction as the bests; counted afresh from them on request (--recount-ranks).
/// </summary>
public sealed class RankCounts
{
    public const int SCORE = 0;
    public const int TIME = 1;
    public const int THEME = 2;
    public const int COARSE = 0;
    public const int FINE = 1;

    public const string TABLE =
        "CREATE TABLE rank_counts (kind INTEGER NOT NULL, scope INTEGER NOT NULL, difficulty INTEGER NOT NULL, level INTEGER NOT NULL, bucket INTEGER NOT NULL, "
        + "n BIGINT NOT NULL, PRIMARY KEY (kind, scope, difficulty, level, bucket))";

    public const string ADD =
        "INSERT INTO rank_counts (kind, scope, difficulty, level, bucket, n) VALUES (@Kind, @Scope, @Difficulty, @Level, @Bucket, @N) "
        + "ON CONFLICT (kind, scope, difficulty, level, bucket) DO UPDATE SET n = rank_counts.n + excluded.n";

    private const string SUM = "SELECT coalesce(sum(n), 0) FROM rank_counts WHERE kind = {0} AND scope = @Scope AND difficulty = @Difficulty AND ";

    public static readonly string LayoutRanks =
        "SELECT CAST(("
        + "(" + string.Format(System.Globalization.CultureInfo.InvariantCulture, SUM, SCORE) + "level = 0 AND bucket > @ScoreCoarse) + "
        + "(" + string.Format(System.Globalization.CultureInfo.InvariantCulture, SUM, SCORE) + "level = 1 AND bucket > @ScoreFine AND bucket < @ScoreFineEnd) + "
        + "(SELECT count(*) FROM bests WHERE layout_id = @Scope AND difficulty = @Difficulty AND best_score > @Score AND best_score < @ScoreUpper)) AS BIGINT) AS ScoreAbove, "
        + "CAST(("
        + "(" + string.Format(System.Globalization.CultureInfo.InvariantCulture, SUM, TIME) + "level = 0 AND bucket < @TimeCoarse) + "
        + "(" + string.Format(System.Globalization.CultureInfo.InvariantCulture, SUM, TIME) + "level = 1 AND bucket >= @TimeFineStart AND bucket < @TimeFine) + "
        + "(SELECT count(*) FROM bests WHERE layout_id = @Scope AND difficulty = @Difficulty AND best_time < @Time AND best_time >= @TimeLower)) AS BIGINT) AS TimeBelow";

    public static readonly string ThemeRank =
        "SELECT CAST(("
        + "(" + string.Format(System.Globalization.CultureInfo.InvariantCulture, SUM, THEME) + "level = 0 AND bucket > @Coarse) + "
        + "(" + string.Format(System.Globalization.CultureInfo.InvariantCulture, SUM, THEME) + "level = 1 AND bucket > @Fine AND bucket < @FineEnd) + "
        + "(SELECT count(*) FROM theme_totals WHERE theme_index = @Scope AND difficulty = @Difficulty AND total > @Total AND total < @Upper)) AS BIGINT)";

    private readonly SortedDictionary<(int Kind, int Scope, int Difficulty, int Level, int Bucket), long> _deltas = [];

    /// <summary>A player's best of <paramref name="kind"/> went from <paramref name="from"/> (none: a new best) to <paramref name="to"/>.</summary>
    public void Move(int kind, int scope, int difficulty, long? from, long to)
    {
        if (from == to)
        {
            return;
        }

        if (from is { } old)
        {
            Add(kind, scope, difficulty, old, -1);
        }

        Add(kind, scope, difficulty, to, +1);
    }

    /// <summary>Writes the changes, in key order so that concurrent writers never wait on each other in a circle.</summary>
    public async Task ApplyAsync(DbConnection c, DbTransaction t)
    {
        foreach (var ((kind, scope, difficulty, level, bucket), n) in _deltas)
        {
            if (n != 0)
            {
                await c.ExecuteAsync(ADD, new { Kind = kind, Scope = scope, Difficulty = difficulty, Level = level, Bucket = bucket, N = n }, t);
            }
        }
    }

    /// <summary>Players with a higher best score than <paramref name="score"/> and with a lower best time than <paramref name="time"/>.</summary>
    public static Task<BetterPlayers> LayoutAsync(DbConnection c, int layout, int difficulty, long score, long time)
    {
        int scoreFine = RankBuckets.Fine(score), timeFine = RankBuckets.Fine(time);
        int scoreCoarse = RankBuckets.Coarse(scoreFine), timeCoarse = RankBuckets.Coarse(timeFine);
        return c.QuerySingleAsync<BetterPlayers>(LayoutRanks, new
        {
            Scope = layout,
            Difficulty = difficulty,
            Score = score,
            ScoreUpper = RankBuckets.Upper(score),
            ScoreFine = scoreFine,
            ScoreFineEnd = (scoreCoarse + 1) * RankBuckets.FINE_PER_COARSE,
            ScoreCoarse = scoreCoarse,
            Time = time,
            TimeLower = RankBuckets.Lower(time),
            TimeFine = timeFine,
            TimeFineStart = timeCoarse * RankBuckets.FINE_PER_COARSE,
            TimeCoarse = timeCoarse,
        });
    }

    /// <summary>Players with a higher theme total than <paramref name="total"/>.</summary>
    public static Task<long> ThemeAsync(DbConnection c, int theme, int difficulty, long total)
    {
        int fine = RankBuckets.Fine(total), coarse = RankBuckets.Coarse(fine);
        return c.ExecuteScalarAsync<long>(ThemeRank, new
        {
            Scope = theme,
            Difficulty = difficulty,
            Total = total,
            Upper = RankBuckets.Upper(total),
            Fine = fine,
            FineEnd = (coarse + 1) * RankBuckets.FINE_PER_COARSE,
            Coarse = coarse,
        });
    }

    /// <summary>Counts every best and theme total afresh (after a schema upgrade, or bests written by other means).</summary>
    public static async Task RebuildAsync(DbConnection c, DbTransaction t)
    {
        var counts = new RankCounts();
        await using (var command = c.CreateCommand())
        {
            command.Transaction = t;
            command.CommandText = "SELECT layout_id, difficulty, best_score, best_time FROM bests";
            await using var reader = await command.ExecuteReaderAsync();
            while (await reader.ReadAsync())
            {
                int layout = reader.GetInt32(0), difficulty = reader.GetInt32(1);
                counts.Add(SCORE, layout, difficulty, reader.GetInt64(2), 1);
                counts.Add(TIME, layout, difficulty, reader.GetInt64(3), 1);
            }
        }

        await using (var command = c.CreateCommand())
        {
            command.Transaction = t;
            command.CommandText = "SELECT theme_index, difficulty, total FROM theme_totals";
            await using var reader = await command.ExecuteReaderAsync();
            while (await reader.ReadAsync())
            {
                counts.Add(THEME, reader.GetInt32(0), reader.GetInt32(1), reader.GetInt64(2), 1);
            }
        }

        await c.ExecuteAsync("DELETE FROM rank_counts", transaction: t);
        await counts.ApplyAsync(c, t);
    }

    private void Add(int kind, int scope, int difficulty, long value, int n)
    {
        int fine = RankBuckets.Fine(value);
        Bump((kind, scope, difficulty, FINE, fine), n);
        Bump((kind, scope, difficulty, COARSE, RankBuckets.Coarse(fine)), n);
    }

    private void Bump((int, int, int, int, int) key, long n) => _deltas[key] = _deltas.GetValueOrDefault(key) + n;
}

/// <summary>How many players did better than one player on a layout: by score, and by time.</summary>
public sealed class BetterPlayers
{
    public long ScoreAbove { get; set; }

    public long TimeBelow { get; set; }
}
