/*
 * Turns the text of a layout file into the game's own one-line description, or into a single error
 * message. Convert guesses the format from the first line that is neither blank nor a comment and
 * hands the text to one reader per format. Each reader yields a list of tiles that remember their
 * source line, or null together with an error. All lists then pass through Finish, which checks
 * size, overlap and covered tiles, writes the text and lets CheckDeals try a deal last. Nothing is
 * kept between calls, and the first problem found ends the conversion.
 */
using System.Globalization;
using System.Text;
using System.Xml;
using Mahjong.Core.Board;

namespace Mahjong.Core.Layout;

/// <summary>The text formats a layout file may be written in.</summary>
public enum LayoutFileFormat
{
    /// <summary>This game's own one-line description ("c4i0,1,0...").</summary>
    Native,

    /// <summary>A grid of quarter cells, level by level, each tile drawn as "12" over "43".</summary>
    QuarterGrid,

    /// <summary>An XML document of maps, layers and tile, row, column and block elements.</summary>
    XmlMap,

    /// <summary>One tile a line: "row column level".</summary>
    TileLines,
}

/// <summary>The outcome of a conversion: the layout in this game's text, or the first problem found.</summary>
public sealed record LayoutConversion(LayoutFileFormat Format, string? Description, string? Error)
{
    /// <summary>
    /// Convert sets exactly one of Description and Error, so a description that is present is
    /// enough to tell success from failure.
    /// </summary>
    public bool IsOk => Description is not null;
}

/// <summary>
/// Reads a layout file in this game's text format or in one of three foreign formats and writes it in this
/// game's text, checked so that it can be dealt: an even number of tiles (at least two), no two tiles sharing
/// a cell on one level, a board that fits, no tile lying over another with an empty level between them (the
/// lower tile would look free but could not be reached), and a deal that succeeds. Every problem is one line
/// that names the line of the file where it lies. Positions are in half-tile units throughout: a tile at
/// (x, y, z) covers columns x and x + 1 and rows y - 1 and y, so foreign positions that name a tile's upper
/// left cell map to y + 1.
/// <list type="bullet">
/// <item>Quarter grid: a header line "kmahjongg-layout-v1.0" (32 × 16 cells, 5 levels) or "-v1.1" followed
/// by "wN", "hN" and "dN" lines; then depth × height lines of width characters, levels from the bottom; a
/// tile is "1" (upper left), "2" (upper right), "3" (lower right), "4" (lower left); "." is empty. Lines
/// starting with "#" are comments.</item>
/// <item>XML map: a root element with "map" elements (the first is taken, or the one whose "name" is asked
/// for), each with "layer" elements (attribute "z"), holding "tile" (x, y), "row" (left, right, y), "column"
/// (x, top, bottom) and "block" (left, right, top, bottom); rows, columns and blocks step by 2.</item>
/// <item>Tile lines: "row column level" a line, three integers separated by spaces or tabs; "#" starts a
/// comment. Row and column count whole tiles, unless a comment line "# units: half" says they are in
/// half-tile units ("# units: whole" states the default).</item>
/// </list>
/// Converted foreign layouts are moved to the corner (smallest x 0, y 1, z 0); a layout in this game's text
/// keeps its positions, so its checksum stays the one the file has. The output lists tiles in the game's order.
/// </summary>
public static class LayoutConverter
{
    /// <summary>Largest file read, characters (as for a layout text).</summary>
    public const int MAX_TEXT_LENGTH = LayoutValidator.MAX_TEXT_LENGTH;

    /// <summary>Most tiles a layout may have (the reader's limit, even).</summary>
    public const int MAX_TILES = 2998;

    /// <summary>Largest width and height of a quarter grid, cells.</summary>
    public const int MAX_GRID_SIDE = 256;

    /// <summary>Largest coordinate accepted in a foreign file (half-tile units, either sign).</summary>
    public const int MAX_COORDINATE = 1000;

    /// <summary>The seed of the deal that checks a layout can be dealt.</summary>
    public const int CHECK_SEED = 1;

    public const string QUARTER_GRID_HEADER_V10 = "kmahjongg-layout-v1.0";

    public const string QUARTER_GRID_HEADER_V11 = "kmahjongg-layout-v1.1";

    /// <summary>
    /// Matches a grid header of whatever version, so that an unknown version is reported as such by
    /// ReadQuarterGrid instead of being misread as tile lines.
    /// </summary>
    private const string QuarterGridHeaderStem = "kmahjongg-layout-v";

    /// <summary>Converts <paramref name="text"/>; <paramref name="mapName"/> picks a map of an XML file (the first when none).</summary>
    public static LayoutConversion Convert(string? text, string? mapName = null)
    {
        // A null text is treated as an empty one. The byte order mark has to go first, because
        // Trim does not count it as white space and it would hide the header, the '<' or the 'c'
        // from the tests below.
        text = (text ?? string.Empty).TrimStart('\uFEFF');
        if (text.Length > MAX_TEXT_LENGTH)
        {
            return new(LayoutFileFormat.Native, null, Format("the file is larger than 1 MB ({0} characters)", text.Length));
        }

        // Splitting on '\n' alone leaves a '\r' at the end of each line of a Windows file; the
        // readers trim it off before they look at a line.
        var lines = text.Split('\n');
        int first = FirstContentLine(lines);
        if (first < 0)
        {
            // With only blank and comment lines there is nothing to tell the format by, so Native
            // is reported merely to fill the field.
            return new(LayoutFileFormat.Native, null, "the file holds no tile");
        }

        string head = lines[first].Trim();
        if (head.StartsWith(QuarterGridHeaderStem, StringComparison.Ordinal))
        {
            return Finish(LayoutFileFormat.QuarterGrid, ReadQuarterGrid(lines, first, out var error), error, true);
        }

        // This looks at the start of the whole text, not at the first content line, so an XML
        // document must not have '#' lines before it. Only this branch uses the map name; the
        // other formats ignore it.
        if (text.TrimStart().StartsWith('<'))
        {
            return Finish(LayoutFileFormat.XmlMap, ReadXml(text, mapName, out var error), error, true);
        }

        // Requiring a digit after the 'c' keeps ordinary words out: "c144i..." is taken as native
        // text, "column 3" is not.
        if (head.Length > 1 && head[0] == 'c' && char.IsAsciiDigit(head[1]))
        {
            return ReadNative(lines, first);
        }

        // Tile lines have no mark of their own, so unrecognised text ends up here and fails with a
        // message about the first line that is not three integers. The reader gets all lines, not
        // the first content line, because a units comment may stand above it.
        return Finish(LayoutFileFormat.TileLines, ReadTileLines(lines, out var lineError), lineError, true);
    }

    /// <summary>Null when <paramref name="description"/> (already valid text) deals; the problem otherwise.</summary>
    public static string? CheckDeals(string description)
    {
        // The layout is loaded again from its text, so the deal is tried on exactly what the
        // caller will store, not on the tile list it came from.
        var layout = new MahjongLayout();
        if (!layout.LoadFromStringDescription(description))
        {
            return "the layout text cannot be read";
        }

        var grid = new MahjongGrid(false);
        // Both results count: the grid must accept the layout and the deal must report success.
        // The seed is the same on each call.
        return grid.BuildFromModel(layout, CHECK_SEED) && grid.IsLastDealSuccessful
            ? null
            : "no game can be dealt from this layout (no order removes every tile in pairs)";
    }

    /// <summary>A tile read from a file, with the line it was given on (1 for the first line).</summary>
    private readonly record struct SourceTile(int X, int Y, int Z, int Line);

    /// <summary>
    /// Gives the zero-based index of the first line that is neither blank nor a '#' comment, or -1
    /// when there is none; messages add 1 to such an index.
    /// </summary>
    private static int FirstContentLine(string[] lines)
    {
        for (int i = 0; i < lines.Length; i++)
        {
            string line = lines[i].Trim();
            if (line.Length > 0 && line[0] != '#')
            {
                return i;
            }
        }

        return -1;
    }

    /// <summary>
    /// Reads the single line of native text. Blank and comment lines may come before it, since the
    /// search for the first content line skipped them.
    /// </summary>
    private static LayoutConversion ReadNative(string[] lines, int first)
    {
        // After the layout line only blank lines are accepted; even a '#' comment there is
        // refused.
        for (int i = first + 1; i < lines.Length; i++)
        {
            if (lines[i].Trim().Length > 0)
            {
                return new(LayoutFileFormat.Native, null, Format("line {0}: a layout in this game's text is one line; more text follows it", i + 1));
            }
        }

        string text = lines[first].Trim();
        // Validate returns null for good text and a problem otherwise. It runs before the load and
        // before ReadCount, which both work on text that has passed it.
        if (LayoutValidator.Validate(text) is { } problem)
        {
            return new(LayoutFileFormat.Native, null, Format("line {0}: {1}", first + 1, problem));
        }

        var layout = new MahjongLayout();
        layout.LoadFromStringDescription(text);
        // The announced count is taken from the text itself and tested on its own; Finish later
        // makes the same test on the number of tiles actually loaded.
        int announced = ReadCount(text);
        if (announced % 2 != 0)
        {
            return new(LayoutFileFormat.Native, null, Format("line {0}: the layout announces {1} tiles; tiles are removed in pairs, so the count must be even", first + 1, announced));
        }

        var tiles = new List<SourceTile>(layout.GetCountOfTiles());
        for (int t = 0; t < layout.GetCountOfTiles(); t++)
        {
            // All tiles stand on the same line of the file, so they share its number in later
            // messages.
            tiles.Add(new SourceTile(layout.GetXOfTile(t), layout.GetYOfTile(t), layout.GetZOfTile(t), first + 1));
        }

        // Passing false leaves the positions as they are, where the foreign formats are moved to
        // the corner.
        return Finish(LayoutFileFormat.Native, tiles, null, false);
    }

    /// <summary>
    /// Skips the leading 'c' and gathers digits up to the first other character: "c144i0,1,0" gives
    /// 1, 14, then 144 and stops at the 'i'.
    /// </summary>
    private static int ReadCount(string text)
    {
        int n = 0;
        for (int i = 1; i < text.Length && char.IsAsciiDigit(text[i]); i++)
        {
            n = (n * 10) + (text[i] - '0');
        }

        return n;
    }

    /// <summary>
    /// Reads in three stages: the sizes, then all grid lines with their line numbers, then the
    /// tiles level by level. Returns null with the error set at the first problem. The sizes
    /// assigned at the start hold for the older header; the newer one replaces all three.
    /// </summary>
    private static List<SourceTile>? ReadQuarterGrid(string[] lines, int header, out string? error)
    {
        error = null;
        string version = lines[header].Trim();
        int width = 32, height = 16, depth = 5;
        int i = header + 1;
        if (version == QUARTER_GRID_HEADER_V11)
        {
            // The three sizes may come in any order, with blank or comment lines between them.
            // Since only the keys w, h and d get in and a repeated one is refused, three entries
            // mean that each of them is present and the lookups after the loop cannot fail.
            var sizes = new Dictionary<char, int>();
            while (sizes.Count < 3)
            {
                i = NextContentLine(lines, i);
                if (i < 0)
                {
                    error = "the file ends before the grid's width, height and depth (lines wN, hN and dN)";
                    return null;
                }

                string line = lines[i].Trim();
                char key = line[0];
                // NumberStyles.None admits digits only, so "w32" is read as 32 while "w 32",
                // "w+32" and a bare "w" are refused.
                if (key is not ('w' or 'h' or 'd') || !int.TryParse(line.AsSpan(1), NumberStyles.None, CultureInfo.InvariantCulture, out int value))
                {
                    error = Format("line {0}: \"{1}\" where the grid's width, height or depth is expected (wN, hN, dN)", i + 1, Clip(line));
                    return null;
                }

                // Levels are numbered from 0 to MAX_TILE_DEPTH, so there can be one more of them
                // than that number. The upper limits also bound the arrays allocated from these
                // sizes.
                int limit = key == 'd' ? MahjongLayout.MAX_TILE_DEPTH + 1 : MAX_GRID_SIDE;
                if (value < 1 || value > limit)
                {
                    error = Format("line {0}: {1} is outside 1 to {2}", i + 1, Clip(line), limit);
                    return null;
                }

                if (!sizes.TryAdd(key, value))
                {
                    error = Format("line {0}: the {1} is given twice", i + 1, Dimension(key));
                    return null;
                }

                // Steps past the line just used; otherwise the next search would find it again and
                // report it as given twice.
                i++;
            }

            (width, height, depth) = (sizes['w'], sizes['h'], sizes['d']);
        }
        else if (version != QUARTER_GRID_HEADER_V10)
        {
            error = Format("line {0}: unknown grid version \"{1}\" ({2} and {3} are read)", header + 1, Clip(version), QUARTER_GRID_HEADER_V10, QUARTER_GRID_HEADER_V11);
            return null;
        }

        // Every grid line with its number, level by level from the bottom.
        var rows = new string[depth * height];
        // Blank and comment lines may stand between grid lines, so a row's index does not reveal
        // its place in the file. Row r of level z is entry z * height + r in both arrays.
        var rowLines = new int[depth * height];
        for (int r = 0; r < rows.Length; r++)
        {
            i = NextContentLine(lines, i);
            if (i < 0)
            {
                error = Format("the file ends after {0} of the {1} grid lines ({2} levels of {3} lines)", r, rows.Length, depth, height);
                return null;
            }

            // Only the end is trimmed. A leading space would shift every column, so it is kept and
            // makes the line fail the width or the character test.
            string row = lines[i].TrimEnd();
            // From here on each row has exactly width characters, which the column indexing of the
            // tile search relies on.
            if (row.Length != width)
            {
                error = Format("line {0}: {1} characters where the grid is {2} wide", i + 1, row.Length, width);
                return null;
            }

            int bad = row.AsSpan().IndexOfAnyExcept(".1234");
            if (bad >= 0)
            {
                error = Format("line {0}, column {1}: '{2}' is not a grid character (., 1, 2, 3 or 4)", i + 1, bad + 1, Printable(row[bad]));
                return null;
            }

            rows[r] = row;
            rowLines[r] = i + 1;
            i++;
        }

        // Comments and blank lines may follow the grid, but further content suggests that the
        // sizes do not match the drawing, so it is refused.
        int extra = NextContentLine(lines, i);
        if (extra >= 0)
        {
            error = Format("line {0}: text after the last grid line ({1} levels of {2} lines)", extra + 1, depth, height);
            return null;
        }

        var tiles = new List<SourceTile>();
        for (int z = 0; z < depth; z++)
        {
            // Marks the cells that belong to a tile already recognised, afresh for each level, so
            // that the second pass can find characters left over.
            var used = new bool[height, width];
            for (int r = 0; r < height; r++)
            {
                string row = rows[(z * height) + r];
                for (int c = 0; c < width; c++)
                {
                    // A tile is recorded only at its upper left cell, so each one is added once;
                    // the other three characters are checked from there.
                    if (row[c] != '1')
                    {
                        continue;
                    }

                    string? below = r + 1 < height ? rows[(z * height) + r + 1] : null;
                    // The order of the tests matters: the column bound comes before row[c + 1],
                    // and the null test for a missing next row comes before the reads from it. A
                    // '1' in the last column or the last row therefore fails without an index out
                    // of range.
                    if (c + 1 >= width || row[c + 1] != '2' || below is null || below[c] != '4' || below[c + 1] != '3' || used[r, c + 1] || used[r + 1, c] || used[r + 1, c + 1])
                    {
                        error = Format("line {0}, column {1}: a tile's '1' is not followed by '2' on its right and '4' '3' below", rowLines[(z * height) + r], c + 1);
                        return null;
                    }

                    used[r, c] = used[r, c + 1] = used[r + 1, c] = used[r + 1, c + 1] = true;
                    if (tiles.Count >= MAX_TILES)
                    {
                        error = Format("line {0}: more than {1} tiles", rowLines[(z * height) + r], MAX_TILES);
                        return null;
                    }

                    // Y names the lower of the tile's two rows, hence r + 1: a '1' in the first
                    // column of a level's first row becomes x 0, y 1.
                    tiles.Add(new SourceTile(c, r + 1, z, rowLines[(z * height) + r]));
                }
            }

            // The first pass looks only at '1', so a stray '2', '3' or '4' would go unnoticed.
            // This pass reports the first filled cell that no tile has claimed.
            for (int r = 0; r < height; r++)
            {
                string row = rows[(z * height) + r];
                for (int c = 0; c < width; c++)
                {
                    if (row[c] != '.' && !used[r, c])
                    {
                        error = Format("line {0}, column {1}: '{2}' belongs to no tile (a tile starts with '1' at its upper left)", rowLines[(z * height) + r], c + 1, row[c]);
                        return null;
                    }
                }
            }
        }

        return tiles;
    }

    /// <summary>
    /// Names a size for messages. The caller has already limited the key to w, h and d, so the last
    /// case stands for d.
    /// </summary>
    private static string Dimension(char key) => key switch
    {
        'w' => "width",
        'h' => "height",
        _ => "depth",
    };

    /// <summary>
    /// Returns the index of the next line that is neither blank nor a comment, starting with the
    /// line at from itself, or -1 when there is none. A start past the end also gives -1, so
    /// callers may step on without checking.
    /// </summary>
    private static int NextContentLine(string[] lines, int from)
    {
        for (int i = Math.Max(0, from); i < lines.Length; i++)
        {
            string line = lines[i].Trim();
            if (line.Length > 0 && line[0] != '#')
            {
                return i;
            }
        }

        return -1;
    }

    /// <summary>
    /// Walks through all lines, comments included, because a comment can set the units. Tiles are
    /// collected with the numbers as written and converted at the end, when the unit is settled.
    /// </summary>
    private static List<SourceTile>? ReadTileLines(string[] lines, out string? error)
    {
        error = null;
        bool half = false;
        var tiles = new List<SourceTile>();
        for (int i = 0; i < lines.Length; i++)
        {
            string line = lines[i].Trim();
            if (line.Length == 0)
            {
                continue;
            }

            if (line[0] == '#')
            {
                string comment = line[1..].Trim();
                // Other comments are ignored. The word and its value are compared without regard
                // to case, so "# Units: HALF" works too.
                if (comment.StartsWith("units:", StringComparison.OrdinalIgnoreCase))
                {
                    string unit = comment["units:".Length..].Trim().ToLowerInvariant();
                    if (unit is not ("half" or "whole"))
                    {
                        error = Format("line {0}: units \"{1}\" (half or whole)", i + 1, Clip(unit));
                        return null;
                    }

                    // One unit applies to the whole list, so a change after the first tile would
                    // reinterpret tiles already read. Repeating the unit in force is allowed, and
                    // before the first tile the last statement wins.
                    if (tiles.Count > 0 && half != (unit == "half"))
                    {
                        error = Format("line {0}: the units change after tiles were given", i + 1);
                        return null;
                    }

                    half = unit == "half";
                }

                continue;
            }

            var fields = line.Split([' ', '\t'], StringSplitOptions.RemoveEmptyEntries);
            if (fields.Length != 3)
            {
                error = Format("line {0}: \"{1}\" is not \"row column level\" (three integers)", i + 1, Clip(line));
                return null;
            }

            var values = new int[3];
            for (int f = 0; f < 3; f++)
            {
                // Parsing comes first, since the range test needs its result. A number that passes
                // is at most 1000 in size, so the doubling further down stays far from overflow.
                if (!int.TryParse(fields[f], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out values[f])
                    || Math.Abs(values[f]) > MAX_COORDINATE)
                {
                    error = Format("line {0}: the {1} \"{2}\" is not an integer from -{3} to {3}", i + 1, f switch { 0 => "row", 1 => "column", _ => "level" }, Clip(fields[f]), MAX_COORDINATE);
                    return null;
                }
            }

            // Rows and columns may be negative, because Finish moves the board to the corner, but
            // a level must lie in the game's own range from the start.
            if (values[2] < 0 || values[2] > MahjongLayout.MAX_TILE_DEPTH)
            {
                error = Format("line {0}: level {1} is outside 0 to {2}", i + 1, values[2], MahjongLayout.MAX_TILE_DEPTH);
                return null;
            }

            if (tiles.Count >= MAX_TILES)
            {
                error = Format("line {0}: more than {1} tiles", i + 1, MAX_TILES);
                return null;
            }

            // The line gives the row first, while a tile takes x first, so the first two values
            // change places.
            tiles.Add(new SourceTile(values[1], values[0], values[2], i + 1));
        }

        // A whole tile is two half-tile units a side; its lower row is the one below its upper left cell.
        for (int t = 0; t < tiles.Count; t++)
        {
            // For the line "2 3 0", whole units give x 6 and y 2 * 2 + 1 = 5; half units give x 3
            // and y 3.
            var s = tiles[t];
            tiles[t] = half ? s with { Y = s.Y + 1 } : s with { X = s.X * 2, Y = (s.Y * 2) + 1 };
        }

        return tiles;
    }

    /// <summary>
    /// Reads the document in one forward pass and collects the tiles of every map, choosing the
    /// wanted one only at the end. An error in a map that was not asked for therefore still fails
    /// the file.
    /// </summary>
    private static List<SourceTile>? ReadXml(string text, string? mapName, out string? error)
    {
        error = null;
        // Comments, processing instructions and white space between elements are never delivered,
        // so the loop can refuse any node that is not an element or an end tag. A DTD raises an
        // XmlException, which the catch below turns into an ordinary error.
        var settings = new XmlReaderSettings
        {
            DtdProcessing = DtdProcessing.Prohibit,
            XmlResolver = null,
            IgnoreComments = true,
            IgnoreProcessingInstructions = true,
            IgnoreWhitespace = true,
            MaxCharactersInDocument = MAX_TEXT_LENGTH,
        };
        var maps = new List<(string? Name, List<SourceTile> Tiles)>();
        try
        {
            using var reader = XmlReader.Create(new StringReader(text), settings);
            var info = (IXmlLineInfo)reader;
            // Skips the XML declaration. The root must be an element, but its name and attributes
            // are not checked.
            reader.MoveToContent();
            if (reader.NodeType != XmlNodeType.Element)
            {
                error = Format("line {0}: no root element", info.LineNumber);
                return null;
            }

            if (reader.IsEmptyElement)
            {
                error = Format("line {0}: the root element holds no map", info.LineNumber);
                return null;
            }

            int rootDepth = reader.Depth;
            // The list of the current map and the level of the current layer carry over from one
            // element to the next. Both are set before a tile needs them: an element at depth 3
            // can only lie in an accepted layer, and that in an accepted map.
            List<SourceTile>? tiles = null;
            // Counts the tiles of all maps together, so the limit applies to the file and not to
            // each map.
            int total = 0;
            int z = -1;
            while (reader.Read())
            {
                if (reader.NodeType == XmlNodeType.EndElement)
                {
                    continue;
                }

                // Taken before the attributes are visited, because the reader then reports the
                // line of the attribute, which may differ from that of the element.
                int line = info.LineNumber;
                if (reader.NodeType != XmlNodeType.Element)
                {
                    error = Format("line {0}: text where an element is expected", line);
                    return null;
                }

                // The depth below the root decides which names are allowed: 1 for maps, 2 for
                // layers, 3 for tiles and groups of tiles. End tags can be skipped above because
                // the reader tracks the nesting.
                int level = reader.Depth - rootDepth;
                string name = reader.LocalName;
                if (reader.Prefix.Length > 0)
                {
                    error = Format("line {0}: unknown element <{1}>", line, Clip(reader.Name));
                    return null;
                }

                switch (level, name)
                {
                    case (1, "map"):
                        // The name is optional; a map without one is stored with null and can only
                        // be had by being the first.
                        if (!Attributes(reader, line, ["name"], [], out var mapAttributes, out error))
                        {
                            return null;
                        }

                        tiles = [];
                        maps.Add((mapAttributes.GetValueOrDefault("name"), tiles));
                        break;
                    case (2, "layer"):
                        if (!Integers(reader, line, ["z"], out var layer, out error))
                        {
                            return null;
                        }

                        z = layer[0];
                        if (z < 0 || z > MahjongLayout.MAX_TILE_DEPTH)
                        {
                            error = Format("line {0}: layer z {1} is outside 0 to {2}", line, z, MahjongLayout.MAX_TILE_DEPTH);
                            return null;
                        }

                        break;
                    case (3, "tile" or "row" or "column" or "block"):
                        // These names are both the attributes demanded and the order of the
                        // numbers in v, so the mapping to left, right, top and bottom below must
                        // keep to the same order.
                        string[] names = name switch
                        {
                            "tile" => ["x", "y"],
                            "row" => ["left", "right", "y"],
                            "column" => ["x", "top", "bottom"],
                            _ => ["left", "right", "top", "bottom"],
                        };
                        if (!Integers(reader, line, names, out var v, out error))
                        {
                            return null;
                        }

                        (int left, int right, int top, int bottom) = name switch
                        {
                            "tile" => (v[0], v[0], v[1], v[1]),
                            "row" => (v[0], v[1], v[2], v[2]),
                            "column" => (v[0], v[0], v[1], v[2]),
                            _ => (v[0], v[1], v[2], v[3]),
                        };
                        // Equal ends are fine and give a single tile in that direction. All four
                        // shapes are now one rectangle, so the loops need no special cases.
                        if (right < left || bottom < top)
                        {
                            error = Format("line {0}: the <{1}> ends before it starts", line, name);
                            return null;
                        }

                        // A row with left 0, right 4 and y 2 gives tiles at x 0, 2 and 4, all with
                        // y 3. With right 5 the result is the same, since the next step, 6, lies
                        // past the end.
                        for (int y = top; y <= bottom; y += 2)
                        {
                            for (int x = left; x <= right; x += 2)
                            {
                                // Tested for each tile inside the loop, so that a huge block stops
                                // at the limit instead of first filling memory.
                                if (++total > MAX_TILES)
                                {
                                    error = Format("line {0}: more than {1} tiles", line, MAX_TILES);
                                    return null;
                                }

                                tiles!.Add(new SourceTile(x, y + 1, z, line));
                            }
                        }

                        // Even an empty pair of tags is refused; the element must close itself.
                        // The test needs the reader back on the element, which Attributes sees to.
                        if (!reader.IsEmptyElement)
                        {
                            error = Format("line {0}: a <{1}> holds nothing", line, name);
                            return null;
                        }

                        break;
                    default:
                        error = Format("line {0}: unknown element <{1}> here{2}", line, Clip(reader.Name), Expected(level));
                        return null;
                }
            }
        }
        catch (XmlException e)
        {
            error = Format("line {0}: not well-formed XML: {1}", e.LineNumber, Clip(e.Message.Split('\n')[0]));
            return null;
        }

        // Reached when the root has separate start and end tags with nothing between them.
        if (maps.Count == 0)
        {
            error = "the file holds no <map>";
            return null;
        }

        if (mapName is null)
        {
            return maps[0].Tiles;
        }

        // Names are compared exactly, including case, and the first of several maps with the same
        // name wins. On failure the message lists the names that exist.
        foreach (var (name, tiles) in maps)
        {
            if (name == mapName)
            {
                return tiles;
            }
        }

        error = Format("no map named \"{0}\" (maps: {1})", Clip(mapName), string.Join(", ", maps.Select(m => m.Name is null ? "(unnamed)" : "\"" + Clip(m.Name) + "\"")));
        return null;
    }

    /// <summary>
    /// Completes the message about an unknown element with what its depth allows. Depth 4 and
    /// beyond fall to the last case.
    /// </summary>
    private static string Expected(int level) => level switch
    {
        1 => " (a <map> is expected)",
        2 => " (a <layer> is expected)",
        3 => " (<tile>, <row>, <column> or <block> is expected)",
        _ => " (a <tile>, <row>, <column> or <block> holds nothing)",
    };

    /// <summary>Reads the element's attributes: only <paramref name="allowed"/> ones, each of <paramref name="required"/> present.</summary>
    private static bool Attributes(XmlReader reader, int line, string[] allowed, string[] required, out Dictionary<string, string> values, out string? error)
    {
        values = new Dictionary<string, string>(StringComparer.Ordinal);
        error = null;
        // Kept for the messages, because reader.Name gives the attribute's name once the reader
        // has moved to one.
        string element = reader.Name;
        if (reader.MoveToFirstAttribute())
        {
            do
            {
                // The full name is compared, so a prefixed attribute or an xmlns declaration is
                // refused here like any other unknown one.
                if (Array.IndexOf(allowed, reader.Name) < 0)
                {
                    error = Format("line {0}: unknown attribute \"{1}\" on <{2}> ({3})", line, Clip(reader.Name), element, string.Join(", ", allowed));
                    reader.MoveToElement();
                    return false;
                }

                values[reader.Name] = reader.Value;
            }
            while (reader.MoveToNextAttribute());
            // Puts the reader back on the element, so that callers can go on asking for its name
            // and whether it is empty.
            reader.MoveToElement();
        }

        foreach (string name in required)
        {
            if (!values.ContainsKey(name))
            {
                error = Format("line {0}: <{1}> has no \"{2}\" attribute", line, element, name);
                return false;
            }
        }

        return true;
    }

    /// <summary>
    /// Passes the same names as allowed and as required, so the element must have exactly these
    /// attributes and the lookups below always find their key. The values come back in the order of
    /// names.
    /// </summary>
    private static bool Integers(XmlReader reader, int line, string[] names, out int[] values, out string? error)
    {
        values = new int[names.Length];
        if (!Attributes(reader, line, names, names, out var text, out error))
        {
            return false;
        }

        for (int i = 0; i < names.Length; i++)
        {
            if (!int.TryParse(text[names[i]].Trim(), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out values[i]) || Math.Abs(values[i]) > MAX_COORDINATE)
            {
                error = Format("line {0}: {1}=\"{2}\" on <{3}> is not an integer from -{4} to {4}", line, names[i], Clip(text[names[i]]), reader.Name, MAX_COORDINATE);
                return false;
            }
        }

        return true;
    }

    /// <summary>Checks the tiles read and writes them in this game's text.</summary>
    private static LayoutConversion Finish(LayoutFileFormat format, List<SourceTile>? tiles, string? error, bool toCorner)
    {
        // A null list means that the reader gave up, and its own message is passed on unchanged.
        if (tiles is null)
        {
            return new(format, null, error ?? "the file cannot be read");
        }

        if (tiles.Count == 0)
        {
            return new(format, null, "the file holds no tile");
        }

        if (tiles.Count % 2 != 0)
        {
            return new(format, null, Format("the file holds {0} tiles; tiles are removed in pairs, so the count must be even (line {1} gives the last tile)", tiles.Count, tiles[^1].Line));
        }

        // The foreign readers stop at this limit by themselves, so the test matters for native
        // text.
        if (tiles.Count > MAX_TILES)
        {
            return new(format, null, Format("the file holds {0} tiles; at most {1} are read", tiles.Count, MAX_TILES));
        }

        int minX = tiles.Min(t => t.X), minY = tiles.Min(t => t.Y), minZ = tiles.Min(t => t.Z);
        int maxX = tiles.Max(t => t.X), maxY = tiles.Max(t => t.Y), maxZ = tiles.Max(t => t.Z);
        // The distance between the outermost tiles is tested, not their positions, so a board far
        // from the corner can still fit. Each tile is two columns wide, which is why the message
        // adds 2: x from 0 to 4 spans 6 columns.
        if (maxX - minX > LayoutValidator.MAX_SHIFTED_X)
        {
            return new(format, null, Format("the board is too wide: it spans {0} half-tile columns, at most {1} fit (line {2})", maxX - minX + 2, LayoutValidator.MAX_SHIFTED_X + 2, tiles.First(t => t.X == maxX).Line));
        }

        // The smallest y becomes 1 in the corner, so the largest becomes maxY - minY + 1. A tile
        // at that y also covers the row above it, and the count starts at row 0, so the rows that
        // fit are one more than MAX_SHIFTED_Y.
        if (maxY - minY + 1 > LayoutValidator.MAX_SHIFTED_Y)
        {
            return new(format, null, Format("the board is too tall: it spans {0} half-tile rows, at most {1} fit (line {2})", maxY - minY + 2, LayoutValidator.MAX_SHIFTED_Y + 1, tiles.First(t => t.Y == maxY).Line));
        }

        if (maxZ - minZ > LayoutValidator.MAX_SHIFTED_Z)
        {
            return new(format, null, Format("the board is too high: it spans {0} levels, at most {1} fit (line {2})", maxZ - minZ + 1, LayoutValidator.MAX_SHIFTED_Z + 1, tiles.First(t => t.Z == maxZ).Line));
        }

        if (toCorner)
        {
            for (int t = 0; t < tiles.Count; t++)
            {
                var s = tiles[t];
                // With minima of 2, 3 and 1, a tile at (2, 3, 1) moves to (0, 1, 0). The minima
                // were taken before the loop, since the list changes under it.
                tiles[t] = s with { X = s.X - minX, Y = s.Y - minY + 1, Z = s.Z - minZ };
            }
        }

        // Overlaps are ruled out first, so the next check can assume that a cell on a level
        // belongs to one tile.
        if (FindOverlap(tiles) is { } overlap)
        {
            return new(format, null, overlap);
        }

        if (FindCoverAcrossEmptyLevel(tiles) is { } cover)
        {
            return new(format, null, cover);
        }

        // Two tiles side by side give "c2i0,1,0i2,1,0".
        var text = new StringBuilder();
        text.Append('c').Append(tiles.Count.ToString(CultureInfo.InvariantCulture));
        foreach (var t in tiles)
        {
            text.Append('i').Append(t.X.ToString(CultureInfo.InvariantCulture)).Append(',').Append(t.Y.ToString(CultureInfo.InvariantCulture))
                .Append(',').Append(t.Z.ToString(CultureInfo.InvariantCulture));
        }

        var layout = new MahjongLayout();
        if (!layout.LoadFromStringDescription(text.ToString()))
        {
            return new(format, null, "the layout cannot be written in this game's text");
        }

        // The text saved by the layout is what gets returned, not the one built above, because
        // loading and saving puts the tiles in the game's order.
        string description = layout.SaveToStringDescription();
        if (LayoutValidator.Validate(description) is { } invalid)
        {
            return new(format, null, invalid);
        }

        // The trial deal comes last, when the text is known to be valid.
        return CheckDeals(description) is { } problem ? new(format, null, problem) : new(format, description, null);
    }

    private static string? FindOverlap(List<SourceTile> tiles)
    {
        // Sorted by level, then x, then y, so the tiles that could overlap a given one follow it
        // closely and the inner loop can stop early.
        var order = Enumerable.Range(0, tiles.Count).OrderBy(i => tiles[i].Z).ThenBy(i => tiles[i].X).ThenBy(i => tiles[i].Y).ToArray();
        for (int i = 0; i < order.Length; i++)
        {
            var a = tiles[order[i]];
            for (int j = i + 1; j < order.Length; j++)
            {
                var b = tiles[order[j]];
                // Once the level differs or x is more than 1 further on, the same holds for all
                // later tiles, so the search for this one ends.
                if (b.Z != a.Z || b.X - a.X > 1)
                {
                    break;
                }

                // Tiles are two cells wide and high, so they share a cell when both distances are
                // at most 1: (0, 1) and (1, 2) share column 1, row 1, while (0, 1) and (2, 1) only
                // touch.
                if (Math.Abs(b.Y - a.Y) <= 1)
                {
                    // The later line is named as the offender and the earlier one as the tile it
                    // collides with. One line can cause both, for instance in native text.
                    var (first, second) = a.Line <= b.Line ? (a, b) : (b, a);
                    return first.Line == second.Line
                        ? Format("line {0}: two tiles share a cell on level {1}", first.Line, first.Z)
                        : Format("line {0}: a tile shares a cell with the tile of line {1} on level {2}", second.Line, first.Line, first.Z);
                }
            }
        }

        return null;
    }

    /// <summary>
    /// A tile two or more levels above another whose footprint it shares, with no cell they share filled on
    /// every level between: the lower tile would be free while the upper one hides it from the pointer.
    /// </summary>
    private static string? FindCoverAcrossEmptyLevel(List<SourceTile> tiles)
    {
        // Holds every filled cell with its level, so that a gap can be found by lookup instead of
        // another search through the tiles.
        var cells = new HashSet<(int X, int Y, int Z)>();
        foreach (var t in tiles)
        {
            foreach (var (cx, cy) in Cells(t))
            {
                cells.Add((cx, cy, t.Z));
            }
        }

        foreach (var upper in tiles)
        {
            if (upper.Z < 2)
            {
                continue;
            }

            foreach (var lower in tiles)
            {
                // Skips pairs on the same or neighbouring levels, which leave no level between,
                // and pairs whose footprints do not meet. The pairs that remain share at least one
                // cell.
                if (upper.Z < lower.Z + 2 || Math.Abs(upper.X - lower.X) > 1 || Math.Abs(upper.Y - lower.Y) > 1)
                {
                    continue;
                }

                bool bridged = false;
                foreach (var (cx, cy) in Cells(upper))
                {
                    // Keeps only the cells of the upper tile that also lie in the lower tile's
                    // footprint.
                    if (cx < lower.X || cx > lower.X + 1 || cy < lower.Y - 1 || cy > lower.Y)
                    {
                        continue;
                    }

                    bool filled = true;
                    // Climbs the levels strictly between the two tiles and stops at the first gap.
                    // For tiles on levels 0 and 2 only level 1 is looked at.
                    for (int z = lower.Z + 1; z < upper.Z && filled; z++)
                    {
                        filled = cells.Contains((cx, cy, z));
                    }

                    // One shared cell filled all the way up is enough, so the remaining cells need
                    // no test.
                    if (filled)
                    {
                        bridged = true;
                        break;
                    }
                }

                if (!bridged)
                {
                    return Format("line {0}: the tile on level {1} lies over the tile of line {2} on level {3} with an empty level between them, so that tile could not be picked", upper.Line, upper.Z, lower.Line, lower.Z);
                }
            }
        }

        return null;
    }

    /// <summary>
    /// The four cells of a tile, upper row first: (4, 3) covers (4, 2), (5, 2), (4, 3) and (5, 3).
    /// The level is left to the caller.
    /// </summary>
    private static (int X, int Y)[] Cells(SourceTile t) => [(t.X, t.Y - 1), (t.X + 1, t.Y - 1), (t.X, t.Y), (t.X + 1, t.Y)];

    /// <summary>
    /// Shortens text quoted from the file to 60 characters before escaping it, so an escape is
    /// never cut in half, though the result can be longer than 60.
    /// </summary>
    private static string Clip(string text) => text.Length <= 60 ? Printable(text) : Printable(text[..60]) + "...";

    private static string Printable(string text) => string.Concat(text.Select(Printable));

    private static string Printable(char c) => c < ' ' || c > '~' ? Format("\\u{0:X4}", (int)c) : c.ToString();

    /// <summary>
    /// The invariant culture keeps the numbers in messages the same on every system.
    /// </summary>
    private static string Format(string format, params object[] args) => string.Format(CultureInfo.InvariantCulture, format, args);
}
