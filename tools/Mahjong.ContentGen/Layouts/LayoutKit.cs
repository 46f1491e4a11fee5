namespace Mahjong.ContentGen.Layouts;

/// <summary>Short forms for writing the theme layout tables.</summary>
internal static class LayoutKit
{
    public static ShapeLayer Flat(Shape s) => new(LayerKind.Flat, s, 1);

    public static ShapeLayer Tower(Shape s, int height) => new(LayerKind.Tower, s, height);

    public static ShapeLayer Dome(Shape s, int height) => new(LayerKind.Dome, s, height);

    public static ShapeLayer Pyramid(Shape s, int levels) => new(LayerKind.Pyramid, s, levels);

    public static ShapeLayer Deck(Shape s, int level) => new(LayerKind.Deck, s, level);

    public static LayoutShape Layout(string name, params ShapeLayer[] layers) => ProceduralLayout.Of(name, layers);

    /// <summary>A layout whose missing tiles are never stacked on top when a larger size can hold them all.</summary>
    public static LayoutShape Low(string name, params ShapeLayer[] layers) => ProceduralLayout.NoShortfall(name, layers);

    /// <summary>A layout drawn as text masks (format: <see cref="LayoutShapeSource"/>), without the "@ Name" line.</summary>
    public static LayoutShape Drawn(string name, string masks) => new(name, () => LayoutShapeSource.Parse("@ " + name + "\n" + masks)[0].Tiles);
}
