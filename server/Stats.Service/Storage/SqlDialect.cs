/*
 * Holds the SQL text that the stats store runs, as constants that both databases accept plus one
 * instance per database for the parts that differ. The schema statements work as a sequence: the
 * version table is created, its number read, the entries of the instance's migration list from
 * that number on are due, and the new number is written. The write statements also depend on
 * order, since a theme total is summed from the bests and so must follow the upsert of the best.
 * Results, bests and theme totals tie layouts to themes by layout number alone.
 */
namespace Stats.Service.Storage;

/// <summary>
/// The statements of the store. Both databases take the same parameterised SQL except where a
/// dialect differs (schema, max/min of two values, row locks); no statement is ever built from input.
/// </summary>
public sealed class SqlDialect
{
    public required string Name { get; init; }

    /// <summary>Schema versions in order: entry i takes the schema from version i to version i + 1.</summary>
    public required IReadOnlyList<string> Migrations { get; init; }

    /// <summary>
    /// Score and time improve independently, so the stored pair may come from two games: a row with
    /// score 500 and time 90 that meets 700 and 120 becomes 700 and 90.
    /// </summary>
    public required string UpsertBest { get; init; }

    /// <summary>Appended to the key check inside a write, so two writes of one player run one after the other.</summary>
    public required string LockPlayerRow { get; init; }

    public const string SCHEMA_VERSION_TABLE = "CREATE TABLE IF NOT EXISTS schema_version (version INTEGER NOT NULL)";

    /// <summary>
    /// An aggregate over an empty table still gives one row, holding null; coalesce turns it into
    /// 0, so a new database starts at the first migration.
    /// </summary>
    public const string READ_SCHEMA_VERSION = "SELECT coalesce(max(version), 0) FROM schema_version";

    /// <summary>
    /// The delete keeps the table at one row. Both statements belong in the migration's
    /// transaction: if only the delete took effect, the version would read as 0 and the first
    /// migration would fail on tables that exist.
    /// </summary>
    public const string WRITE_SCHEMA_VERSION = "DELETE FROM schema_version; INSERT INTO schema_version (version) VALUES (@Version)";

    /// <summary>
    /// Can be run again for the same layouts: a known number has its row overwritten. Results and
    /// bests refer to that number, so renumbering layouts would attach stored games to other ones.
    /// </summary>
    public const string SEED_LAYOUT =
        "INSERT INTO layouts (layout_id, theme, layout_index, name, checksum, tiles) VALUES (@Id, @Theme, @Index, @Name, @Checksum, @Tiles) "
        + "ON CONFLICT (layout_id) DO UPDATE SET theme = excluded.theme, layout_index = excluded.layout_index, name = excluded.name, checksum = excluded.checksum, tiles = excluded.tiles";

    public const string PLAYER_SECRET = "SELECT key1 AS Key1, key3 AS Key3 FROM players WHERE key2 = @Key2";

    /// <summary>
    /// The database assigns key2, and RETURNING hands it back without a second query.
    /// </summary>
    public const string INSERT_PLAYER =
        "INSERT INTO players (key1, key3, device, name, platform, version, created_at) VALUES (@Key1, @Key3, @Device, @Name, @Platform, @Version, @Now) RETURNING key2";

    public const string UPDATE_PLAYER =
        "UPDATE players SET name = @Name, email = @Email, country = @Country, password_hash = coalesce(@PasswordHash, password_hash), "
        + "updated_at = @Now WHERE key2 = @Key2";

    public const string UPDATE_PHOTO = "UPDATE players SET photo = @Photo WHERE key2 = @Key2";

    /// <summary>
    /// A resend with the same seven key columns inserts nothing and raises no error, so the
    /// affected row count is 0. State, checksum and receipt time lie outside the key and stay as
    /// first stored.
    /// </summary>
    public const string INSERT_RESULT =
        "INSERT INTO results (key2, layout_id, difficulty, score, time, game_date, deal_seed, state, statistic_crc, received_at) "
        + "VALUES (@Key2, @Layout, @Difficulty, @Score, @Time, @Date, @Seed, @State, @Crc, @Now) ON CONFLICT DO NOTHING";

    public const string UPDATE_THEME_TOTAL =
        "INSERT INTO theme_totals (theme_index, difficulty, key2, total) "
        + "SELECT @ThemeIndex, @Difficulty, @Key2, sum(best_score) FROM bests WHERE key2 = @Key2 AND difficulty = @Difficulty AND layout_id >= @Low AND layout_id < @High "
        + "ON CONFLICT (theme_index, difficulty, key2) DO UPDATE SET total = excluded.total RETURNING total";

    /// <summary>
    /// Changes only an existing row; a player without a total in the theme gets none.
    /// </summary>
    public const string SET_THEME_TOTAL = "UPDATE theme_totals SET total = @Total WHERE theme_index = @ThemeIndex AND difficulty = @Difficulty AND key2 = @Key2";

    /// <summary>
    /// The database does the increment, so simultaneous sessions are not lost.
    /// </summary>
    public const string COUNT_SESSION =
        "INSERT INTO sessions (day, platform, count) VALUES (@Day, @Platform, 1) ON CONFLICT (day, platform) DO UPDATE SET count = sessions.count + 1";

    public const string PLAYER_BEST = "SELECT best_score AS BestScore, best_time AS BestTime FROM bests WHERE layout_id = @Layout AND difficulty = @Difficulty AND key2 = @Key2";

    public const string PLAYER_THEME_TOTAL = "SELECT total FROM theme_totals WHERE theme_index = @ThemeIndex AND difficulty = @Difficulty AND key2 = @Key2";

    /// <summary>
    /// The placeholder takes the table suffix, so other braces here would break string.Format.
    /// Being part of the first migration, this text reaches new databases only; results still has
    /// its five-column key here.
    /// </summary>
    private const string COMMON_TABLES =
        "CREATE TABLE layouts (layout_id INTEGER PRIMARY KEY, theme TEXT NOT NULL, layout_index INTEGER NOT NULL, name TEXT NOT NULL, checksum INTEGER NOT NULL, tiles INTEGER NOT NULL);"
        + "CREATE TABLE results (key2 INTEGER NOT NULL, layout_id INTEGER NOT NULL, difficulty INTEGER NOT NULL, score INTEGER NOT NULL, time INTEGER NOT NULL, "
        + "state INTEGER NOT NULL, statistic_crc INTEGER NOT NULL, received_at BIGINT NOT NULL, PRIMARY KEY (key2, layout_id, difficulty, score, time)){0};"
        + "CREATE TABLE bests (layout_id INTEGER NOT NULL, difficulty INTEGER NOT NULL, key2 INTEGER NOT NULL, best_score INTEGER NOT NULL, best_time INTEGER NOT NULL, "
        + "PRIMARY KEY (layout_id, difficulty, key2)){0};"
        + "CREATE INDEX bests_by_score ON bests (layout_id, difficulty, best_score);"
        + "CREATE INDEX bests_by_time ON bests (layout_id, difficulty, best_time);"
        + "CREATE INDEX bests_by_player ON bests (key2, difficulty, layout_id);"
        + "CREATE TABLE theme_totals (theme_index INTEGER NOT NULL, difficulty INTEGER NOT NULL, key2 INTEGER NOT NULL, total BIGINT NOT NULL, "
        + "PRIMARY KEY (theme_index, difficulty, key2)){0};"
        + "CREATE INDEX theme_totals_by_total ON theme_totals (theme_index, difficulty, total);"
        + "CREATE TABLE sessions (day INTEGER NOT NULL, platform INTEGER NOT NULL, count BIGINT NOT NULL, PRIMARY KEY (day, platform));";

    /// <summary>
    /// Results from schema version 3 on: a game is told apart by its day and deal seed as well (-1 where
    /// the form left them out, and for results stored before), so a resend is one row and two games
    /// with equal score and time are two.
    /// </summary>
    private const string RESULT_COLUMNS_V3 =
        "key2 INTEGER NOT NULL, layout_id INTEGER NOT NULL, difficulty INTEGER NOT NULL, score INTEGER NOT NULL, time INTEGER NOT NULL, "
        + "game_date INTEGER NOT NULL, deal_seed INTEGER NOT NULL, state INTEGER NOT NULL, statistic_crc INTEGER NOT NULL, received_at BIGINT NOT NULL, "
        + "PRIMARY KEY (key2, layout_id, difficulty, score, time, game_date, deal_seed)";

    /// <summary>
    /// SQLite cannot alter a primary key, so the third migration copies results into a new table,
    /// drops the old one and renames. Its two-argument max and min compare values within a row.
    /// </summary>
    public static readonly SqlDialect Sqlite = new()
    {
        Name = "SQLite",
        Migrations =
        [
            "CREATE TABLE players (key2 INTEGER PRIMARY KEY AUTOINCREMENT, key1 INTEGER NOT NULL, key3 INTEGER NOT NULL, device TEXT NOT NULL, "
            + "name TEXT NOT NULL, email TEXT NOT NULL DEFAULT '', country TEXT NOT NULL DEFAULT '', password_hash TEXT, photo BLOB, "
            + "platform INTEGER NOT NULL, version TEXT NOT NULL, created_at BIGINT NOT NULL, updated_at BIGINT);"
            + "CREATE INDEX players_by_device ON players (device);"
            + string.Format(System.Globalization.CultureInfo.InvariantCulture, COMMON_TABLES, " WITHOUT ROWID"),
            RankCounts.TABLE + " WITHOUT ROWID",
            "CREATE TABLE results_v3 (" + RESULT_COLUMNS_V3 + ") WITHOUT ROWID;"
            + "INSERT INTO results_v3 (key2, layout_id, difficulty, score, time, game_date, deal_seed, state, statistic_crc, received_at) "
            + "SELECT key2, layout_id, difficulty, score, time, -1, -1, state, statistic_crc, received_at FROM results;"
            + "DROP TABLE results;"
            + "ALTER TABLE results_v3 RENAME TO results;",
        ],
        UpsertBest =
            "INSERT INTO bests (layout_id, difficulty, key2, best_score, best_time) VALUES (@Layout, @Difficulty, @Key2, @Score, @Time) "
            + "ON CONFLICT (layout_id, difficulty, key2) DO UPDATE SET best_score = max(best_score, excluded.best_score), best_time = min(best_time, excluded.best_time)",
        LockPlayerRow = string.Empty,
    };

    /// <summary>
    /// The third migration relies on results_pkey, PostgreSQL's default name for that key. FOR
    /// UPDATE holds the player's row until the transaction ends; its leading space lets it be
    /// appended directly.
    /// </summary>
    public static readonly SqlDialect Postgres = new()
    {
        Name = "PostgreSQL",
        Migrations =
        [
            "CREATE TABLE players (key2 INTEGER GENERATED BY DEFAULT AS IDENTITY PRIMARY KEY, key1 INTEGER NOT NULL, key3 INTEGER NOT NULL, device TEXT NOT NULL, "
            + "name TEXT NOT NULL, email TEXT NOT NULL DEFAULT '', country TEXT NOT NULL DEFAULT '', password_hash TEXT, photo BYTEA, "
            + "platform INTEGER NOT NULL, version TEXT NOT NULL, created_at BIGINT NOT NULL, updated_at BIGINT);"
            + "CREATE INDEX players_by_device ON players (device);"
            + string.Format(System.Globalization.CultureInfo.InvariantCulture, COMMON_TABLES, string.Empty),
            RankCounts.TABLE,
            "ALTER TABLE results ADD COLUMN game_date INTEGER NOT NULL DEFAULT -1, ADD COLUMN deal_seed INTEGER NOT NULL DEFAULT -1;"
            + "ALTER TABLE results DROP CONSTRAINT results_pkey, ADD PRIMARY KEY (key2, layout_id, difficulty, score, time, game_date, deal_seed);",
        ],
        UpsertBest =
            "INSERT INTO bests (layout_id, difficulty, key2, best_score, best_time) VALUES (@Layout, @Difficulty, @Key2, @Score, @Time) "
            + "ON CONFLICT (layout_id, difficulty, key2) DO UPDATE SET best_score = GREATEST(bests.best_score, excluded.best_score), best_time = LEAST(bests.best_time, excluded.best_time)",
        LockPlayerRow = " FOR UPDATE",
    };
}
