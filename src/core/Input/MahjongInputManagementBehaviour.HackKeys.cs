using Mahjong.Core.Messages;
using Mahjong.Core.Messaging;

namespace Mahjong.Core.Input;

/// <summary>The hidden developer commands: a six-key sequence switches hack mode on, then F1 to F5 act.</summary>
public sealed partial class MahjongInputManagementBehaviour
{
    /// <summary>The three letters of the hidden sequence; it is typed twice (six keys).</summary>
    public const string HACK_SEQUENCE = "MJK";

    /// <summary>The fixed seed of the F4 deal: 9534040041 kept to the 32 bits of a seed (944105449).</summary>
    public const int HACK_FIXED_SEED = unchecked((int)9534040041L);

    /// <summary>Automatic play through F2 and F5 stops with this many tiles left.</summary>
    public const int HACK_TILES_KEPT = 4;

    private const int HACK_SEQUENCE_LENGTH = 6;

    private int _codePos;

    /// <summary>The developer keys F1 to F5 act (the hidden sequence was entered in this run).</summary>
    public bool IsHackMode => _hackMode.IsHackMode();

    /// <summary>Progress in the hidden key sequence, 0 to 6.</summary>
    public int CodePos => _codePos;

    /// <summary>
    /// The developer keys of one frame, run before <see cref="UpdateMahjongState"/>. Holding the
    /// next key of the sequence advances it (the six steps are tried one after another, so one frame
    /// may advance several; other keys are ignored and progress never goes back); completing it
    /// switches hack mode on for the run. While hack mode is on, every held key acts in every frame:
    /// F1 shuffles from a seed drawn from the board's generator, F2 plays hint pairs down to four
    /// tiles, F3 announces a win, F4 deals the fixed seed, F5 plays one hint pair.
    /// </summary>
    public void ManageHackKeys(HackKeys held)
    {
        var bus = _bus;
        while (_codePos < HACK_SEQUENCE_LENGTH && (held & SequenceKey(_codePos)) != 0)
        {
            _codePos++;
            if (_codePos == HACK_SEQUENCE_LENGTH)
            {
                _hackMode.SetHackMode(true);
                bus.PostMessage(MessageHackModeActivated.Create());
            }
        }

        if (!_hackMode.IsHackMode())
        {
            return;
        }

        var grid = _manager.MahjongGrid;
        if ((held & HackKeys.F1) != 0 && grid is not null)
        {
            bus.PostMessage(MessageMahjongGameIsBeingShuffled.Create());
            grid.CommandShuffleKeepingBoardOnFailure(grid.NextRandomInt(10000000));
            bus.PostMessage(MessageMahjongUpdateTilesUV.Create());
            bus.PostMessage(MessageComputeNewGameShadows.Create());
        }

        if ((held & HackKeys.F2) != 0)
        {
            while (IsAutoPlayAllowed() && CommandAutoPlayOnePair())
            {
            }
        }

        if ((held & HackKeys.F3) != 0)
        {
            bus.PostMessage(MessageMahjongGameIsWon.Create());
        }

        if ((held & HackKeys.F4) != 0)
        {
            bus.PostMessage(MessageCreateNewGameFromCurrentLayout.Create(HACK_FIXED_SEED));
            bus.PostMessage(MessageMahjongUpdateTilesUV.Create());
            bus.PostMessage(MessageComputeNewGameShadows.Create());
        }

        if ((held & HackKeys.F5) != 0 && IsAutoPlayAllowed())
        {
            CommandAutoPlayOnePair();
        }
    }

    private static HackKeys SequenceKey(int position) => (HackKeys)(1 << (position % HACK_SEQUENCE.Length));

    // Re-read every time: a removal may have ended the game or a deal replaced the board.
    private bool IsAutoPlayAllowed() => _manager.MahjongGrid?.CommandGetCountOfRestingTiles() > HACK_TILES_KEPT;
}
