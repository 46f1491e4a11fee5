/*
 * Stores the whole state of the tiles as fixed-size records of ints in one array,
 * TilesDescriptions, with the undo history directly behind the last record. An absolute index
 * addresses word 0 of a record; the getters that take a tile index multiply it by the record size
 * and delegate. Flags go through GetBit and SetBit, clocks through GetFloat and SetFloat, and the
 * other fields are masked and shifted in place. Nothing here checks indexes, so the array must
 * exist and the caller must pass valid ones. Marking a tile removed or returned also updates the
 * occupancy matrix, after which callers recompute the free flags with
 * InitializeTilesAssociability.
 */
namespace Mahjong.Core.Board;

/// <summary>
/// Field accessors of the packed tile records. <c>Extract...</c>/<c>Set...OfTileDescription</c> take
/// an absolute index; <c>Get...OfTile(At)</c>/<c>IsTile...</c> take a tile index.
/// Word 0: bits 0-3 value, 4 advice, 5 partially selected, 6 fully selected, 7 associated (removed),
/// 8 associable (free), 9-11 type, 12-15 z, 16-21 y, 22 combo, 23 undo, 24-30 x, 31 always 0.
/// Word 1: four 4-bit shadow masks (bits 12-15 mask 1 ... bits 0-3 mask 4), bits 16-31 free for
/// other parts. Word 2 reserved. Words 3-14: clocks and progress values as raw float bits.
/// </summary>
public sealed partial class MahjongGrid
{
    /// <summary>
    /// Shift counts within word 0 for GetBit and SetBit, so bit 7 has the mask 0x80. Value, type
    /// and coordinates share that word, so a setter must rewrite its own bits and keep the rest.
    /// </summary>
    private const int BitAdvice = 4;
    private const int BitPartiallySelected = 5;
    private const int BitFullySelected = 6;
    private const int BitAssociated = 7;
    private const int BitAssociable = 8;
    private const int BitCombo = 22;
    private const int BitUndo = 23;

    /// <summary>
    /// Offsets from a tile's absolute index. A coefficient lies five words after its clock (3 and
    /// 8, up to 7 and 12), except for undo with 13 and 14, which is why StepClock takes both
    /// offsets instead of deriving one. A record needs at least 15 words to hold them.
    /// </summary>
    private const int WordPartiallySelectedTime = 3;
    private const int WordFullySelectedTime = 4;
    private const int WordAssociationTime = 5;
    private const int WordAdviceTime = 6;
    private const int WordComboTime = 7;
    private const int WordPartiallySelectedTimeCoef01 = 8;
    private const int WordFullySelectedTimeCoef01 = 9;
    private const int WordAssociationTimeCoef01 = 10;
    private const int WordAdviceTimeCoef01 = 11;
    private const int WordComboTimeCoef01 = 12;
    private const int WordUndoTime = 13;
    private const int WordUndoTimeCoef01 = 14;

    /// <summary>
    /// No range check: a tile index must be from 0 to CountOfTiles - 1, since a larger one would
    /// address the history words.
    /// </summary>
    public int GetAbsoluteIndexOfTileDescription(int tileIndex) => tileIndex * DynamicSizeOfDescriptionElement;

    /// <summary>
    /// Integer division drops the remainder, so the index of any word inside a record gives that
    /// record's tile.
    /// </summary>
    public int GetIndexOfTileDescriptionFromAbsoluteIndex(int absIndex) => absIndex / DynamicSizeOfDescriptionElement;

    // ---- word 0 ----
    public int ExtractNumberAssociatedWithTypeOfTileDescription(int abs) => TilesDescriptions![abs] & 0xF;

    /// <summary>
    /// Both sides are masked to four bits: the rest of the word survives, and a value above 15
    /// wraps (17 is stored as 1).
    /// </summary>
    public void SetNumberAssociatedWithTypeOfTileDescription(int abs, int value) =>
        TilesDescriptions![abs] = (TilesDescriptions[abs] & ~0xF) | (value & 0xF);

    /// <summary>
    /// Three bits give 0 to 7. A record that was reset reads as type 0, which AreAssociableTiles
    /// refuses, so it matches nothing until a type is set.
    /// </summary>
    public int ExtractTypeOfTileOfTileDescription(int abs) => (TilesDescriptions![abs] >> 9) & 0x7;

    /// <summary>
    /// The type is masked after the shift, so surplus high bits cannot spill into z: 5 becomes
    /// 0xA00, while 9 is stored as 1.
    /// </summary>
    public void SetTypeOfTileOfTileDescription(int abs, int type) =>
        TilesDescriptions![abs] = (TilesDescriptions[abs] & ~(0x7 << 9)) | ((type << 9) & (0x7 << 9));

    /// <summary>
    /// The shift on a signed int copies bit 31 downwards; the 0x7F mask removes those copies, so x
    /// is from 0 to 127.
    /// </summary>
    public int ExtractGridXOfTileDescription(int abs) => (TilesDescriptions![abs] >> 24) & 0x7F;

    /// <summary>
    /// Six bits, so y is from 0 to 63; the mask cuts off the combo, undo and x bits above it.
    /// </summary>
    public int ExtractGridYOfTileDescription(int abs) => (TilesDescriptions![abs] >> 16) & 0x3F;

    public int ExtractGridZOfTileDescription(int abs) => (TilesDescriptions![abs] >> 12) & 0xF;

    /// <summary>Stores the position (low 7, 6 and 4 bits), keeping bits 0-11 and 22-23 and clearing bit 31.</summary>
    public void Set3DGridPositionOfTileDescription(int abs, int x, int y, int z) =>
        TilesDescriptions![abs] = (TilesDescriptions[abs] & 0x00C00FFF) | ((x & 0x7F) << 24) | ((y & 0x3F) << 16) | ((z & 0xF) << 12);

    public bool ExtractIsAdviceOfTileDescription(int abs) => GetBit(abs, BitAdvice);

    /// <summary>
    /// Changes the flag alone. The hint clock keeps its time and runs back down in later updates,
    /// unless the caller zeroes it as the undo does.
    /// </summary>
    public void SetIsAdviceOfTileDescription(int abs, bool value) => SetBit(abs, BitAdvice, value);

    public bool ExtractIsPartiallySelectedOfTileDescription(int abs) => GetBit(abs, BitPartiallySelected);

    /// <summary>
    /// The hover mark: the update sets it on the free tile under the pointer and clears it on other
    /// tiles still in play.
    /// </summary>
    public void SetIsPartiallySelectedOfTileDescription(int abs, bool value) => SetBit(abs, BitPartiallySelected, value);

    public bool ExtractIsFullySelectedOfTileDescription(int abs) => GetBit(abs, BitFullySelected);

    /// <summary>
    /// Several tiles can carry this bit at once; the update compares a new pick with one selected
    /// earlier and deselects the earlier one when they do not match.
    /// </summary>
    public void SetIsFullySelectedOfTileDescription(int abs, bool value) => SetBit(abs, BitFullySelected, value);

    public bool ExtractIsAssociatedOfTileDescription(int abs) => GetBit(abs, BitAssociated);

    /// <summary>
    /// Marks the tile removed (true: it leaves the occupancy matrix and loses its selection) or back
    /// in play (false: it returns to the matrix).
    /// </summary>
    public void SetIsAssociatedOfTileDescription(int abs, bool value)
    {
        SetBit(abs, BitAssociated, value);
        if (value)
        {
            // Empties the tile's cells so that the free-tile rule no longer sees it as a blocker.
            // The position bits stay in word 0, so an undo can fill the same cells again.
            SetMatrix3DElement(abs, false);
            // A removed tile must not count as the first half of a later pair. The hover bit is
            // left alone here; the redo clears it itself.
            SetBit(abs, BitFullySelected, false);
        }
        else
        {
            // The cells are filled at once, before any undo animation has run, so the tile blocks
            // its neighbours as soon as the free flags are recomputed.
            SetMatrix3DElement(abs, true);
        }
    }

    /// <summary>
    /// A stored result, not a live test: it is stale after a removal or return until
    /// InitializeTilesAssociability runs. The hint search uses ComputeAssociabilityOfTile on the
    /// matrix instead.
    /// </summary>
    public bool ExtractIsAssociableOfTileDescription(int abs) => GetBit(abs, BitAssociable);

    public void SetIsAssociableOfTileDescription(int abs, bool value) => SetBit(abs, BitAssociable, value);

    public bool ExtractIsComboOfTileDescription(int abs) => GetBit(abs, BitCombo);

    /// <summary>
    /// Clearing the bit leaves the combo clock running; the next updates bring it back down to 0.
    /// </summary>
    public void SetIsComboOfTileDescription(int abs, bool value) => SetBit(abs, BitCombo, value);

    public bool ExtractIsUndoOfTileDescription(int abs) => GetBit(abs, BitUndo);

    /// <summary>
    /// While set, the undo clock runs up; the update clears the bit when the clock is full, and the
    /// clock then runs back to 0.
    /// </summary>
    public void SetIsUndoOfTileDescription(int abs, bool value) => SetBit(abs, BitUndo, value);

    /// <summary>Clears value, flags and type (bits 0-11; position, combo and undo stay) and words 1 onwards.</summary>
    public void ResetTileDescription(int abs)
    {
        var td = TilesDescriptions!;
        // This also clears the removed bit, but without touching the occupancy matrix, unlike
        // SetIsAssociatedOfTileDescription.
        td[abs] &= ~0xFFF;
        // Starts at 1 to keep the position in word 0, and wipes the upper half of word 1 together
        // with the shadow masks.
        for (int w = 1; w < DynamicSizeOfDescriptionElement; w++)
        {
            // An int 0 is also the bit pattern of 0.0f, so the clocks and coefficients read as
            // zero.
            td[abs + w] = 0;
        }
    }

    // ---- word 1 ----
    public int ExtractShadowMask4OfTileDescription(int abs) => TilesDescriptions![abs + 1] & 0xF;

    /// <summary>
    /// Mask 1 is the highest group: a low half of 0x1234 gives mask 1 = 1, mask 2 = 2, mask 3 = 3
    /// and mask 4 = 4.
    /// </summary>
    public int ExtractShadowMask3OfTileDescription(int abs) => (TilesDescriptions![abs + 1] >> 4) & 0xF;

    public int ExtractShadowMask2OfTileDescription(int abs) => (TilesDescriptions![abs + 1] >> 8) & 0xF;

    public int ExtractShadowMask1OfTileDescription(int abs) => (TilesDescriptions![abs + 1] >> 12) & 0xF;

    public int ExtractShadowMasksOfTileDescription(int abs) => TilesDescriptions![abs + 1] & 0xFFFF;

    /// <summary>
    /// Replaces the four masks together and keeps bits 16-31, so a shadow rebuild does not lose the
    /// user value.
    /// </summary>
    public void SetShadowMasksOfTileDescription(int abs, int masks) =>
        TilesDescriptions![abs + 1] = (TilesDescriptions[abs + 1] & ~0xFFFF) | (masks & 0xFFFF);

    /// <summary>
    /// The uint cast makes the shift fill with zeros, so the result is from 0 to 65535 even when
    /// bit 31 is set.
    /// </summary>
    public int ExtractUserDefineUShortOfTileDescription(int abs) => (int)((uint)TilesDescriptions![abs + 1] >> 16);

    /// <summary>
    /// The shift itself discards bits above the low 16, so no mask is needed; -1 is stored as
    /// 0xFFFF and reads back as 65535.
    /// </summary>
    public void SetUserDefineShortOfTileDescription(int abs, int value) =>
        TilesDescriptions![abs + 1] = (TilesDescriptions[abs + 1] & 0xFFFF) | (value << 16);

    // ---- words 3-14: clocks (seconds) and progress (0..1) ----
    public float ExtractPartiallySelectedTimeOfTileDescription(int abs) => GetFloat(abs, WordPartiallySelectedTime);

    /// <summary>
    /// Writes the time alone; the coefficient keeps its old value until its own setter runs, so
    /// code that forces a clock has to write both.
    /// </summary>
    public void SetPartiallySelectedTimeOfTileDescription(int abs, float value) => SetFloat(abs, WordPartiallySelectedTime, value);

    public float ExtractFullySelectedTimeOfTileDescription(int abs) => GetFloat(abs, WordFullySelectedTime);

    public void SetFullySelectedTimeOfTileDescription(int abs, float value) => SetFloat(abs, WordFullySelectedTime, value);

    public float ExtractAssociationTimeOfTileDescription(int abs) => GetFloat(abs, WordAssociationTime);

    public void SetAssociationTimeOfTileDescription(int abs, float value) => SetFloat(abs, WordAssociationTime, value);

    /// <summary>
    /// Stays above 0 while a hint fades after its bit is cleared; IsAdviceShown relies on this to
    /// keep such a tile out of a new hint.
    /// </summary>
    public float ExtractAdviceTimeOfTileDescription(int abs) => GetFloat(abs, WordAdviceTime);

    public void SetAdviceTimeOfTileDescription(int abs, float value) => SetFloat(abs, WordAdviceTime, value);

    public float ExtractComboTimeOfTileDescription(int abs) => GetFloat(abs, WordComboTime);

    public void SetComboTimeOfTileDescription(int abs, float value) => SetFloat(abs, WordComboTime, value);

    /// <summary>
    /// StepClock divides by the maximum of the current direction. With 0.4 s on and 0.2 s off, a
    /// full clock turned off for a 0.05 s frame is cut to 0.2, drops to 0.15 and gives 0.75.
    /// </summary>
    public float ExtractPartiallySelectedTimeCoef01OfTileDescription(int abs) => GetFloat(abs, WordPartiallySelectedTimeCoef01);

    public void SetPartiallySelectedTimeCoef01OfTileDescription(int abs, float value) => SetFloat(abs, WordPartiallySelectedTimeCoef01, value);

    public float ExtractFullySelectedTimeCoef01OfTileDescription(int abs) => GetFloat(abs, WordFullySelectedTimeCoef01);

    public void SetFullySelectedTimeCoef01OfTileDescription(int abs, float value) => SetFloat(abs, WordFullySelectedTimeCoef01, value);

    public float ExtractAssociationTimeCoef01OfTileDescription(int abs) => GetFloat(abs, WordAssociationTimeCoef01);

    public void SetAssociationTimeCoef01OfTileDescription(int abs, float value) => SetFloat(abs, WordAssociationTimeCoef01, value);

    public float ExtractAdviceTimeCoef01OfTileDescription(int abs) => GetFloat(abs, WordAdviceTimeCoef01);

    public void SetAdviceTimeCoef01OfTileDescription(int abs, float value) => SetFloat(abs, WordAdviceTimeCoef01, value);

    public float ExtractComboTimeCoef01OfTileDescription(int abs) => GetFloat(abs, WordComboTimeCoef01);

    public void SetComboTimeCoef01OfTileDescription(int abs, float value) => SetFloat(abs, WordComboTimeCoef01, value);

    public float ExtractUndoTimeOfTileDescription(int abs) => GetFloat(abs, WordUndoTime);

    /// <summary>
    /// Exactly 0 with the undo bit set marks the start of an undo: the update then asks for a
    /// shadow rebuild.
    /// </summary>
    public void SetUndoTimeOfTileDescription(int abs, float value) => SetFloat(abs, WordUndoTime, value);

    public float ExtractUndoTimeCoef01OfTileDescription(int abs) => GetFloat(abs, WordUndoTimeCoef01);

    public void SetUndoTimeCoef01OfTileDescription(int abs, float value) => SetFloat(abs, WordUndoTimeCoef01, value);

    // ---- history area ----

    /// <summary>Packs two absolute indexes into one history entry: (a &lt;&lt; 16) | (b &amp; 0xFFFF).</summary>
    public static int ComputeHistoryEntry(int absIndexA, int absIndexB) => (absIndexA << 16) | (absIndexB & 0xFFFF);

    /// <summary>The first absolute index of a history entry (the entry divided by 65536, unsigned).</summary>
    public static int ExtractFirstAbsoluteIndexOfHistoryEntry(int entry) => (int)((uint)entry / 65536u);

    /// <summary>The second absolute index of a history entry (its low 16 bits).</summary>
    public static int ExtractSecondAbsoluteIndexOfHistoryEntry(int entry) => entry & 0xFFFF;

    /// <summary>
    /// The position counts from the start of the history and must stay below GetTDSizeOfHistory;
    /// IsRedoPossible tests this before reading.
    /// </summary>
    public int ExtractHistoryPositionsAt(int i) => TilesDescriptions![GetTDAbsIndexToTheFirstElementOfTheHistory() + i];

    /// <summary>
    /// An entry holds two 16-bit absolute indexes: 30 and 45 pack to 30 * 65536 + 45 = 1966125.
    /// Larger indexes would not survive the packing.
    /// </summary>
    public void SetHistoryPositionsAt(int i, int entry) => TilesDescriptions![GetTDAbsIndexToTheFirstElementOfTheHistory() + i] = entry;

    /// <summary>Words in the whole array: the records, then one history word per pair.</summary>
    public int GetTDSize() => GetTDSizeOfTilesDescriptions() + GetTDSizeOfHistory();

    public int GetTDSizeOfTilesDescriptions() => CountOfTiles * DynamicSizeOfDescriptionElement;

    /// <summary>
    /// Equal to the size of the records because the history follows them without a gap; it moves
    /// whenever the tile count or record size changes.
    /// </summary>
    public int GetTDAbsIndexToTheFirstElementOfTheHistory() => CountOfTiles * DynamicSizeOfDescriptionElement;

    /// <summary>
    /// The capacity of the history: AddAssociationToHistory records nothing more once the current
    /// position reaches it.
    /// </summary>
    public int GetTDSizeOfHistory() => CountOfTiles * SIZE_OF_HISTORY_ELEMENT / 2;

    // ---- per tile index ----
    public int GetXOfTileAt(int t) => ExtractGridXOfTileDescription(t * DynamicSizeOfDescriptionElement);

    public int GetYOfTileAt(int t) => ExtractGridYOfTileDescription(t * DynamicSizeOfDescriptionElement);

    public int GetZOfTileAt(int t) => ExtractGridZOfTileDescription(t * DynamicSizeOfDescriptionElement);

    public int GetTypeOfTileAt(int t) => ExtractTypeOfTileOfTileDescription(t * DynamicSizeOfDescriptionElement);

    public int GetValueOfTileAt(int t) => ExtractNumberAssociatedWithTypeOfTileDescription(t * DynamicSizeOfDescriptionElement);

    public bool IsTileAssociable(int t) => ExtractIsAssociableOfTileDescription(t * DynamicSizeOfDescriptionElement);

    /// <summary>
    /// True means the tile has been removed, not merely that it has a partner.
    /// </summary>
    public bool IsTileAssociated(int t) => ExtractIsAssociatedOfTileDescription(t * DynamicSizeOfDescriptionElement);

    public bool IsTilePartiallySelected(int t) => ExtractIsPartiallySelectedOfTileDescription(t * DynamicSizeOfDescriptionElement);

    public bool IsTileFullySelected(int t) => ExtractIsFullySelectedOfTileDescription(t * DynamicSizeOfDescriptionElement);

    public bool IsTileAdvice(int t) => ExtractIsAdviceOfTileDescription(t * DynamicSizeOfDescriptionElement);

    public bool IsTileComboActivated(int t) => ExtractIsComboOfTileDescription(t * DynamicSizeOfDescriptionElement);

    public float GetAssociationTimeOfTile(int t) => ExtractAssociationTimeOfTileDescription(t * DynamicSizeOfDescriptionElement);

    public float GetUndoTimeOfTile(int t) => ExtractUndoTimeOfTileDescription(t * DynamicSizeOfDescriptionElement);

    public float GetPartiallySelectedTimeOfTile(int t) => ExtractPartiallySelectedTimeOfTileDescription(t * DynamicSizeOfDescriptionElement);

    public float GetFullySelectedTimeOfTile(int t) => ExtractFullySelectedTimeOfTileDescription(t * DynamicSizeOfDescriptionElement);

    public float GetComboTimeOfTile(int t) => ExtractComboTimeOfTileDescription(t * DynamicSizeOfDescriptionElement);

    public float GetAdviceTimeOfTile(int t) => ExtractAdviceTimeOfTileDescription(t * DynamicSizeOfDescriptionElement);

    public float GetAssociationTimeCoef01OfTile(int t) => ExtractAssociationTimeCoef01OfTileDescription(t * DynamicSizeOfDescriptionElement);

    public float GetUndoTimeCoef01OfTile(int t) => ExtractUndoTimeCoef01OfTileDescription(t * DynamicSizeOfDescriptionElement);

    public float GetPartiallySelectedTimeCoef01OfTile(int t) => ExtractPartiallySelectedTimeCoef01OfTileDescription(t * DynamicSizeOfDescriptionElement);

    public float GetFullySelectedTimeCoef01OfTile(int t) => ExtractFullySelectedTimeCoef01OfTileDescription(t * DynamicSizeOfDescriptionElement);

    public float GetComboTimeCoef01OfTile(int t) => ExtractComboTimeCoef01OfTileDescription(t * DynamicSizeOfDescriptionElement);

    public float GetAdviceTimeCoef01OfTile(int t) => ExtractAdviceTimeCoef01OfTileDescription(t * DynamicSizeOfDescriptionElement);

    public int GetShadowMasks(int t) => ExtractShadowMasksOfTileDescription(t * DynamicSizeOfDescriptionElement);

    public int GetShadowMask1(int t) => ExtractShadowMask1OfTileDescription(t * DynamicSizeOfDescriptionElement);

    public int GetShadowMask2(int t) => ExtractShadowMask2OfTileDescription(t * DynamicSizeOfDescriptionElement);

    public int GetShadowMask3(int t) => ExtractShadowMask3OfTileDescription(t * DynamicSizeOfDescriptionElement);

    public int GetShadowMask4(int t) => ExtractShadowMask4OfTileDescription(t * DynamicSizeOfDescriptionElement);

    /// <summary>
    /// The final mask isolates one bit, so the sign copies of the shift do not matter.
    /// </summary>
    private bool GetBit(int abs, int bit) => ((TilesDescriptions![abs] >> bit) & 1) != 0;

    /// <summary>
    /// Clears the bit first and then ORs in 0 or 1, so one expression serves both cases: clearing
    /// bit 7 of 0x90 gives 0x10.
    /// </summary>
    private void SetBit(int abs, int bit, bool value) =>
        TilesDescriptions![abs] = (TilesDescriptions[abs] & ~(1 << bit)) | ((value ? 1 : 0) << bit);

    /// <summary>
    /// Reinterprets the stored bits without converting the number: the int 0x3F800000 reads as
    /// 1.0f.
    /// </summary>
    private float GetFloat(int abs, int word) => BitConverter.Int32BitsToSingle(TilesDescriptions![abs + word]);

    /// <summary>
    /// The exact reverse of GetFloat, so a clock comes back without rounding and comparisons with 0
    /// or a maximum hold.
    /// </summary>
    private void SetFloat(int abs, int word, float value) => TilesDescriptions![abs + word] = BitConverter.SingleToInt32Bits(value);
}
