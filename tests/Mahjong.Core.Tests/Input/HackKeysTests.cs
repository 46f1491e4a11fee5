/*
 * Checks the hidden key sequence and the function keys it unlocks, by feeding sets of held keys to
 * ManageHackKeys, one call per frame. The sequence test builds its own input object and flag on
 * the harness bus, while the others use the input object of the harness. Most function key tests
 * start from Unlocked, which loads a board and completes the sequence. Results are read from the
 * grid, the score and the messages the harness records.
 */
using Mahjong.Core.Input;
using Mahjong.Core.Tests.Session;
using static Mahjong.Core.Tests.Rules.TestBoards;

namespace Mahjong.Core.Tests.Input;

public sealed class HackKeysTests
{
    private const HackKeys L1 = HackKeys.Letter1;
    private const HackKeys L2 = HackKeys.Letter2;
    private const HackKeys L3 = HackKeys.Letter3;

    /// <summary>
    /// Returns a harness with a flat board of 144 tiles and the function keys unlocked; the caller
    /// disposes it. One call with all three letters held is enough to finish the sequence. The
    /// messages of loading and unlocking are cleared, so tests see only their own.
    /// </summary>
    private static SessionHarness Unlocked()
    {
        var h = new SessionHarness();
        h.Session.LoadNewGameLayout(0, "Flat", Flat144Description());
        h.Input.ManageHackKeys(L1 | L2 | L3);
        h.Messages.Clear();
        return h;
    }

    /// <summary>
    /// The sequence is letters 1, 2, 3 and then 1, 2, 3 again. A key that is not the next one
    /// changes nothing: with 2, 1, 2, 3, 1 the first 2 is ignored and the other four count. Holding
    /// letter 1 for three frames counts once, because the next step wants letter 2.
    /// </summary>
    [Theory]
    [InlineData(new[] { L1, L2, L3, L1, L2, L3 }, 6)]
    [InlineData(new[] { L1, L3, HackKeys.F3, L2, L2, L3, L1, L2, L3 }, 6)] // other keys are ignored, progress never goes back
    [InlineData(new[] { L1 | L2 | L3 }, 6)] // the six steps are tried one after another in one frame
    [InlineData(new[] { L1, L1, L1 }, 1)]
    [InlineData(new[] { L2, L1, L2, L3, L1 }, 4)]
    public void The_hidden_sequence_advances_step_by_step(HackKeys[] frames, int expectedPosition)
    {
        using var h = new SessionHarness();
        // A separate flag lets the test read the unlocked state directly. Sharing the harness bus
        // is what brings the HackModeActivated message into the harness list.
        var flag = new InMemoryHackModeFlag();
        var input = new MahjongInputManagementBehaviour(h.Bus, h.Manager, Mahjong.Core.Session.NoSoundLookup.Instance, flag);
        foreach (var held in frames)
        {
            input.ManageHackKeys(held);
        }

        Assert.Equal(expectedPosition, input.CodePos);
        Assert.Equal(expectedPosition == 6, flag.IsHackMode());
        // The message comes once, on the sixth step, and not at all for an unfinished sequence.
        Assert.Equal(expectedPosition == 6 ? 1 : 0, h.Messages.Count(m => m == "HackModeActivated"));
    }

    [Fact]
    public void Function_keys_do_nothing_before_the_sequence()
    {
        using var h = new SessionHarness();
        h.Session.LoadNewGameLayout(0, "Flat", Flat144Description());
        h.Messages.Clear();
        h.Input.ManageHackKeys(HackKeys.F1 | HackKeys.F2 | HackKeys.F3 | HackKeys.F4 | HackKeys.F5);
        Assert.Empty(h.Messages);
        // The full count shows that neither F2 nor F5 removed a pair.
        Assert.Equal(144, h.Grid.CommandGetCountOfRestingTiles());
    }

    [Fact]
    public void F2_plays_down_to_four_tiles_and_F5_plays_one_pair_per_frame_above_four()
    {
        using var h = Unlocked();
        h.Input.ManageHackKeys(HackKeys.F5);
        Assert.Equal(142, h.Grid.CommandGetCountOfRestingTiles());
        Assert.Equal(2, h.Manager.Score);

        h.Input.ManageHackKeys(HackKeys.F2);
        Assert.Equal(4, h.Grid.CommandGetCountOfRestingTiles());
        // One pair from F5 and 69 from F2, since (142 - 4) / 2 = 69, make 70 associations.
        Assert.Equal(70, h.Messages.Count(m => m == "MahjongEventNewAssociation"));
        // Four tiles is the floor for both keys, even when they are held together.
        h.Input.ManageHackKeys(HackKeys.F5 | HackKeys.F2);
        Assert.Equal(4, h.Grid.CommandGetCountOfRestingTiles());
    }

    [Fact]
    public void F1_shuffles_the_faces_in_play_and_empties_the_history()
    {
        using var h = Unlocked();
        // Playing a pair first puts an entry in the history and takes two tiles out, so the test
        // can see the history emptied and the removed tiles left out of the shuffle.
        h.Input.CommandAutoPlayOnePair();
        var faces = Faces(h);
        h.Input.ManageHackKeys(HackKeys.F1);

        Assert.Equal(["MahjongGameIsBeingShuffled", "MahjongUpdateTilesUV", "ComputeNewGameShadows"], h.Messages[^3..]);
        Assert.Equal(0, h.Grid.GetCurrentHistoryPosition());
        Assert.Equal(142, h.Grid.CommandGetCountOfRestingTiles());
        // Sorted, the faces are the same as before; unsorted, they differ. The shuffle moves faces
        // between the remaining tiles without adding or losing any.
        Assert.Equal(faces.Order(), Faces(h).Order());
        Assert.NotEqual(faces, Faces(h));
    }

    [Fact]
    public void F3_announces_a_win_and_F4_deals_the_fixed_seed()
    {
        using var h = Unlocked();
        h.Input.ManageHackKeys(HackKeys.F3);
        // Comparing the whole list shows that F3 posts the win and no other recorded message.
        Assert.Equal(["MahjongGameIsWon"], h.Messages);

        h.Input.ManageHackKeys(HackKeys.F4);
        // This is the value of GlobalUtils.DEVELOPER_KEY_F4_SEED, so F4 deals the same board each
        // time for a given layout.
        Assert.Equal(944105449, h.Grid.GetSeed());
        Assert.Equal(["MahjongUpdateTilesUV", "ComputeNewGameShadows"], h.Messages[^2..]);
    }

    /// <summary>Matching classes of the tiles in play, by tile index (any flower is one class, any season another).</summary>
    private static List<int> Faces(SessionHarness h) =>
        [.. Enumerable.Range(0, h.Grid.GetCountOfTiles())
            .Where(t => !h.Grid.IsTileAssociated(t))
            .Select(t => (h.Grid.GetTypeOfTileAt(t) * 16) + (h.Grid.GetTypeOfTileAt(t) is F or S ? 0 : h.Grid.GetValueOfTileAt(t)))];
}
