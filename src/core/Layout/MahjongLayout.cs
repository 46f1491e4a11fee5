using System.Globalization;
using System.Text;

namespace Mahjong.Core.Layout;

/// <summary>
/// The shape of a board: where the tiles stand, without their faces. Positions are in half-tile
/// units: a tile at (x, y, z) covers columns x and x + 1 and rows y - 1 and y on level z, so y is
/// its lower row and a placed tile has y &gt;= 1. x grows right, y grows down, z grows up.
/// </summary>
public sealed partial class MahjongLayout : IMemento
{
    public const int MAX_COUNT_OF_ROWS = 25;
    public const int MAX_COUNT_OF_COLUMNS = 50;
    public const int SIZE_OF_DESCRIPTION_ELEMENT = 3;
    public const int MAX_TILE_DEPTH = 15;
    public const int MAX_OF_TILES_IN_DESCRIPTION_ARRAY = 1000;

    /// <summary>Largest tile count the reader accepts in a text.</summary>
    private const int MaxCountInText = 2999;

    public MahjongLayout()
    {
    }

    public string Name { get; set; } = "no name";

    public BoardLayoutType LayoutType { get; set; } = BoardLayoutType.LAYOUT_TYPE_LARGE;

    /// <summary>Tile positions, three signed bytes a tile (x, y, z); null when the layout has none.</summary>
    public sbyte[]? Description { get; private set; }

    public int CountOfRows { get; private set; }

    public int CountOfCols { get; private set; }

    public int CountOfDepths { get; private set; }

    public int CountOfTiles { get; private set; }

    /// <summary>Read cursor of the text reader: the separator before the next number.</summary>
    public int GlobalIndex { get; private set; }

    public int GetCountOfRows() => CountOfRows;

    public int GetCountOfCols() => CountOfCols;

    public int GetCountOfDepths() => CountOfDepths;

    public int GetCountOfTiles() => CountOfTiles;

    public string GetName() => Name;

    public void SetName(string name) => Name = name;

    public BoardLayoutType GetBoardLayoutType() => LayoutType;

    public void SetBoardLayoutType(BoardLayoutType type) => LayoutType = type;

    public int GetXOfTile(int i) => Description![i * SIZE_OF_DESCRIPTION_ELEMENT];

    public int GetYOfTile(int i) => Description![(i * SIZE_OF_DESCRIPTION_ELEMENT) + 1];

    public int GetZOfTile(int i) => Description![(i * SIZE_OF_DESCRIPTION_ELEMENT) + 2];

    /// <summary>
    /// Reads the next number after the separator at the cursor: one to three digits (a fourth
    /// digit is left as the next separator). With no digit after the separator, returns 0 and
    /// leaves the cursor where it is, so a short or broken text never makes the reader run on.
    /// </summary>
    public int GetNextIntInString(string text)
    {
        int i = GlobalIndex;
        if (i + 1 >= text.Length || !char.IsAsciiDigit(text[i + 1]))
        {
            return 0;
        }

        int d1 = text[i + 1] - '0';
        if (i + 2 >= text.Length || !char.IsAsciiDigit(text[i + 2]))
        {
            GlobalIndex = i + 2;
            return d1;
        }

        int d2 = text[i + 2] - '0';
        if (i + 3 < text.Length && char.IsAsciiDigit(text[i + 3]))
        {
            GlobalIndex = i + 4;
            return (d1 * 100) + (d2 * 10) + (text[i + 3] - '0');
        }

        GlobalIndex = i + 3;
        return (d1 * 10) + d2;
    }

    /// <summary>
    /// Replaces the whole content from a layout description ("c" count, then "i" x "," y "," z per
    /// tile). A count outside 1..2999 is refused with the old content kept; an odd count is rounded
    /// down; coordinates keep their low 8 bits as signed bytes; coordinates missing at the end of
    /// the text read as 0. The tiles are sorted; they are not shifted and not checked (see
    /// <see cref="LayoutValidator"/> for the strict check done before a deal).
    /// </summary>
    public bool LoadFromStringDescription(string? text)
    {
        if (text is null)
        {
            return false;
        }

        GlobalIndex = 0;
        int count = GetNextIntInString(text);
        if (count < 1 || count > MaxCountInText)
        {
            return false;
        }

        count &= ~1;
        var description = new sbyte[count * SIZE_OF_DESCRIPTION_ELEMENT];
        int minX = int.MaxValue, minY = int.MaxValue, minZ = int.MaxValue;
        int maxX = int.MinValue, maxY = int.MinValue, maxZ = int.MinValue;
        for (int t = 0; t < count; t++)
        {
            var x = unchecked((sbyte)GetNextIntInString(text));
            var y = unchecked((sbyte)GetNextIntInString(text));
            var z = unchecked((sbyte)GetNextIntInString(text));
            description[t * SIZE_OF_DESCRIPTION_ELEMENT] = x;
            description[(t * SIZE_OF_DESCRIPTION_ELEMENT) + 1] = y;
            description[(t * SIZE_OF_DESCRIPTION_ELEMENT) + 2] = z;
            minX = Math.Min(minX, x);
            maxX = Math.Max(maxX, x);
            minY = Math.Min(minY, y);
            maxY = Math.Max(maxY, y);
            minZ = Math.Min(minZ, z);
            maxZ = Math.Max(maxZ, z);
        }

        Description = description;
        CountOfTiles = count;
        if (count == 0)
        {
            // "c1" rounds down to no tile at all: nothing is spanned.
            CountOfRows = CountOfCols = CountOfDepths = 0;
        }
        else
        {
            CountOfRows = unchecked((sbyte)(maxY - minY + 2));
            CountOfCols = unchecked((sbyte)(maxX - minX + 2));
            CountOfDepths = unchecked((sbyte)(maxZ - minZ + 1));
        }

        UpdateLayoutTypeFromCountOfTiles();
        OrderTiles();
        return true;
    }

    /// <summary>
    /// Writes the content as a layout description in stored order. Each coordinate is written as
    /// its low 8 bits (0..255), which the reader turns back into the same signed byte, so a
    /// negative coordinate survives a round trip.
    /// </summary>
    public string SaveToStringDescription()
    {
        var text = new StringBuilder(4 + (CountOfTiles * 12));
        text.Append('c').Append(CountOfTiles.ToString(CultureInfo.InvariantCulture));
        for (int t = 0; t < CountOfTiles; t++)
        {
            text.Append('i').Append(((byte)GetXOfTile(t)).ToString(CultureInfo.InvariantCulture))
                .Append(',').Append(((byte)GetYOfTile(t)).ToString(CultureInfo.InvariantCulture))
                .Append(',').Append(((byte)GetZOfTile(t)).ToString(CultureInfo.InvariantCulture));
        }

        return text.ToString();
    }

    /// <summary>
    /// The layout checksum: the sum over tiles i (stored order) of x*(i+11) + y*(i+37) + z*(i+282)
    /// in wrapping 32-bit arithmetic, modulo 999 (truncating; may be negative).
    /// </summary>
    public int ComputeCRC()
    {
        int sum = 0;
        unchecked
        {
            for (int i = 0; i < CountOfTiles; i++)
            {
                sum += (GetXOfTile(i) * (i + 11)) + (GetYOfTile(i) * (i + 37)) + (GetZOfTile(i) * (i + 282));
            }
        }

        return sum % 999;
    }

    /// <summary>Shifts all tiles so that the smallest x is 0, the smallest y is 1 and the smallest z is 0.</summary>
    public void SetUpperLeftCornerToZeroZero()
    {
        if (Description is null || CountOfTiles == 0)
        {
            return;
        }

        int minX = int.MaxValue, minY = int.MaxValue, minZ = int.MaxValue;
        for (int t = 0; t < CountOfTiles; t++)
        {
            minX = Math.Min(minX, GetXOfTile(t));
            minY = Math.Min(minY, GetYOfTile(t));
            minZ = Math.Min(minZ, GetZOfTile(t));
        }

        for (int t = 0; t < CountOfTiles; t++)
        {
            int at = t * SIZE_OF_DESCRIPTION_ELEMENT;
            Description[at] = unchecked((sbyte)(Description[at] - minX));
            Description[at + 1] = unchecked((sbyte)(Description[at + 1] - minY + 1));
            Description[at + 2] = unchecked((sbyte)(Description[at + 2] - minZ));
        }
    }

    /// <summary>
    /// Sorts the tiles: lower level first, then smaller x, then smaller y. Tiles with equal keys are
    /// identical triples, so the order is the one a selection sort gives.
    /// </summary>
    public void OrderTiles()
    {
        if (Description is null || CountOfTiles < 2)
        {
            return;
        }

        var keys = new int[CountOfTiles];
        for (int t = 0; t < CountOfTiles; t++)
        {
            keys[t] = ((GetZOfTile(t) + 128) << 16) | ((GetXOfTile(t) + 128) << 8) | (GetYOfTile(t) + 128);
        }

        Array.Sort(keys);
        for (int t = 0; t < CountOfTiles; t++)
        {
            int at = t * SIZE_OF_DESCRIPTION_ELEMENT;
            Description[at] = unchecked((sbyte)(((keys[t] >> 8) & 0xFF) - 128));
            Description[at + 1] = unchecked((sbyte)((keys[t] & 0xFF) - 128));
            Description[at + 2] = unchecked((sbyte)(((keys[t] >> 16) & 0xFF) - 128));
        }
    }

    /// <summary>True when tile a sorts before tile b: smaller z, then smaller x, then smaller y.</summary>
    public bool IsLessThan(int a, int b)
    {
        if (GetZOfTile(a) != GetZOfTile(b))
        {
            return GetZOfTile(a) < GetZOfTile(b);
        }

        if (GetXOfTile(a) != GetXOfTile(b))
        {
            return GetXOfTile(a) < GetXOfTile(b);
        }

        return GetYOfTile(a) < GetYOfTile(b);
    }

    /// <summary>Takes the category whose tile count equals the layout's ("Micro 2" is never chosen).</summary>
    public void UpdateLayoutTypeFromCountOfTiles()
    {
        for (int i = 1; i < BoardLayoutType.Values.Count; i++)
        {
            if (BoardLayoutType.Values[i].CountOfTiles == CountOfTiles)
            {
                LayoutType = BoardLayoutType.Values[i];
                return;
            }
        }

        LayoutType = BoardLayoutType.LAYOUT_TYPE_UNDEFINED;
    }

    public void Reset()
    {
        CountOfTiles = 0;
        CountOfRows = 0;
        CountOfCols = 0;
        CountOfDepths = 0;
        Description = null;
    }

    public IMemento CreateMementoFromCurrentState() => new MahjongLayout
    {
        Name = Name,
        LayoutType = LayoutType,
        CountOfRows = CountOfRows,
        CountOfCols = CountOfCols,
        CountOfDepths = CountOfDepths,
        CountOfTiles = CountOfTiles,
        Description = (sbyte[]?)Description?.Clone(),
    };

    public bool RestoreFromMemento(IMemento? memento)
    {
        if (memento is not MahjongLayout other)
        {
            return false;
        }

        Name = other.Name;
        LayoutType = other.LayoutType;
        CountOfRows = other.CountOfRows;
        CountOfCols = other.CountOfCols;
        CountOfDepths = other.CountOfDepths;
        CountOfTiles = other.CountOfTiles;
        Description = other.Description;
        return true;
    }
}
