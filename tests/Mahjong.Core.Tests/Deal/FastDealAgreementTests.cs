/*
 * Deals the same text and seed twice, once with UseReferenceLevelEdges set and once without, and
 * requires identical records, seeds, attempts and log lines. Each pair of boards then loses the
 * same tiles and is shuffled, and the results are compared again. The private Deal helper records
 * the log of a single deal, while the shuffles share one log that is cleared between them.
 */
using Mahjong.Core.Board;
using Mahjong.Core.Diagnostics;
using Mahjong.Core.Tests.Fixtures;

namespace Mahjong.Core.Tests.Deals;

/// <summary>The incremental free-tile tracking must deal exactly as the straightforward scan.</summary>
public sealed class FastDealAgreementTests
{
    public static TheoryData<string, string> Layouts()
    {
        var data = new TheoryData<string, string>
        {
            { "turtle", LayoutFixtures.Turtle },
            { "tower", LayoutFixtures.TWO_TILE_TOWER },
            { "overlapping", LayoutFixtures.OVERLAPPING },
            { "pyramid", LayoutFixtures.SMALL_PYRAMID },
            { "rectangle 100", LayoutFixtures.Rectangle(25, 4) },
        };
        // The area grows with the index, from 14 x 8 to 24 x 13, so the same 144 tiles go from
        // tall stacks to flatter ones.
        for (int i = 0; i < 6; i++)
        {
            data.Add("random " + i, LayoutFixtures.RandomLayout(i, 144, width: 14 + (2 * i), height: 8 + i));
        }

        data.Add("random overlapping", LayoutFixtures.RandomLayout(50, 40) + "i1,2,0i1,2,0");
        return data;
    }

    [Theory]
    [MemberData(nameof(Layouts))]
    public void Fast_and_straightforward_deals_agree(string name, string text)
    {
        Assert.NotNull(name);
        // Fifteen seeds from -23757 to 87109 cover negative values and zero.
        for (int seed = -3; seed < 12; seed++)
        {
            var reference = Deal(text, seed * 7919, true, out var referenceLog);
            var fast = Deal(text, seed * 7919, false, out var fastLog);
            Assert.Equal(reference.TilesDescriptions, fast.TilesDescriptions);
            Assert.Equal(reference.InitSeed, fast.InitSeed);
            // CurrentSeed is a float, and comparing its bits also tells apart values that count as
            // equal, such as 0 and -0.
            Assert.Equal(BitConverter.SingleToInt32Bits(reference.CurrentSeed), BitConverter.SingleToInt32Bits(fast.CurrentSeed));
            Assert.Equal(reference.LastDealAttempt, fast.LastDealAttempt);
            Assert.Equal(reference.IsLastDealSuccessful, fast.IsLastDealSuccessful);
            Assert.Equal(referenceLog, fastLog);

            // A shuffle of the dealt board after a few removals agrees too.
            for (int t = 0; t < Math.Min(6, reference.GetCountOfTiles()); t++)
            {
                // Tiles are removed by index without asking whether they are free or matching, so
                // the shuffle may well fail. Only agreement is required, not success.
                reference.SetIsAssociatedOfTileDescription(reference.GetAbsoluteIndexOfTileDescription(t), true);
                fast.SetIsAssociatedOfTileDescription(fast.GetAbsoluteIndexOfTileDescription(t), true);
            }

            var shuffleLog = new RecordingGameLog();
            using var installedLog = GameLog.Install(shuffleLog);
            reference.CommandGenerateNewGame(true, reference.InitSeed);
            // The copy has to be taken before Clear, which would otherwise empty the reference
            // lines too.
            var referenceShuffleLog = shuffleLog.Lines.ToArray();
            shuffleLog.Clear();
            fast.CommandGenerateNewGame(true, fast.InitSeed);
            Assert.Equal(reference.TilesDescriptions, fast.TilesDescriptions);
            Assert.Equal(reference.InitSeed, fast.InitSeed);
            Assert.Equal(referenceShuffleLog, shuffleLog.Lines);
        }
    }

    /// <summary>
    /// Keeps the comparison meaningful: if the layouts became easy, retries and the last chance
    /// attempt would no longer be exercised.
    /// </summary>
    [Fact]
    public void Hard_layouts_needing_many_attempts_are_among_the_compared_ones()
    {
        var attempts = Layouts().Select(row => Deal((string)row[1], 0, false, out _).LastDealAttempt).ToArray();
        Assert.Contains(attempts, a => a > 10);
        Assert.Contains(attempts, a => a == MahjongGrid.LAST_CHANCE_ATTEMPT);
    }

    private static MahjongGrid Deal(string text, int seed, bool reference, out string[] log)
    {
        var recording = new RecordingGameLog();
        using var installedLog = GameLog.Install(recording);
        var grid = LayoutFixtures.Deal(text, seed, reference);
        // Copies the lines before the recording is uninstalled on return, so the caller holds only
        // what this deal logged.
        log = recording.Lines.ToArray();
        return grid;
    }
}
