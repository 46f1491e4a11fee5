namespace Mahjong.ContentGen.Layouts;

/// <summary>A tile position in half-tile units: columns X and X + 1, rows Y - 1 and Y, level Z.</summary>
internal readonly record struct LayoutTile(int X, int Y, int Z)
{
    /// <summary>True when both tiles stand on one level and share part of a cell.</summary>
    public bool Overlaps(LayoutTile other) => Z == other.Z && SharesFootprint(other);

    /// <summary>True when the two footprints share part of a cell, whatever the levels.</summary>
    public bool SharesFootprint(LayoutTile other) => Math.Abs(X - other.X) <= 1 && Math.Abs(Y - other.Y) <= 1;
}
