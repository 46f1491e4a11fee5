namespace Mahjong.Core.Board;

/// <summary>
/// The state of play a resumed game needs: every tile's face and whether it is removed, the history
/// with its position and redo limit, and the random generator's state. Positions come from the layout.
/// </summary>
public sealed partial class MahjongGrid
{
    /// <summary>Entries below this position can be re-applied by redo (at least the history position).</summary>
    public int GetRedoLimit() => Math.Max(_redoLimit, CurrentHistoryPosition);

    /// <summary>The face of a tile as one number: type * 16 + value.</summary>
    public int GetFaceOfTileAt(int t) => (GetTypeOfTileAt(t) * 16) + GetValueOfTileAt(t);

    /// <summary>
    /// Puts a dealt board (of the same layout) into a state of play kept earlier: faces, removed tiles,
    /// history entries with their position and redo limit, and the random state. Selections, hints,
    /// combos and animations start cleared; removed tiles stand at the end of their removal
    /// (<paramref name="associatedTime"/>). The matrix, free flags and shadows are rebuilt. Nothing is
    /// changed, and false returned, when a value does not fit this board.
    /// </summary>
    public bool RestorePlayState(ReadOnlySpan<int> faces, ReadOnlySpan<bool> removed, ReadOnlySpan<int> history, int historyPosition, int redoLimit,
        int initSeed, float currentSeed, float associatedTime)
    {
        int count = GetCountOfTiles();
        if (IsServerMode || TilesDescriptions is null || faces.Length != count || removed.Length != count || history.Length > GetTDSizeOfHistory()
            || historyPosition < 0 || historyPosition > history.Length || redoLimit < historyPosition || redoLimit > history.Length
            || !float.IsFinite(currentSeed))
        {
            return false;
        }

        foreach (int face in faces)
        {
            int type = face >> 4;
            if (type < TYPE_FIRST || type >= TYPE_COUNT || face < 0)
            {
                return false;
            }
        }

        int size = GetTDSizeOfTilesDescriptions();
        for (int i = 0; i < history.Length; i++)
        {
            int a = ExtractFirstAbsoluteIndexOfHistoryEntry(history[i]);
            int b = ExtractSecondAbsoluteIndexOfHistoryEntry(history[i]);
            if (a >= size || b >= size || a == b || a % DynamicSizeOfDescriptionElement != 0 || b % DynamicSizeOfDescriptionElement != 0)
            {
                return false;
            }

            // The pairs in force are off the board; a pair beyond the position may be back by undo.
            if (i < historyPosition && (!removed[a / DynamicSizeOfDescriptionElement] || !removed[b / DynamicSizeOfDescriptionElement]))
            {
                return false;
            }
        }

        for (int t = 0; t < count; t++)
        {
            int abs = GetAbsoluteIndexOfTileDescription(t);
            ResetTileDescription(abs);
            SetIsComboOfTileDescription(abs, false);
            SetIsUndoOfTileDescription(abs, false);
            SetTypeOfTileOfTileDescription(abs, faces[t] >> 4);
            SetNumberAssociatedWithTypeOfTileDescription(abs, faces[t] & 0xF);
            SetBit(abs, BitAssociated, removed[t]);
            if (removed[t])
            {
                SetAssociationTimeOfTileDescription(abs, associatedTime);
                SetAssociationTimeCoef01OfTileDescription(abs, 1);
            }
        }

        int first = GetTDAbsIndexToTheFirstElementOfTheHistory();
        Array.Clear(TilesDescriptions, first, GetTDSizeOfHistory());
        history.CopyTo(TilesDescriptions.AsSpan(first));
        CurrentHistoryPosition = historyPosition;
        _redoLimit = redoLimit;
        InitSeed = initSeed;
        CurrentSeed = currentSeed;
        ResultTile1 = ResultTile2 = -1;
        ResultLastAdviceTile1 = ResultLastAdviceTile2 = -1;
        ResultLastUndoTile1 = ResultLastUndoTile2 = -1;
        _clickAwaitingHintEnd = -1;
        ForceCleanUp();
        BuildShadowNeighbourhood();
        ShadowModelHasBeenUpdated = true;
        return true;
    }
}
