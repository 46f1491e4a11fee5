using System.Data.Common;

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

    /// <summary>
    /// Per asked layout (one row of parameters each): the players with a higher best score than the
    /// player's and with a lower best time, read from the bucket counts and the player's own fine bucket.
    /// </summary>
    private const string LAYOUT_RANKS_ROW = "(@p{0}, @s{0}, @sv{0}, @su{0}, @sf{0}, @se{0}, @sk{0}, @tv{0}, @tl{0}, @tf{0}, @ts{0}, @tk{0})";

    private const string LAYOUT_RANKS_HEAD = "WITH q (pos, scope, sv, su, sf, se, sk, tv, tl, tf, ts, tk) AS (VALUES ";

    private const string LAYOUT_RANKS_TAIL =
        ") SELECT q.pos, CAST(("
        + "(SELECT coalesce(sum(n), 0) FROM rank_counts WHERE kind = 0 AND scope = q.scope AND difficulty = @Difficulty AND level = 0 AND bucket > q.sk) + "
        + "(SELECT coalesce(sum(n), 0) FROM rank_counts WHERE kind = 0 AND scope = q.scope AND difficulty = @Difficulty AND level = 1 AND bucket > q.sf AND bucket < q.se) + "
        + "(SELECT count(*) FROM bests WHERE layout_id = q.scope AND difficulty = @Difficulty AND best_score > q.sv AND best_score < q.su)) AS BIGINT), "
        + "CAST(("
        + "(SELECT coalesce(sum(n), 0) FROM rank_counts WHERE kind = 1 AND scope = q.scope AND difficulty = @Difficulty AND level = 0 AND bucket < q.tk) + "
        + "(SELECT coalesce(sum(n), 0) FROM rank_counts WHERE kind = 1 AND scope = q.scope AND difficulty = @Difficulty AND level = 1 AND bucket >= q.ts AND bucket < q.tf) + "
        + "(SELECT count(*) FROM bests WHERE layout_id = q.scope AND difficulty = @Difficulty AND best_time < q.tv AND best_time >= q.tl)) AS BIGINT) "
        + "FROM q ORDER BY q.pos";

    private static readonly RowStatements LayoutRanks = new(LAYOUT_RANKS_HEAD, LAYOUT_RANKS_ROW, LAYOUT_RANKS_TAIL);

    private static readonly RowStatements ThemeRanks = new(
        "WITH q (theme_index, total, upper, fine, fine_end, coarse) AS (VALUES ",
        "(@i{0}, @v{0}, @u{0}, @f{0}, @e{0}, @c{0})",
        ") SELECT q.theme_index, CAST(("
        + "(SELECT coalesce(sum(n), 0) FROM rank_counts WHERE kind = 2 AND scope = q.theme_index AND difficulty = @Difficulty AND level = 0 AND bucket > q.coarse) + "
        + "(SELECT coalesce(sum(n), 0) FROM rank_counts WHERE kind = 2 AND scope = q.theme_index AND difficulty = @Difficulty AND level = 1 AND bucket > q.fine AND bucket < q.fine_end) + "
        + "(SELECT count(*) FROM theme_totals WHERE theme_index = q.theme_index AND difficulty = @Difficulty AND total > q.total AND total < q.upper)) AS BIGINT) "
        + "FROM q ORDER BY q.theme_index");

    /// <summary>
    /// Buckets written by one statement (six parameters each). SQLite finds each parameter by name
    /// among all of the statement's, so binding grows with the square of their number: a recount
    /// writes a million buckets in statements of this size.
    /// </summary>
    public const int ROWS_PER_STATEMENT = 16;

    private static readonly RowStatements Additions = new(
        "INSERT INTO rank_counts (kind, scope, difficulty, level, bucket, n) VALUES ",
        "(@k{0}, @s{0}, @d{0}, @l{0}, @b{0}, @n{0})",
        " ON CONFLICT (kind, scope, difficulty, level, bucket) DO UPDATE SET n = rank_counts.n + excluded.n");

    private readonly Dictionary<(int Kind, int Scope, int Difficulty, int Level, int Bucket), long> _deltas = [];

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

    /// <summary>
    /// Writes the changes, in key order so that concurrent writers never wait on each other in a circle:
    /// one statement for up to <see cref="ROWS_PER_STATEMENT"/> buckets, every value a parameter.
    /// </summary>
    public async Task ApplyAsync(DbConnection c, DbTransaction t)
    {
        var rows = _deltas.Where(d => d.Value != 0).ToList();
        rows.Sort((a, b) => a.Key.CompareTo(b.Key));
        for (int start = 0; start < rows.Count; start += ROWS_PER_STATEMENT)
        {
            int count = Math.Min(ROWS_PER_STATEMENT, rows.Count - start);
            using var statement = Statement.For(c, t, Additions.For(count));
            for (int i = 0; i < count; i++)
            {
                var ((kind, scope, difficulty, level, bucket), n) = rows[start + i];
                statement.Bind("@k", i, kind).Bind("@s", i, scope).Bind("@d", i, difficulty).Bind("@l", i, level).Bind("@b", i, bucket).Bind("@n", i, n);
            }

            await statement.ExecuteAsync();
        }
    }

    /// <summary>
    /// Fills in how many players did better than the player on each layout the player has played, in
    /// one statement for the whole list (<paramref name="rankings"/> in the order of <paramref name="layouts"/>).
    /// </summary>
    public static async Task LayoutsAsync(DbConnection c, IReadOnlyList<LayoutRow> layouts, int difficulty, LayoutRanking[] rankings)
    {
        var played = Enumerable.Range(0, rankings.Length).Where(i => rankings[i] is { PlayerScore: not null, PlayerTime: not null }).ToList();
        if (played.Count == 0)
        {
            return;
        }

        using var statement = Statement.For(c, null, LayoutRanks.For(played.Count));
        statement.Bind("@Difficulty", difficulty);
        for (int row = 0; row < played.Count; row++)
        {
            int i = played[row];
            long score = rankings[i].PlayerScore!.Value, time = rankings[i].PlayerTime!.Value;
            int scoreFine = RankBuckets.Fine(score), timeFine = RankBuckets.Fine(time);
            int scoreCoarse = RankBuckets.Coarse(scoreFine), timeCoarse = RankBuckets.Coarse(timeFine);
            statement.Bind("@p", row, i).Bind("@s", row, layouts[i].Id)
                .Bind("@sv", row, score).Bind("@su", row, RankBuckets.Upper(score)).Bind("@sf", row, scoreFine)
                .Bind("@se", row, (scoreCoarse + 1) * RankBuckets.FINE_PER_COARSE).Bind("@sk", row, scoreCoarse)
                .Bind("@tv", row, time).Bind("@tl", row, RankBuckets.Lower(time)).Bind("@tf", row, timeFine)
                .Bind("@ts", row, timeCoarse * RankBuckets.FINE_PER_COARSE).Bind("@tk", row, timeCoarse);
        }

        await using var reader = await statement.ReadAsync();
        while (await reader.ReadAsync())
        {
            var ranking = rankings[Convert.ToInt32(reader.GetValue(0), System.Globalization.CultureInfo.InvariantCulture)];
            ranking.ScoreAbove = Convert.ToInt64(reader.GetValue(1), System.Globalization.CultureInfo.InvariantCulture);
            ranking.TimeBelow = Convert.ToInt64(reader.GetValue(2), System.Globalization.CultureInfo.InvariantCulture);
        }
    }

    /// <summary>Fills in how many players have a higher theme total than the player, for every theme the player has one in.</summary>
    public static async Task ThemesAsync(DbConnection c, int difficulty, ThemeRanking[] rankings)
    {
        var played = Enumerable.Range(0, rankings.Length).Where(i => rankings[i].PlayerTotal is not null).ToList();
        if (played.Count == 0)
        {
            return;
        }

        using var statement = Statement.For(c, null, ThemeRanks.For(played.Count));
        statement.Bind("@Difficulty", difficulty);
        for (int row = 0; row < played.Count; row++)
        {
            int i = played[row];
            long total = rankings[i].PlayerTotal!.Value;
            int fine = RankBuckets.Fine(total), coarse = RankBuckets.Coarse(fine);
            statement.Bind("@i", row, i).Bind("@v", row, total).Bind("@u", row, RankBuckets.Upper(total))
                .Bind("@f", row, fine).Bind("@e", row, (coarse + 1) * RankBuckets.FINE_PER_COARSE).Bind("@c", row, coarse);
        }

        await using var reader = await statement.ReadAsync();
        while (await reader.ReadAsync())
        {
            rankings[reader.GetInt32(0)].TotalAbove = Convert.ToInt64(reader.GetValue(1), System.Globalization.CultureInfo.InvariantCulture);
        }
    }

    /// <summary>Counts every best and theme total afresh (after a schema upgrade, or bests written by other means).</summary>
    public static async Task RebuildAsync(DbConnection c, DbTransaction t)
    {
        var counts = new RankCounts();
        await counts.CountAsync(c, t, SCORE, "SELECT layout_id, difficulty, best_score FROM bests ORDER BY layout_id, difficulty, best_score");
        await counts.CountAsync(c, t, TIME, "SELECT layout_id, difficulty, best_time FROM bests ORDER BY layout_id, difficulty, best_time");
        await counts.CountAsync(c, t, THEME, "SELECT theme_index, difficulty, total FROM theme_totals ORDER BY theme_index, difficulty, total");
        using (var clear = Statement.For(c, t, "DELETE FROM rank_counts"))
        {
            await clear.ExecuteAsync();
        }

        await counts.ApplyAsync(c, t);
    }

    /// <summary>
    /// Counts the values of <paramref name="sql"/> (scope, difficulty, value, in that order, which the
    /// value indexes give without sorting): equal fine buckets come in runs, each counted at once.
    /// </summary>
    private async Task CountAsync(DbConnection c, DbTransaction t, int kind, string sql)
    {
        await using var command = c.CreateCommand();
        command.Transaction = t;
        command.CommandText = sql;
        await using var reader = await command.ExecuteReaderAsync();
        int scope = -1, difficulty = -1, fine = -1, run = 0;
        long first = 0;
        while (await reader.ReadAsync())
        {
            int s = reader.GetInt32(0), d = reader.GetInt32(1);
            long value = reader.GetInt64(2);
            int f = RankBuckets.Fine(value);
            if (s != scope || d != difficulty || f != fine)
            {
                if (run > 0)
                {
                    Add(kind, scope, difficulty, first, run);
                }

                (scope, difficulty, fine, first, run) = (s, d, f, value, 0);
            }

            run++;
        }

        if (run > 0)
        {
            Add(kind, scope, difficulty, first, run);
        }
    }

    private void Add(int kind, int scope, int difficulty, long value, int n)
    {
        int fine = RankBuckets.Fine(value);
        Bump((kind, scope, difficulty, FINE, fine), n);
        Bump((kind, scope, difficulty, COARSE, RankBuckets.Coarse(fine)), n);
    }

    private void Bump((int, int, int, int, int) key, long n) => _deltas[key] = _deltas.GetValueOrDefault(key) + n;
}
