using System.Data.Common;
using System.Security.Cryptography;
using Dapper;
using Stats.Service.Settings;

[module: DapperAot]

namespace Stats.Service.Storage;

/// <summary>
/// Players, results and per-player bests. A result is stored once (a repeated upload changes nothing);
/// bests keep the highest score and lowest time per player, layout and difficulty, and the theme totals
/// the sum of a player's best scores over a theme's layouts, so rankings never count uploads.
/// </summary>
public abstract class StatsStore(SqlDialect dialect, TimeProvider clock)
{
    /// <summary>The schema version that brought the rank counts.</summary>
    private const int RANK_COUNTS_VERSION = 2;

    /// <summary>Players whose keys are kept in memory at most (about 40 bytes each).</summary>
    private const int MAX_KNOWN_SECRETS = 2_000_000;

    private readonly System.Collections.Concurrent.ConcurrentDictionary<int, (long Key1, long Key3)> _secrets = new();

    public SqlDialect Dialect => dialect;

    /// <summary>SQLite in the data folder, or PostgreSQL when a connection string is set.</summary>
    public static void Register(WebApplicationBuilder builder, ServiceSettings settings)
    {
        builder.Services.AddSingleton(TimeProvider.System);
        if (settings.Postgres is null)
        {
            builder.Services.AddSingleton<StatsStore>(s => new SqliteStatsStore(settings.SqlitePath, s.GetRequiredService<TimeProvider>()));
        }
        else
        {
            builder.Services.AddSingleton<StatsStore>(s => new PostgresStatsStore(settings.Postgres, settings.PoolSize, s.GetRequiredService<TimeProvider>()));
        }
    }

    /// <summary>Runs <paramref name="work"/> in a write transaction, committed when it returns.</summary>
    protected abstract Task<T> WriteAsync<T>(Func<DbConnection, DbTransaction, Task<T>> work, CancellationToken cancel);

    /// <summary>Runs <paramref name="work"/> on a connection that sees every committed write.</summary>
    protected abstract Task<T> ReadAsync<T>(Func<DbConnection, Task<T>> work, CancellationToken cancel);

    /// <summary>Takes a lock that only one instance holds at a time, for the schema upgrade (none on SQLite).</summary>
    protected virtual Task LockSchemaAsync(DbConnection connection, DbTransaction transaction) => Task.CompletedTask;

    /// <summary>
    /// Creates or upgrades the schema and writes the layouts table into it. The rank counts are counted
    /// afresh from the bests when the upgrade creates them, or when <paramref name="recountRanks"/> is set
    /// (after bests were written by other means than the service).
    /// </summary>
    public async Task PrepareAsync(LayoutTable layouts, bool recountRanks, CancellationToken cancel)
    {
        await WriteAsync(
            async (c, t) =>
            {
                await LockSchemaAsync(c, t);
                await c.ExecuteAsync(SqlDialect.SCHEMA_VERSION_TABLE, transaction: t);
                var version = await c.ExecuteScalarAsync<int>(SqlDialect.READ_SCHEMA_VERSION, transaction: t);
                for (int v = version; v < Dialect.Migrations.Count; v++)
                {
                    await c.ExecuteAsync(Dialect.Migrations[v], transaction: t);
                }

                if (version < Dialect.Migrations.Count)
                {
                    await c.ExecuteAsync(SqlDialect.WRITE_SCHEMA_VERSION, new { Version = Dialect.Migrations.Count }, t);
                }

                foreach (var row in layouts.All)
                {
                    await c.ExecuteAsync(SqlDialect.SEED_LAYOUT, new { row.Id, row.Theme, row.Index, row.Name, row.Checksum, row.Tiles }, t);
                }

                if (recountRanks || (version > 0 && version < RANK_COUNTS_VERSION))
                {
                    await RankCounts.RebuildAsync(c, t);
                }

                return 0;
            },
            cancel);
    }

    /// <summary>The version the schema is at (after <see cref="PrepareAsync"/>: the latest).</summary>
    public Task<int> SchemaVersionAsync(CancellationToken cancel) =>
        ReadAsync(c => c.ExecuteScalarAsync<int>(SqlDialect.READ_SCHEMA_VERSION), cancel);

    public Task<bool> PingAsync(CancellationToken cancel) =>
        ReadAsync(async c => await c.ExecuteScalarAsync<int>("SELECT 1") == 1, cancel);

    /// <summary>Creates a player with fresh random secrets; answers its keys.</summary>
    public Task<PlayerKeys> CreatePlayerAsync(NewPlayer player, CancellationToken cancel)
    {
        int key1 = RandomNumberGenerator.GetInt32(1, int.MaxValue);
        int key3 = RandomNumberGenerator.GetInt32(1, int.MaxValue);
        return WriteAsync(
            async (c, t) =>
            {
                var key2 = await c.ExecuteScalarAsync<int>(
                    SqlDialect.INSERT_PLAYER,
                    new { Key1 = key1, Key3 = key3, player.Device, player.Name, player.Platform, player.Version, Now = Now() },
                    t);
                return new PlayerKeys(key1, key2, key3);
            },
            cancel);
    }

    public Task<WriteOutcome> UpdatePlayerAsync(PlayerKeys keys, PlayerUpdate update, CancellationToken cancel) =>
        WriteAsync(
            async (c, t) =>
            {
                if (!await MatchesAsync(c, t, keys, Dialect.LockPlayerRow))
                {
                    return WriteOutcome.UnknownPlayer;
                }

                await c.ExecuteAsync(
                    SqlDialect.UPDATE_PLAYER,
                    new { keys.Key2, update.Name, update.Email, update.Country, update.PasswordHash, Now = Now() },
                    t);
                if (update.Photo is not null || update.DeletePhoto)
                {
                    await WritePhotoAsync(c, t, keys.Key2, update.Photo);
                }

                return WriteOutcome.Done;
            },
            cancel);

    /// <summary>Stores a result once and folds it into the player's bests and theme total.</summary>
    public Task<WriteOutcome> AddResultAsync(PlayerKeys keys, ResultUpload result, CancellationToken cancel) =>
        WriteAsync(
            async (c, t) =>
            {
                if (!await MatchesAsync(c, t, keys, Dialect.LockPlayerRow))
                {
                    return WriteOutcome.UnknownPlayer;
                }

                var layout = result.Layout;
                int inserted;
                using (var insert = Statement.For(c, t, SqlDialect.INSERT_RESULT))
                {
                    inserted = await insert.Bind("@Key2", keys.Key2).Bind("@Layout", layout.Id).Bind("@Difficulty", result.Difficulty)
                        .Bind("@Score", result.Score).Bind("@Time", result.Time).Bind("@Date", result.Date).Bind("@Seed", result.Seed)
                        .Bind("@State", result.State).Bind("@Crc", result.StatisticCrc).Bind("@Now", Now()).ExecuteAsync();
                }

                if (inserted == 0)
                {
                    return WriteOutcome.Done;
                }

                long? oldScore = null, oldTime = null;
                using (var best = Statement.For(c, t, SqlDialect.PLAYER_BEST))
                {
                    await using var reader = await best.Bind("@Layout", layout.Id).Bind("@Difficulty", result.Difficulty).Bind("@Key2", keys.Key2).ReadAsync();
                    if (await reader.ReadAsync())
                    {
                        oldScore = Number(reader, 0);
                        oldTime = Number(reader, 1);
                    }
                }

                long score = Math.Max(oldScore ?? long.MinValue, result.Score);
                long time = Math.Min(oldTime ?? long.MaxValue, result.Time);
                if (oldScore is not null && score == oldScore && time == oldTime)
                {
                    return WriteOutcome.Done;
                }

                using (var upsert = Statement.For(c, t, Dialect.UpsertBest))
                {
                    await upsert.Bind("@Layout", layout.Id).Bind("@Difficulty", result.Difficulty).Bind("@Key2", keys.Key2)
                        .Bind("@Score", result.Score).Bind("@Time", result.Time).ExecuteAsync();
                }

                var ranks = new RankCounts();
                ranks.Move(RankCounts.SCORE, layout.Id, result.Difficulty, oldScore, score);
                ranks.Move(RankCounts.TIME, layout.Id, result.Difficulty, oldTime, time);
                if (oldScore is null || score != oldScore)
                {
                    long? before;
                    using (var read = Statement.For(c, t, SqlDialect.PLAYER_THEME_TOTAL))
                    {
                        before = await read.Bind("@ThemeIndex", layout.ThemeIndex).Bind("@Difficulty", result.Difficulty).Bind("@Key2", keys.Key2).ScalarAsync();
                    }

                    // The theme total is the sum of the player's bests over the theme: one best changed, so
                    // the total moves by as much. A player's first total there is summed from the bests.
                    long total;
                    if (before is { } known)
                    {
                        total = known + score - (oldScore ?? 0);
                        using var update = Statement.For(c, t, SqlDialect.SET_THEME_TOTAL);
                        await update.Bind("@Total", total).Bind("@ThemeIndex", layout.ThemeIndex).Bind("@Difficulty", result.Difficulty).Bind("@Key2", keys.Key2).ExecuteAsync();
                    }
                    else
                    {
                        int low = layout.ThemeIndex * LayoutTable.LAYOUTS_PER_THEME;
                        using var update = Statement.For(c, t, SqlDialect.UPDATE_THEME_TOTAL);
                        total = (await update.Bind("@ThemeIndex", layout.ThemeIndex).Bind("@Difficulty", result.Difficulty).Bind("@Key2", keys.Key2)
                            .Bind("@Low", low).Bind("@High", low + LayoutTable.LAYOUTS_PER_THEME).ScalarAsync())!.Value;
                    }

                    ranks.Move(RankCounts.THEME, layout.ThemeIndex, result.Difficulty, before, total);
                }

                await ranks.ApplyAsync(c, t);
                return WriteOutcome.Done;
            },
            cancel);

    /// <summary>Counts one start of the game per day (UTC, YYYYMMDD) and platform.</summary>
    public Task CountSessionAsync(int platform, CancellationToken cancel)
    {
        var today = clock.GetUtcNow();
        int day = (today.Year * 10000) + (today.Month * 100) + today.Day;
        return WriteAsync(async (c, t) => await c.ExecuteAsync(SqlDialect.COUNT_SESSION, new { Day = day, Platform = platform }, t), cancel);
    }

    public Task<bool> IsPlayerAsync(PlayerKeys keys, CancellationToken cancel) =>
        ReadAsync(c => MatchesAsync(c, null, keys, string.Empty), cancel);

    /// <summary>The figures of each layout for the player, in the order given; null when the keys match no player.</summary>
    public Task<LayoutRanking[]?> RankLayoutsAsync(PlayerKeys keys, IReadOnlyList<LayoutRow> layouts, int difficulty, CancellationToken cancel) =>
        ReadAsync(
            async c =>
            {
                if (!await MatchesAsync(c, null, keys, string.Empty))
                {
                    return null;
                }

                var rankings = new LayoutRanking[layouts.Count];
                using (var figures = Statement.For(c, null, LayoutFigures.For(layouts.Count)))
                {
                    figures.Bind("@Difficulty", difficulty).Bind("@Key2", keys.Key2);
                    for (int i = 0; i < layouts.Count; i++)
                    {
                        figures.Bind("@p", i, i).Bind("@l", i, layouts[i].Id);
                    }

                    await using var reader = await figures.ReadAsync(cancel);
                    while (await reader.ReadAsync(cancel))
                    {
                        rankings[reader.GetInt32(0)] = new LayoutRanking
                        {
                            BestScore = Number(reader, 1),
                            BestTime = Number(reader, 2),
                            PlayerScore = Number(reader, 3),
                            PlayerTime = Number(reader, 4),
                        };
                    }
                }

                await RankCounts.LayoutsAsync(c, layouts, difficulty, rankings);
                return rankings;
            },
            cancel);

    /// <summary>The figures of the six themes for the player, in theme order; null when the keys match no player.</summary>
    public Task<ThemeRanking[]?> RankThemesAsync(PlayerKeys keys, int difficulty, CancellationToken cancel) =>
        ReadAsync(
            async c =>
            {
                if (!await MatchesAsync(c, null, keys, string.Empty))
                {
                    return null;
                }

                var rankings = new ThemeRanking[LayoutTable.Themes.Count];
                using (var figures = Statement.For(c, null, ThemeFigures.For(rankings.Length)))
                {
                    figures.Bind("@Difficulty", difficulty).Bind("@Key2", keys.Key2);
                    for (int i = 0; i < rankings.Length; i++)
                    {
                        figures.Bind("@t", i, i);
                    }

                    await using var reader = await figures.ReadAsync(cancel);
                    while (await reader.ReadAsync(cancel))
                    {
                        rankings[reader.GetInt32(0)] = new ThemeRanking { BestTotal = Number(reader, 1), PlayerTotal = Number(reader, 2) };
                    }
                }

                await RankCounts.ThemesAsync(c, difficulty, rankings);
                return rankings;
            },
            cancel);

    /// <summary>Per asked layout: the best score and time of all players and the player's own (none where nobody or not the player played).</summary>
    private static readonly RowStatements LayoutFigures = new(
        "WITH asked (pos, layout_id) AS (VALUES ",
        "(@p{0}, @l{0})",
        ") SELECT asked.pos, "
        + "(SELECT max(best_score) FROM bests WHERE layout_id = asked.layout_id AND difficulty = @Difficulty), "
        + "(SELECT min(best_time) FROM bests WHERE layout_id = asked.layout_id AND difficulty = @Difficulty), "
        + "me.best_score, me.best_time "
        + "FROM asked LEFT JOIN bests me ON me.layout_id = asked.layout_id AND me.difficulty = @Difficulty AND me.key2 = @Key2 ORDER BY asked.pos");

    /// <summary>Per theme: the highest theme total of all players and the player's own.</summary>
    private static readonly RowStatements ThemeFigures = new(
        "WITH asked (theme_index) AS (VALUES ",
        "(@t{0})",
        ") SELECT asked.theme_index, "
        + "(SELECT max(total) FROM theme_totals WHERE theme_index = asked.theme_index AND difficulty = @Difficulty), me.total "
        + "FROM asked LEFT JOIN theme_totals me ON me.theme_index = asked.theme_index AND me.difficulty = @Difficulty AND me.key2 = @Key2 ORDER BY asked.theme_index");

    private static long? Number(DbDataReader reader, int column) =>
        reader.IsDBNull(column) ? null : Convert.ToInt64(reader.GetValue(column), System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>The photo goes as one binary parameter (a mapper would take the bytes for a list of values).</summary>
    private static async Task WritePhotoAsync(DbConnection c, DbTransaction t, int key2, byte[]? photo)
    {
        await using var command = c.CreateCommand();
        command.Transaction = t;
        command.CommandText = SqlDialect.UPDATE_PHOTO;
        var photoParameter = command.CreateParameter();
        photoParameter.ParameterName = "@Photo";
        photoParameter.DbType = System.Data.DbType.Binary;
        photoParameter.Value = (object?)photo ?? DBNull.Value;
        command.Parameters.Add(photoParameter);
        var keyParameter = command.CreateParameter();
        keyParameter.ParameterName = "@Key2";
        keyParameter.Value = key2;
        command.Parameters.Add(keyParameter);
        await command.ExecuteNonQueryAsync();
    }

    /// <summary>
    /// Whether the triple is a player's. A player's keys never change and players are never removed, so
    /// a triple seen once is answered from memory; a statement that locks the player's row
    /// (<paramref name="suffix"/>) always runs, since its lock orders that player's writes.
    /// </summary>
    private async Task<bool> MatchesAsync(DbConnection c, DbTransaction? t, PlayerKeys keys, string suffix)
    {
        if (keys.Key2 <= 0)
        {
            return false;
        }

        if (suffix.Length == 0 && _secrets.TryGetValue(keys.Key2, out var known))
        {
            return known.Key1 == keys.Key1 && known.Key3 == keys.Key3;
        }

        long key1, key3;
        using (var read = Statement.For(c, t, SqlDialect.PLAYER_SECRET + suffix))
        {
            await using var reader = await read.Bind("@Key2", keys.Key2).ReadAsync();
            if (!await reader.ReadAsync())
            {
                return false;
            }

            key1 = reader.GetInt64(0);
            key3 = reader.GetInt64(1);
        }

        if (_secrets.Count < MAX_KNOWN_SECRETS)
        {
            _secrets.TryAdd(keys.Key2, (key1, key3));
        }

        return key1 == keys.Key1 && key3 == keys.Key3;
    }

    private long Now() => clock.GetUtcNow().ToUnixTimeMilliseconds();
}
