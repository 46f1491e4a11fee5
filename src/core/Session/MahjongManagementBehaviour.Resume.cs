using Mahjong.Core.Board;
using Mahjong.Core.Diagnostics;
using Mahjong.Core.Input;
using Mahjong.Core.Layout;
using Mahjong.Core.Messages;

namespace Mahjong.Core.Session;

/// <summary>Keeping the game in progress as a record, and taking a kept game up again.</summary>
public sealed partial class MahjongManagementBehaviour
{
    /// <summary>Index in its theme of the layout loaded last (as the layout load named it).</summary>
    public int LayoutIndex { get; private set; }

    /// <summary>Name of the layout loaded last.</summary>
    public string LayoutName { get; private set; } = string.Empty;

    /// <summary>Hash of the description text of the layout loaded last (<see cref="ResumeRecord.Check"/>).</summary>
    public ulong LayoutHash { get; private set; }

    /// <summary>
    /// Checksum of the layout loaded last, as read (a deal moves the layout's upper left corner to 0, 0,
    /// which changes what <see cref="MahjongLayout.ComputeCRC"/> gives afterwards).
    /// </summary>
    public int LayoutChecksum { get; private set; }

    /// <summary>Hints paid for in this game.</summary>
    public int HintsUsed { get; private set; }

    /// <summary>Automatic shuffles made in this game.</summary>
    public int ShufflesUsed { get; private set; }

    /// <summary>A game is on the board and not finished: there is something to keep.</summary>
    public bool IsGameInProgress => _manager.MahjongGrid is { TilesDescriptions: not null } && !MessageWinLostSent;

    /// <summary>
    /// The game in progress as a record, or none when there is none (no board, or the game has ended).
    /// <paramref name="theme"/> and <paramref name="layoutFile"/> say where its layout comes from.
    /// </summary>
    public ResumeRecord? CaptureRecord(string theme, string layoutFile)
    {
        ArgumentNullException.ThrowIfNull(theme);
        ArgumentNullException.ThrowIfNull(layoutFile);
        var grid = _manager.MahjongGrid;
        if (grid is null || !IsGameInProgress)
        {
            return null;
        }

        int count = grid.GetCountOfTiles();
        var faces = new int[count];
        var removed = new bool[count];
        for (int t = 0; t < count; t++)
        {
            faces[t] = grid.GetFaceOfTileAt(t);
            removed[t] = grid.IsTileAssociated(t);
        }

        int redoLimit = grid.GetRedoLimit();
        var history = new int[redoLimit];
        for (int i = 0; i < redoLimit; i++)
        {
            history[i] = grid.ExtractHistoryPositionsAt(i);
        }

        return new ResumeRecord
        {
            Theme = theme,
            LayoutIndex = LayoutIndex,
            LayoutName = LayoutName,
            LayoutChecksum = LayoutChecksum,
            LayoutHash = LayoutHash,
            LayoutFile = layoutFile,
            Seed = grid.GetSeed(),
            Difficulty = _preferences.GetCurrentDifficulty(),
            Score = _manager.Score,
            Time = _manager.CurrentTime,
            ShufflesLeft = CountOfShuffles,
            HintsUsed = HintsUsed,
            ShufflesUsed = ShufflesUsed,
            RandomState = grid.CurrentSeed,
            HistoryPosition = grid.GetCurrentHistoryPosition(),
            RedoLimit = redoLimit,
            History = history,
            Faces = faces,
            Removed = removed,
            Combo = [.. _comboList],
        };
    }

    /// <summary>
    /// Why a kept game cannot be taken up on <paramref name="layoutDescription"/>, or none when it can: the
    /// layout must be read, and be the one the game was played on (its checksum and text hash).
    /// </summary>
    public static string? CheckRecordLayout(ResumeRecord record, string layoutDescription)
    {
        ArgumentNullException.ThrowIfNull(record);
        ArgumentNullException.ThrowIfNull(layoutDescription);
        var layout = new MahjongLayout();
        if (LayoutValidator.Validate(layoutDescription) is { } problem || !layout.LoadFromStringDescription(layoutDescription))
        {
            return "the layout cannot be read";
        }

        if (layout.ComputeCRC() != record.LayoutChecksum || ResumeRecord.Check(layoutDescription) != record.LayoutHash)
        {
            return "the layout has changed since the game was kept";
        }

        return layout.GetCountOfTiles() == record.Faces.Length ? null : "the record's tiles do not fit the layout";
    }

    /// <summary>
    /// Takes up a kept game: loads its layout (the one it was played on, see <see cref="CheckRecordLayout"/>),
    /// deals the board and brings it to the kept state, with the score, the clock (paused), the combo in
    /// progress, the shuffles left and the counts of hints and shuffles used. Posts what a deal posts but the
    /// new-game request, then <see cref="MessageMahjongGameResumed"/>. False, with nothing changed, when
    /// the record does not fit.
    /// </summary>
    public bool ResumeGame(ResumeRecord record, string layoutDescription)
    {
        ArgumentNullException.ThrowIfNull(record);
        if (CheckRecordLayout(record, layoutDescription) is { } problem)
        {
            GameLog.Warning("The kept game is not resumed: " + problem);
            return false;
        }

        var layout = new MahjongLayout();
        layout.LoadFromStringDescription(layoutDescription);
        var grid = new MahjongGrid(false);
        if (!grid.BuildFromModel(layout, record.Seed)
            || !grid.RestorePlayState(record.Faces, record.Removed, record.History, record.HistoryPosition, record.RedoLimit, record.Seed,
                record.RandomState, MahjongInputManagementBehaviour.MAX_ASSOCIATED_TIME)
            || record.Combo.Any(c => !IsTileIndex(grid, c.Tile1) || !IsTileIndex(grid, c.Tile2)))
        {
            GameLog.Warning("The kept game is not resumed: its board does not fit the layout");
            return false;
        }

        var bus = _bus;
        bus.PostMessage(MessageDisableInputs.Create());
        _manager.MahjongLayout.LoadFromStringDescription(layoutDescription);
        _manager.MahjongLayout.SetUpperLeftCornerToZeroZero();
        LayoutIndex = record.LayoutIndex;
        LayoutChecksum = record.LayoutChecksum;
        LayoutName = record.LayoutName;
        LayoutHash = record.LayoutHash;
        _preferences.SetLastLayoutPlayed(record.LayoutIndex, record.LayoutName, record.LayoutChecksum);
        _manager.RestoreScoreAndTime(record.Score, record.Time);
        _manager.MahjongGrid = grid;
        _comboList.Clear();
        _comboList.AddRange(record.Combo);
        foreach (var pair in _comboList)
        {
            grid.SetActivateComboForTiles(true, pair.Tile1, pair.Tile2);
        }

        CountOfShuffles = record.ShufflesLeft;
        HintsUsed = record.HintsUsed;
        ShufflesUsed = record.ShufflesUsed;
        MessageWinLostSent = false;
        IsGameWon = false;
        IsGameLost = false;
        bus.PostMessage(MessageInitializeGameComponents.Create());
        bus.PostMessage(MessageComputeNewGameShadows.Create());
        bus.PostMessage(MessageMahjongGridReadyToBePlayed.Create());
        bus.PostMessage(MessageMahjongGameResumed.Create(grid.CommandGetCountOfRestingTiles(), _manager.Score, LayoutName));
        return true;
    }
}
