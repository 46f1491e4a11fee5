namespace Mahjong.Core.Board;

/// <summary>The per-frame state update: animation clocks, hover, picking and the removal of a matching pair.</summary>
public sealed partial class MahjongGrid
{
    /// <summary>Absolute index of a hinted tile whose click was refused during its flash, picked when the flash ends; -1 for none.</summary>
    private int _clickAwaitingHintEnd = -1;

    /// <summary>
    /// Matching rule on two absolute indexes: equal types within 1..7, and equal values except for
    /// flowers and seasons, where any flower matches any flower and any season any season.
    /// </summary>
    public bool AreAssociableTiles(int absIndexA, int absIndexB)
    {
        int type = ExtractTypeOfTileOfTileDescription(absIndexA);
        if (type < TYPE_FIRST || type >= TYPE_COUNT || type != ExtractTypeOfTileOfTileDescription(absIndexB))
        {
            return false;
        }

        return type is TYPE_FLOWERS or TYPE_SEASONS
            || ExtractNumberAssociatedWithTypeOfTileDescription(absIndexA) == ExtractNumberAssociatedWithTypeOfTileDescription(absIndexB);
    }

    /// <summary>
    /// One frame of play. Moves every tile's clocks by <paramref name="dt"/> seconds, highlights the
    /// free tile anchored at the pointer cell (<paramref name="mouseX"/>, <paramref name="mouseY"/>),
    /// applies a click to it, and removes the pair when the click picked a second matching tile.
    /// Returns the <see cref="BoardEvent"/> bits; the tiles concerned are in the result tiles
    /// (tile indexes, -1 when unused). Allocates nothing.
    /// </summary>
    public int CommandUpdateMahjongState(
        float dt,
        bool isMouseClick,
        int mouseX,
        int mouseY,
        float maxAssociatedTime,
        float maxFullySelectedTimeOn,
        float maxFullySelectedTimeOff,
        float maxPartiallySelectedTimeOn,
        float maxPartiallySelectedTimeOff,
        float maxAdviceTime,
        float maxUndoTime,
        float maxComboTime,
        bool isStopAdviceOnMaxTimeReached)
    {
        if (IsUpdateShadowsOnNextUpdate)
        {
            BuildShadowNeighbourhood();
            IsUpdateShadowsOnNextUpdate = false;
            ShadowModelHasBeenUpdated = true;
        }

        ResultTile1 = -1;
        ResultTile2 = -1;
        int count = GetCountOfTiles();
        if (IsServerMode || count == 0)
        {
            return BoardEvent.BOARD_EVENT_NONE;
        }

        if (isMouseClick)
        {
            // A newer click replaces one that waits for a hint to end.
            _clickAwaitingHintEnd = -1;
        }

        int size = GetAbsoluteIndexOfTileDescription(1);
        int hover = GetFirstTileFromTopWithMatrixPosition(mouseX, mouseY);
        int events = BoardEvent.BOARD_EVENT_NONE;
        int newlyPicked = -1;
        int previouslyPicked = -1;
        bool isUndoFinished = false;
        for (int tile = count - 1; tile >= 0; tile--)
        {
            int abs = tile * size;
            bool isAssociated = ExtractIsAssociatedOfTileDescription(abs);

            // Removal and pointer.
            if (isAssociated)
            {
                float clock = ExtractAssociationTimeOfTileDescription(abs);
                if (clock < maxAssociatedTime)
                {
                    clock = Math.Min(clock + dt, maxAssociatedTime);
                    SetAssociationTimeOfTileDescription(abs, clock);
                    SetAssociationTimeCoef01OfTileDescription(abs, clock / maxAssociatedTime);
                }
            }
            else
            {
                if (abs != hover)
                {
                    if (ExtractIsPartiallySelectedOfTileDescription(abs))
                    {
                        SetIsPartiallySelectedOfTileDescription(abs, false);
                    }
                }
                else
                {
                    bool isFree = ExtractIsAssociableOfTileDescription(abs);
                    if (isFree && !ExtractIsPartiallySelectedOfTileDescription(abs))
                    {
                        SetIsPartiallySelectedOfTileDescription(abs, true);
                        ResultTile1 = tile;
                        events |= BoardEvent.BOARD_EVENT_NEW_PARTIALLY_SELECTED;
                    }

                    if (isMouseClick)
                    {
                        if (!isFree || ExtractIsAdviceOfTileDescription(abs))
                        {
                            ResultTile1 = tile;
                            events |= BoardEvent.BOARD_EVENT_FAILED_TO_SELECT;
                            if (isFree)
                            {
                                _clickAwaitingHintEnd = abs;
                            }
                        }
                        else
                        {
                            bool wasSelected = ExtractIsFullySelectedOfTileDescription(abs);
                            SetIsFullySelectedOfTileDescription(abs, !wasSelected);
                            if (!wasSelected)
                            {
                                ResultTile1 = tile;
                                newlyPicked = abs;
                                events |= BoardEvent.BOARD_EVENT_NEW_FULLY_SELECTED;
                            }
                        }
                    }
                }

                // A tile put back by an undo runs its removal clock back down.
                float backClock = ExtractAssociationTimeOfTileDescription(abs);
                if (backClock > 0)
                {
                    backClock = Math.Max(backClock - dt, 0);
                    SetAssociationTimeOfTileDescription(abs, backClock);
                    SetAssociationTimeCoef01OfTileDescription(abs, backClock / maxAssociatedTime);
                }
            }

            // Fully selected clock.
            float fully = ExtractFullySelectedTimeOfTileDescription(abs);
            if (ExtractIsFullySelectedOfTileDescription(abs))
            {
                if (fully < maxFullySelectedTimeOn)
                {
                    fully = Math.Min(fully + dt, maxFullySelectedTimeOn);
                    SetFullySelectedTimeOfTileDescription(abs, fully);
                    SetFullySelectedTimeCoef01OfTileDescription(abs, fully / maxFullySelectedTimeOn);
                }

                if (!isAssociated && abs != newlyPicked && previouslyPicked < 0)
                {
                    previouslyPicked = abs;
                }
            }
            else if (fully > 0)
            {
                fully = Math.Max(Math.Min(fully, maxFullySelectedTimeOff) - dt, 0);
                SetFullySelectedTimeOfTileDescription(abs, fully);
                SetFullySelectedTimeCoef01OfTileDescription(abs, fully / maxFullySelectedTimeOff);
            }

            // Partially selected clock.
            float partially = ExtractPartiallySelectedTimeOfTileDescription(abs);
            if (ExtractIsPartiallySelectedOfTileDescription(abs) && !isAssociated)
            {
                if (partially < maxPartiallySelectedTimeOn)
                {
                    partially = Math.Min(partially + dt, maxPartiallySelectedTimeOn);
                    SetPartiallySelectedTimeOfTileDescription(abs, partially);
                    SetPartiallySelectedTimeCoef01OfTileDescription(abs, partially / maxPartiallySelectedTimeOn);
                }
            }
            else if (partially > 0)
            {
                partially = Math.Max(Math.Min(partially, maxPartiallySelectedTimeOff) - dt, 0);
                SetPartiallySelectedTimeOfTileDescription(abs, partially);
                SetPartiallySelectedTimeCoef01OfTileDescription(abs, partially / maxPartiallySelectedTimeOff);
            }

            // Hint clock: the hint bit goes when the clock is full, then the clock runs back.
            float advice = ExtractAdviceTimeOfTileDescription(abs);
            if (ExtractIsAdviceOfTileDescription(abs))
            {
                if (advice < maxAdviceTime)
                {
                    advice = Math.Min(advice + dt, maxAdviceTime);
                    SetAdviceTimeOfTileDescription(abs, advice);
                    SetAdviceTimeCoef01OfTileDescription(abs, advice / maxAdviceTime);
                    if (advice >= maxAdviceTime && isStopAdviceOnMaxTimeReached)
                    {
                        SetIsAdviceOfTileDescription(abs, false);
                        if (abs == _clickAwaitingHintEnd)
                        {
                            _clickAwaitingHintEnd = -1;
                            if (!isAssociated && ExtractIsAssociableOfTileDescription(abs) && !ExtractIsFullySelectedOfTileDescription(abs))
                            {
                                // The click refused during the flash picks the tile now.
                                SetIsFullySelectedOfTileDescription(abs, true);
                                ResultTile1 = tile;
                                newlyPicked = abs;
                                events |= BoardEvent.BOARD_EVENT_NEW_FULLY_SELECTED;
                            }
                        }
                    }
                }
            }
            else if (advice > 0)
            {
                advice = Math.Max(advice - dt, 0);
                SetAdviceTimeOfTileDescription(abs, advice);
                SetAdviceTimeCoef01OfTileDescription(abs, advice / maxAdviceTime);
            }

            // Combo clock: as the hint clock, but the bit stays.
            float combo = ExtractComboTimeOfTileDescription(abs);
            if (ExtractIsComboOfTileDescription(abs))
            {
                if (combo < maxComboTime)
                {
                    combo = Math.Min(combo + dt, maxComboTime);
                    SetComboTimeOfTileDescription(abs, combo);
                    SetComboTimeCoef01OfTileDescription(abs, combo / maxComboTime);
                }
            }
            else if (combo > 0)
            {
                combo = Math.Max(combo - dt, 0);
                SetComboTimeOfTileDescription(abs, combo);
                SetComboTimeCoef01OfTileDescription(abs, combo / maxComboTime);
            }

            // Undo clock.
            float undo = ExtractUndoTimeOfTileDescription(abs);
            if (ExtractIsUndoOfTileDescription(abs))
            {
                if (undo == 0)
                {
                    IsUpdateShadowsOnNextUpdate = true;
                }

                undo = Math.Min(undo + dt, maxUndoTime);
                SetUndoTimeOfTileDescription(abs, undo);
                SetUndoTimeCoef01OfTileDescription(abs, undo / maxUndoTime);
                if (undo >= maxUndoTime)
                {
                    SetIsUndoOfTileDescription(abs, false);

                    // The tile went back into the matrix at the undo; a tile removed again since
                    // then must not be written back over the cells.
                    if (!ExtractIsAssociatedOfTileDescription(abs))
                    {
                        SetMatrix3DElement(abs, true);
                    }

                    isUndoFinished = true;
                }
            }
            else if (undo > 0)
            {
                undo = Math.Max(undo - dt, 0);
                SetUndoTimeOfTileDescription(abs, undo);
                SetUndoTimeCoef01OfTileDescription(abs, undo / maxUndoTime);
            }
        }

        bool isAssociationMade = false;
        if (newlyPicked >= 0 && previouslyPicked >= 0)
        {
            if (AreAssociableTiles(newlyPicked, previouslyPicked))
            {
                ResultTile1 = previouslyPicked / size;
                ResultTile2 = newlyPicked / size;
                CommandForceAssociation(newlyPicked, previouslyPicked, true);
                IsUpdateShadowsOnNextUpdate = true;
                events |= BoardEvent.BOARD_EVENT_NEW_ASSOCIATION;
                InitializeTilesAssociability();
                isAssociationMade = true;
            }
            else
            {
                SetIsFullySelectedOfTileDescription(previouslyPicked, false);
                ResultTile1 = newlyPicked / size;
                ResultTile2 = -1;
                events |= BoardEvent.BOARD_EVENT_NEW_INVALID_ASSOCIATION;
            }
        }

        if (isUndoFinished && !isAssociationMade)
        {
            InitializeTilesAssociability();
        }

        return events;
    }
}
