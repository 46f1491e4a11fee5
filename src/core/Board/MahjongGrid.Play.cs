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
    /// One frame of one of a tile's clocks (its time word and that time's 0..1 coefficient word): while
    /// <paramref name="on"/> it runs up to <paramref name="maxOn"/> and stays there; while off it runs back
    /// down to 0 from at most <paramref name="maxOff"/>. A clock at rest is not written. Returns the clock.
    /// </summary>
    private float StepClock(int abs, int timeWord, int coefWord, bool on, float dt, float maxOn, float maxOff)
    {
        float clock = GetFloat(abs, timeWord);
        if (on)
        {
            if (clock < maxOn)
            {
                clock = Math.Min(clock + dt, maxOn);
                SetFloat(abs, timeWord, clock);
                SetFloat(abs, coefWord, clock / maxOn);
            }
        }
        else if (clock > 0)
        {
            clock = Math.Max(Math.Min(clock, maxOff) - dt, 0);
            SetFloat(abs, timeWord, clock);
            SetFloat(abs, coefWord, clock / maxOff);
        }

        return clock;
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
                StepClock(abs, WordAssociationTime, WordAssociationTimeCoef01, true, dt, maxAssociatedTime, maxAssociatedTime);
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
                StepClock(abs, WordAssociationTime, WordAssociationTimeCoef01, false, dt, maxAssociatedTime, maxAssociatedTime);
            }

            // Fully selected clock.
            bool isFullySelected = ExtractIsFullySelectedOfTileDescription(abs);
            StepClock(abs, WordFullySelectedTime, WordFullySelectedTimeCoef01, isFullySelected, dt, maxFullySelectedTimeOn, maxFullySelectedTimeOff);
            if (isFullySelected && !isAssociated && abs != newlyPicked && previouslyPicked < 0)
            {
                previouslyPicked = abs;
            }

            // Partially selected clock.
            StepClock(abs, WordPartiallySelectedTime, WordPartiallySelectedTimeCoef01, ExtractIsPartiallySelectedOfTileDescription(abs) && !isAssociated, dt, maxPartiallySelectedTimeOn, maxPartiallySelectedTimeOff);

            // Hint clock: the hint bit goes when the clock is full, then the clock runs back.
            if (ExtractIsAdviceOfTileDescription(abs))
            {
                float advice = ExtractAdviceTimeOfTileDescription(abs);
                if (advice < maxAdviceTime)
                {
                    advice = StepClock(abs, WordAdviceTime, WordAdviceTimeCoef01, true, dt, maxAdviceTime, maxAdviceTime);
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
            else
            {
                StepClock(abs, WordAdviceTime, WordAdviceTimeCoef01, false, dt, maxAdviceTime, maxAdviceTime);
            }

            // Combo clock: as the hint clock, but the bit stays.
            StepClock(abs, WordComboTime, WordComboTimeCoef01, ExtractIsComboOfTileDescription(abs), dt, maxComboTime, maxComboTime);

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
