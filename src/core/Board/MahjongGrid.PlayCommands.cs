namespace Mahjong.Core.Board;

/// <summary>Hints, automatic play, undo and redo, the end-of-game tests and the counts of what is left.</summary>
public sealed partial class MahjongGrid
{
    // Entries below this position may be re-applied by a redo; every removal, shuffle and deal resets it.
    private int _redoLimit;

    /// <summary>Tile indexes of the pair removed again by the last redo.</summary>
    public int ResultLastRedoTile1 { get; private set; } = -1;

    /// <summary>Tile indexes of the pair removed again by the last redo.</summary>
    public int ResultLastRedoTile2 { get; private set; } = -1;

    /// <summary>
    /// Fills the free list (<c>tmpLevelEdges</c>) with the tiles of the work list that are free by the
    /// free-tile rule on the occupancy matrix, in work-list order.
    /// </summary>
    public void ComputeLevelEdgesUsing3dGrid()
    {
        AllocateEdgesComputationsArrays();
        var listed = TmpAbsoluteIndexesAvailableForLevelEdgesComputations!;
        var edges = TmpLevelEdges!;
        int found = 0;
        for (int i = 0; i < listed.Length; i++)
        {
            int abs = listed[i];
            if (abs >= 0 && ComputeAssociabilityOfTile(abs))
            {
                edges[found++] = abs;
            }
        }

        CountOfLevelEdges = found;
    }

    /// <summary>
    /// The hint search. Lists the free tiles (from the last tile index down), draws a start with the
    /// board's generator so hints are reproducible, and looks for matching pairs from there.
    /// With <paramref name="expectOnlyOneResultAndSave"/> it skips tiles whose hint is being shown or
    /// fading, keeps the first pair found in the last-hint tiles with their hint bits set, and returns
    /// 1 (0 when none). Without it, it counts every free tile that has a free partner, hinted or not,
    /// and returns that count halved: above 0 exactly when a move is left. The same random draw is
    /// made in both modes.
    /// </summary>
    public int CommandAddNewAdvices(bool expectOnlyOneResultAndSave)
    {
        int countOfTiles = GetCountOfTiles();
        if (countOfTiles == 0)
        {
            NextRandomInt(0);
            return 0;
        }

        AllocateEdgesComputationsArrays();
        var listed = TmpAbsoluteIndexesAvailableForLevelEdgesComputations!;
        int n = 0;
        for (int tile = countOfTiles - 1; tile >= 0; tile--)
        {
            int abs = GetAbsoluteIndexOfTileDescription(tile);
            if (!ExtractIsAssociatedOfTileDescription(abs))
            {
                listed[n++] = abs;
            }
        }

        for (int i = n; i < listed.Length; i++)
        {
            listed[i] = -1;
        }

        ComputeLevelEdgesUsing3dGrid();
        var edges = TmpLevelEdges!;
        int free = CountOfLevelEdges;
        int start = NextRandomInt(free);
        int result = 0;
        for (int step = 0; step < free; step++)
        {
            int j = (start + step) % free;
            int absJ = edges[j];
            if (expectOnlyOneResultAndSave && IsAdviceShown(absJ))
            {
                continue;
            }

            for (int k = 0; k < free; k++)
            {
                int absK = edges[k];
                if (k == j || !AreAssociableTiles(absJ, absK) || (expectOnlyOneResultAndSave && IsAdviceShown(absK)))
                {
                    continue;
                }

                result++;
                if (expectOnlyOneResultAndSave)
                {
                    ResultLastAdviceTile1 = GetIndexOfTileDescriptionFromAbsoluteIndex(absJ);
                    ResultLastAdviceTile2 = GetIndexOfTileDescriptionFromAbsoluteIndex(absK);
                    SetIsAdviceOfTileDescription(absJ, true);
                    SetIsAdviceOfTileDescription(absK, true);
                    FreeEdgesComputationsArraysIfManagedSolution();
                    return result;
                }

                break;
            }
        }

        FreeEdgesComputationsArraysIfManagedSolution();
        return expectOnlyOneResultAndSave ? result : result / 2;
    }

    /// <summary>
    /// Shows the given pair (tile indexes) as the hint, as the hint search does with the pair it finds: both
    /// must be in play, free, matching and not already shown. Returns whether it is shown.
    /// </summary>
    public bool CommandShowAdvice(int tile1, int tile2)
    {
        int count = GetCountOfTiles();
        if (tile1 < 0 || tile2 < 0 || tile1 >= count || tile2 >= count || tile1 == tile2)
        {
            return false;
        }

        int absA = GetAbsoluteIndexOfTileDescription(tile1);
        int absB = GetAbsoluteIndexOfTileDescription(tile2);
        if (ExtractIsAssociatedOfTileDescription(absA) || ExtractIsAssociatedOfTileDescription(absB) || !ComputeAssociabilityOfTile(absA)
            || !ComputeAssociabilityOfTile(absB) || !AreAssociableTiles(absA, absB) || IsAdviceShown(absA) || IsAdviceShown(absB))
        {
            return false;
        }

        ResultLastAdviceTile1 = tile1;
        ResultLastAdviceTile2 = tile2;
        SetIsAdviceOfTileDescription(absA, true);
        SetIsAdviceOfTileDescription(absB, true);
        return true;
    }

    /// <summary>Automatic play: drops the last hint, finds a new hint pair and removes it with history.</summary>
    public bool CommandServerAssociateNextMahjongAdvice()
    {
        if (ResultLastAdviceTile1 >= 0 && ResultLastAdviceTile2 >= 0)
        {
            SetIsAdviceOfTileDescription(GetAbsoluteIndexOfTileDescription(ResultLastAdviceTile1), false);
            SetIsAdviceOfTileDescription(GetAbsoluteIndexOfTileDescription(ResultLastAdviceTile2), false);
        }

        ResultLastAdviceTile1 = -1;
        ResultLastAdviceTile2 = -1;
        if (CommandAddNewAdvices(true) <= 0)
        {
            return false;
        }

        CommandForceAssociation(
            GetAbsoluteIndexOfTileDescription(ResultLastAdviceTile1),
            GetAbsoluteIndexOfTileDescription(ResultLastAdviceTile2),
            true);
        InitializeTilesAssociability();
        return true;
    }

    /// <summary>
    /// Removes both tiles (out of the matrix, selection dropped); with <paramref name="publishToHistory"/>
    /// also records the pair, which ends any redo.
    /// </summary>
    public void CommandForceAssociation(int absIndexA, int absIndexB, bool publishToHistory)
    {
        SetIsAssociatedOfTileDescription(absIndexA, true);
        SetIsAssociatedOfTileDescription(absIndexB, true);
        if (publishToHistory)
        {
            AddAssociationToHistory(absIndexA, absIndexB);
        }
    }

    /// <summary>Writes the entry (A &lt;&lt; 16) | (B &amp; 0xFFFF) at the current history position and advances it.</summary>
    public void AddAssociationToHistory(int absIndexA, int absIndexB)
    {
        if (CurrentHistoryPosition >= GetTDSizeOfHistory())
        {
            return;
        }

        SetHistoryPositionsAt(CurrentHistoryPosition, (absIndexA << 16) | (absIndexB & 0xFFFF));
        CurrentHistoryPosition++;
        _redoLimit = CurrentHistoryPosition;
    }

    /// <summary>Puts both tiles back into play (and into the matrix); the history is not touched.</summary>
    public void CommandForceUnAssociation(int absIndexA, int absIndexB)
    {
        SetIsAssociatedOfTileDescription(absIndexA, false);
        SetIsAssociatedOfTileDescription(absIndexB, false);
    }

    /// <summary>True when a removed pair can be taken back.</summary>
    public bool IsUndoPossible() => CurrentHistoryPosition > 0;

    /// <summary>
    /// Takes the last removed pair back: both tiles return to the matrix with their undo animation
    /// started, every selection and combo mark is dropped, and the free flags are recomputed at
    /// once, so a tile the pair covers again cannot be picked meanwhile.
    /// </summary>
    public bool CommandUnveilOneStepBackInHistory()
    {
        if (CurrentHistoryPosition <= 0)
        {
            return false;
        }

        _redoLimit = Math.Max(_redoLimit, CurrentHistoryPosition);
        CurrentHistoryPosition--;
        ReadHistoryEntry(CurrentHistoryPosition, out int absA, out int absB);
        ResultLastUndoTile1 = GetIndexOfTileDescriptionFromAbsoluteIndex(absA);
        ResultLastUndoTile2 = GetIndexOfTileDescriptionFromAbsoluteIndex(absB);
        foreach (int abs in (ReadOnlySpan<int>)[absA, absB])
        {
            SetIsAssociatedOfTileDescription(abs, false);
            SetIsUndoOfTileDescription(abs, true);
            SetUndoTimeOfTileDescription(abs, 0);
            SetUndoTimeCoef01OfTileDescription(abs, 0);

            // A pair removed by automatic play still carries its hint: put back, it is not a hint.
            SetIsAdviceOfTileDescription(abs, false);
            SetAdviceTimeOfTileDescription(abs, 0);
            SetAdviceTimeCoef01OfTileDescription(abs, 0);
        }

        _clickAwaitingHintEnd = -1;

        int count = GetCountOfTiles();
        for (int tile = 0; tile < count; tile++)
        {
            int abs = GetAbsoluteIndexOfTileDescription(tile);
            SetIsFullySelectedOfTileDescription(abs, false);
            SetIsComboOfTileDescription(abs, false);
        }

        InitializeTilesAssociability();
        return true;
    }

    /// <summary>
    /// True when the pair of the next history entry, put back by an undo, can be removed again:
    /// below the redo limit, both tiles still on the board, free, and still matching.
    /// </summary>
    public bool IsRedoPossible()
    {
        if (CurrentHistoryPosition >= _redoLimit || CurrentHistoryPosition >= GetTDSizeOfHistory())
        {
            return false;
        }

        ReadHistoryEntry(CurrentHistoryPosition, out int absA, out int absB);
        int size = GetTDSizeOfTilesDescriptions();
        if (absA == absB || absA < 0 || absB < 0 || absA >= size || absB >= size)
        {
            return false;
        }

        return !ExtractIsAssociatedOfTileDescription(absA)
            && !ExtractIsAssociatedOfTileDescription(absB)
            && ExtractIsAssociableOfTileDescription(absA)
            && ExtractIsAssociableOfTileDescription(absB)
            && AreAssociableTiles(absA, absB);
    }

    /// <summary>
    /// Removes again the pair the last undo put back: the history position advances over its
    /// entry, free flags and shadows are recomputed. No score and no combo belong to the board.
    /// </summary>
    public bool CommandRedoOneStepInHistory()
    {
        if (!IsRedoPossible())
        {
            return false;
        }

        ReadHistoryEntry(CurrentHistoryPosition, out int absA, out int absB);
        foreach (int abs in (ReadOnlySpan<int>)[absA, absB])
        {
            SetIsUndoOfTileDescription(abs, false);
            SetUndoTimeOfTileDescription(abs, 0);
            SetUndoTimeCoef01OfTileDescription(abs, 0);
            SetIsPartiallySelectedOfTileDescription(abs, false);
            SetIsAssociatedOfTileDescription(abs, true);
        }

        CurrentHistoryPosition++;
        ResultLastRedoTile1 = GetIndexOfTileDescriptionFromAbsoluteIndex(absA);
        ResultLastRedoTile2 = GetIndexOfTileDescriptionFromAbsoluteIndex(absB);
        InitializeTilesAssociability();
        BuildShadowNeighbourhood();
        ShadowModelHasBeenUpdated = true;
        return true;
    }

    /// <summary>
    /// Shuffles the faces of the tiles in play from <paramref name="seed"/>, which also empties the
    /// history and ends any redo. A failed shuffle has already rewritten faces and emptied the
    /// matrix, so the board is then restored from a copy taken before it; returns whether it worked.
    /// </summary>
    public bool CommandShuffleKeepingBoardOnFailure(int seed)
    {
        var before = CreateMementoFromCurrentState();
        if (CommandGenerateNewGame(true, seed))
        {
            ResetRedoLimit();
            return true;
        }

        RestoreFromMemento(before);
        ForceCleanUp();
        return false;
    }

    /// <summary>Forgets every entry that a redo could re-apply (after a shuffle or a deal).</summary>
    public void ResetRedoLimit() => _redoLimit = CurrentHistoryPosition;

    /// <summary>True when every tile is removed (also for a board without tiles).</summary>
    public bool CommandIsGameWon()
    {
        int count = GetCountOfTiles();
        for (int tile = 0; tile < count; tile++)
        {
            if (!ExtractIsAssociatedOfTileDescription(GetAbsoluteIndexOfTileDescription(tile)))
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>True when no free pair is left (hinted pairs count as pairs).</summary>
    public bool CommandIsGameLost() => CommandAddNewAdvices(false) == 0;

    /// <summary>Number of tiles still in play.</summary>
    public int CommandGetCountOfRestingTiles()
    {
        int count = GetCountOfTiles();
        int resting = 0;
        for (int tile = 0; tile < count; tile++)
        {
            if (!ExtractIsAssociatedOfTileDescription(GetAbsoluteIndexOfTileDescription(tile)))
            {
                resting++;
            }
        }

        return resting;
    }

    /// <summary>Number of tiles in play whose face matches that of <paramref name="tileIndex"/> (itself included).</summary>
    public int CommandGetCountOfRestingTiles(int tileIndex)
    {
        int count = GetCountOfTiles();
        if (tileIndex < 0 || tileIndex >= count)
        {
            return 0;
        }

        int reference = GetAbsoluteIndexOfTileDescription(tileIndex);
        int resting = 0;
        for (int tile = 0; tile < count; tile++)
        {
            int abs = GetAbsoluteIndexOfTileDescription(tile);
            if (!ExtractIsAssociatedOfTileDescription(abs) && AreAssociableTiles(reference, abs))
            {
                resting++;
            }
        }

        return resting;
    }

    /// <summary>Sets or clears the combo bit of both tiles when both indexes are valid.</summary>
    public void SetActivateComboForTiles(bool isActivate, int tile1, int tile2)
    {
        int count = GetCountOfTiles();
        if (tile1 < 0 || tile1 >= count || tile2 < 0 || tile2 >= count)
        {
            return;
        }

        SetIsComboOfTileDescription(GetAbsoluteIndexOfTileDescription(tile1), isActivate);
        SetIsComboOfTileDescription(GetAbsoluteIndexOfTileDescription(tile2), isActivate);
    }

    /// <summary>
    /// Moves left: the number of distinct matching pairs among the free tiles in play, hinted or
    /// not. Reads the records only (no random draw, no work list), without allocating.
    /// </summary>
    public int GetCountOfMovesLeft()
    {
        Span<int> faces = stackalloc int[TYPE_COUNT * 16];
        faces.Clear();
        int count = GetCountOfTiles();
        for (int tile = 0; tile < count; tile++)
        {
            int abs = GetAbsoluteIndexOfTileDescription(tile);
            if (ExtractIsAssociatedOfTileDescription(abs) || !ExtractIsAssociableOfTileDescription(abs))
            {
                continue;
            }

            int type = ExtractTypeOfTileOfTileDescription(abs);
            if (type < TYPE_FIRST || type >= TYPE_COUNT)
            {
                continue;
            }

            int value = type is TYPE_FLOWERS or TYPE_SEASONS ? 0 : ExtractNumberAssociatedWithTypeOfTileDescription(abs);
            faces[(type * 16) + value]++;
        }

        int pairs = 0;
        foreach (int k in faces)
        {
            pairs += k * (k - 1) / 2;
        }

        return pairs;
    }

    private bool IsAdviceShown(int abs) => ExtractIsAdviceOfTileDescription(abs) || ExtractAdviceTimeOfTileDescription(abs) > 0;

    private void ReadHistoryEntry(int position, out int absA, out int absB)
    {
        int entry = ExtractHistoryPositionsAt(position);
        absA = (int)((uint)entry >> 16);
        absB = entry & 0xFFFF;
    }
}
