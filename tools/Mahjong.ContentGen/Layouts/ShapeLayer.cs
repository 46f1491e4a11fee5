namespace Mahjong.ContentGen.Layouts;

/// <summary>How a layer turns the cells of its outline into tiles.</summary>
internal enum LayerKind
{
    /// <summary>One tile on every cell, dropped on whatever is there.</summary>
    Flat,

    /// <summary>A stack of <c>Amount</c> tiles on every cell.</summary>
    Tower,

    /// <summary>Stacks that rise one level per cell inward from the edge, up to <c>Amount</c>.</summary>
    Dome,

    /// <summary>Up to <c>Amount</c> levels above the base, each set half a tile over the four tiles under it.</summary>
    Pyramid,

    /// <summary>One tile on every cell at level <c>Amount</c>, whatever lies below (a bridge deck).</summary>
    Deck,
}

/// <summary>One outline of a layout and how it is stacked; layers are laid in order.</summary>
internal readonly record struct ShapeLayer(LayerKind Kind, Shape Outline, int Amount);

/// <summary>A named layout shape that yields its tiles (in any order, any count near 144).</summary>
internal sealed record LayoutShape(string Name, Func<List<LayoutTile>> Build);
