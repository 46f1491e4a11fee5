/*
 * Answers whether a font maps a code point to a glyph other than 0, the missing glyph. The
 * constructor checks the table directory and remembers where usable subtables start; HasGlyph then
 * searches them through GlyphIndex and caches each answer. Reads outside the data surface as
 * exceptions from U16, U32 or the array, and both entry points turn them into "no glyph".
 */
using System.Buffers.Binary;

namespace Mahjong.Platform.Raylib.Ui;

/// <summary>
/// Which code points a TrueType or OpenType font draws, read from its "cmap" table (Unicode subtables of
/// format 4 and 12). A damaged or truncated file counts as having no glyph at all.
/// </summary>
internal sealed class TrueTypeCharacterMap
{
    private readonly byte[] _data;
    private readonly int _format4 = -1;
    private readonly int _format12 = -1;
    private readonly Dictionary<int, bool> _known = [];

    public TrueTypeCharacterMap(byte[] data)
    {
        _data = data;
        try
        {
            var cmap = FindTable("cmap");
            // Returning here leaves both offsets at -1, which makes IsValid false and every lookup
            // 0.
            if (cmap < 0 || !TablesFit())
            {
                return;
            }
            int count = U16(cmap + 2);
            for (var i = 0; i < count; i++)
            {
                var record = cmap + 4 + (i * 8);
                int platform = U16(record);
                int encoding = U16(record + 2);
                // Subtable offsets count from the start of the cmap table, not of the file.
                var offset = cmap + (int)U32(record + 4);
                var unicode = platform == 0 || (platform == 3 && encoding is 1 or 10);
                if (!unicode)
                {
                    continue;
                }
                int format = U16(offset);
                if (format == 12)
                {
                    _format12 = offset;
                }
                else if (format == 4 && _format4 < 0)
                {
                    _format4 = offset;
                }
            }
        }
        catch (IndexOutOfRangeException)
        {
            // Clears offsets found before the failure too, so a half-read map is not used.
            _format4 = _format12 = -1;
        }
        catch (ArgumentOutOfRangeException)
        {
            _format4 = _format12 = -1;
        }
    }

    /// <summary>True when the font has a table of code points at all.</summary>
    public bool IsValid => _format4 >= 0 || _format12 >= 0;

    public bool HasGlyph(int codePoint)
    {
        if (!_known.TryGetValue(codePoint, out var has))
        {
            try
            {
                has = GlyphIndex(codePoint) != 0;
            }
            catch (Exception ex) when (ex is IndexOutOfRangeException or ArgumentOutOfRangeException)
            {
                has = false;
            }
            _known[codePoint] = has;
        }
        return has;
    }

    private int GlyphIndex(int c)
    {
        if (_format12 >= 0)
        {
            var groups = (int)U32(_format12 + 12);
            for (var i = 0; i < groups; i++)
            {
                var g = _format12 + 16 + (i * 12);
                var start = U32(g);
                var end = U32(g + 4);
                if (c >= start && c <= end)
                {
                    // Glyphs run in step with code points: in a group starting at 100 with first
                    // glyph 500, code point 102 gives 502.
                    return (int)(U32(g + 8) + (uint)c - start);
                }
            }
            return 0;
        }
        if (_format4 < 0 || c > 0xFFFF)
        {
            return 0;
        }
        var segments = U16(_format4 + 6) / 2;
        var ends = _format4 + 14;
        // The extra 2 skips the padding word between the end codes and the start codes.
        var starts = ends + (segments * 2) + 2;
        var deltas = starts + (segments * 2);
        var ranges = deltas + (segments * 2);
        for (var i = 0; i < segments; i++)
        {
            // Segments are sorted by end code, so the first one ending at or after c is the only
            // candidate; if it starts after c, c lies in a gap.
            if (U16(ends + (i * 2)) < c)
            {
                continue;
            }
            int start = U16(starts + (i * 2));
            if (start > c)
            {
                return 0;
            }
            var delta = (short)U16(deltas + (i * 2));
            int rangeOffset = U16(ranges + (i * 2));
            if (rangeOffset == 0)
            {
                // The sum wraps at 16 bits: c = 65 with delta -29 gives glyph 36.
                return (c + delta) & 0xFFFF;
            }
            // The range offset counts bytes from its own slot in the ranges array, hence that
            // slot's position in the sum. A stored 0 means missing and must not have the delta
            // added.
            int glyph = U16(ranges + (i * 2) + rangeOffset + ((c - start) * 2));
            return glyph == 0 ? 0 : (glyph + delta) & 0xFFFF;
        }
        return 0;
    }

    /// <summary>Every table lies inside the file (the rasteriser reads them unchecked).</summary>
    private bool TablesFit()
    {
        int tables = U16(4);
        for (var i = 0; i < tables; i++)
        {
            var record = 12 + (i * 16);
            // Added as long because a 32-bit sum could wrap: 0xFFFFFFF0 + 0x20 would become 0x10
            // and pass.
            if ((long)U32(record + 8) + U32(record + 12) > _data.Length)
            {
                return false;
            }
        }
        return tables > 0;
    }

    private int FindTable(string tag)
    {
        int tables = U16(4);
        for (var i = 0; i < tables; i++)
        {
            var record = 12 + (i * 16);
            if (_data[record] == tag[0] && _data[record + 1] == tag[1] && _data[record + 2] == tag[2] && _data[record + 3] == tag[3])
            {
                return (int)U32(record + 8);
            }
        }
        return -1;
    }

    /// <summary>
    /// Font data is big-endian whatever the machine. AsSpan throws ArgumentOutOfRangeException past
    /// the end, which the callers' catch blocks rely on.
    /// </summary>
    private ushort U16(int at) => BinaryPrimitives.ReadUInt16BigEndian(_data.AsSpan(at, 2));

    private uint U32(int at) => BinaryPrimitives.ReadUInt32BigEndian(_data.AsSpan(at, 4));
}
