using System.Globalization;
using Mahjong.Core.Messaging;
using Mahjong.Players.Statistics;
using Mahjong.Themes.Tasks;

namespace Mahjong.Cli.Commands;

/// <summary>
/// Fills the first player's statistics with reference results: every built-in layout at the three
/// difficulties, played headless by the hint autoplay with a think time of 2 to 8 seconds before each
/// pair, drawn from a seeded generator. The session scores the game as it plays (combos included) and
/// the time bonus is added, as for a game a person wins. Lost games are tried again with the next deal,
/// a few times. The stored file is read first, results already there are not added again, and the file
/// is written once.
/// </summary>
internal static class ReferenceImport
{
    public const string PLAYER = "PLAYER_0";
    public const int DEFAULT_SEED = 20141215;
    public const double THINK_MIN = 2;
    public const double THINK_MAX = 8;
    public const int ATTEMPTS = 3;

    /// <summary>Reads the stored file, plays the games and writes the file once; returns the counts for the report line.</summary>
    public static (int Added, int Present, int Lost) Run(IReadOnlyList<ReferenceLayout> layouts, string dataDir, int seed, int date)
    {
        var runner = new GlobalAsyncActions(new MessageDispatcher());
        var manager = new StatisticsManager(dataDir, runner.Enqueue);
        var deals = new Random(seed);
        var known = manager.LoadPlayerStatistics(PLAYER).Statistics.Select(Key).ToHashSet(StringComparer.Ordinal);
        int added = 0, present = 0, lost = 0;
        foreach (var layout in layouts)
        {
            for (int difficulty = 1; difficulty <= 3; difficulty++)
            {
                var entry = Play(layout, difficulty, deals, date);
                if (entry is null)
                {
                    lost++;
                    continue;
                }

                if (!known.Add(Key(entry)))
                {
                    present++;
                    continue;
                }

                manager.AddPlayerStatisticEntry(PLAYER, entry);
                added++;
            }
        }

        if (added > 0)
        {
            bool? written = null;
            manager.WritePlayerStatistics(PLAYER, ok => written = ok);
            while (written is null)
            {
                runner.UpdateAsyncActions();
                Thread.Sleep(1);
            }

            if (written != true)
            {
                throw new IOException("the statistics file could not be written: " + manager.GetPlayerStatisticsPath(PLAYER));
            }
        }

        return (added, present, lost);
    }

    /// <summary>The won entry of one layout at one difficulty, or none when every attempt was lost.</summary>
    private static StatisticEntry? Play(ReferenceLayout layout, int difficulty, Random deals, int date)
    {
        for (int attempt = 0; attempt < ATTEMPTS; attempt++)
        {
            int seed = deals.Next();
            using var game = HeadlessGame.Deal(layout.Name, layout.Description, difficulty, seed);
            if (game is null)
            {
                continue;
            }

            var think = new Random(seed);
            game.AutoPlayThinking(() => THINK_MIN + (think.NextDouble() * (THINK_MAX - THINK_MIN)));
            if (game.State == "won")
            {
                return TimeBonus.CreateWonEntry((StatisticEntry.Difficulty)difficulty, layout.Theme, layout.Name, layout.Checksum, date, game.Score, game.Time, seed);
            }
        }

        return null;
    }

    /// <summary>What makes two results the same game: every field but the date.</summary>
    private static string Key(StatisticEntry e) => string.Create(CultureInfo.InvariantCulture,
        $"{(int)e.GetMode()}|{(int)e.GetDifficulty()}|{e.GetThemeName()}|{e.GetLayoutName()}|{e.GetLayoutDescriptionCRC()}|{(int)e.GetState()}|{e.GetTime()}|{e.GetScore()}|{e.GetRandom()}");
}
