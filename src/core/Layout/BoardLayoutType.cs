/*
 * Defines a closed set of layout sizes as shared, immutable objects, used much like an enum that
 * carries data. The constructor is private and runs only in the static field initialisers, so two
 * references mean the same category exactly when they are the same object. A forward scan of the
 * ascending list for the first category with enough room finds the tightest fit: 30 tiles lead
 * past Micro 24 to Mini 36.
 */
namespace Mahjong.Core.Layout;

/// <summary>Size category of a layout: a display name and the number of tiles it holds.</summary>
public sealed class BoardLayoutType
{
    /// <summary>
    /// Has the same capacity as Large, 144, so the tile count alone cannot tell the two apart;
    /// compare the references instead.
    /// </summary>
    public static readonly BoardLayoutType LAYOUT_TYPE_UNDEFINED = new("Undefined", 144);
    public static readonly BoardLayoutType LAYOUT_TYPE_MICRO2 = new("Micro 2", 2);
    public static readonly BoardLayoutType LAYOUT_TYPE_MICRO4 = new("Micro 4", 4);
    public static readonly BoardLayoutType LAYOUT_TYPE_MICRO6 = new("Micro 6", 6);
    public static readonly BoardLayoutType LAYOUT_TYPE_MICRO8 = new("Micro 8", 8);
    public static readonly BoardLayoutType LAYOUT_TYPE_MICRO10 = new("Micro 10", 10);
    public static readonly BoardLayoutType LAYOUT_TYPE_MICRO12 = new("Micro 12", 12);
    public static readonly BoardLayoutType LAYOUT_TYPE_MICRO14 = new("Micro 14", 14);
    public static readonly BoardLayoutType LAYOUT_TYPE_MICRO16 = new("Micro 16", 16);
    public static readonly BoardLayoutType LAYOUT_TYPE_MICRO18 = new("Micro 18", 18);
    public static readonly BoardLayoutType LAYOUT_TYPE_MICRO20 = new("Micro 20", 20);
    public static readonly BoardLayoutType LAYOUT_TYPE_MICRO22 = new("Micro 22", 22);
    public static readonly BoardLayoutType LAYOUT_TYPE_MICRO24 = new("Micro 24", 24);
    public static readonly BoardLayoutType LAYOUT_TYPE_MINI = new("Mini 36", 36);
    public static readonly BoardLayoutType LAYOUT_TYPE_SMALL = new("Small 72", 72);
    public static readonly BoardLayoutType LAYOUT_TYPE_MEDIUM = new("Medium 108", 108);
    /// <summary>
    /// Static initialisers run in textual order, so each category must be declared above the list
    /// below; one declared after it would be stored there as null.
    /// </summary>
    public static readonly BoardLayoutType LAYOUT_TYPE_LARGE = new("Large 144", 144);

    /// <summary>The sixteen real categories, smallest first ("Undefined" is not among them).</summary>
    public static readonly IReadOnlyList<BoardLayoutType> Values =
    [
        LAYOUT_TYPE_MICRO2, LAYOUT_TYPE_MICRO4, LAYOUT_TYPE_MICRO6, LAYOUT_TYPE_MICRO8,
        LAYOUT_TYPE_MICRO10, LAYOUT_TYPE_MICRO12, LAYOUT_TYPE_MICRO14, LAYOUT_TYPE_MICRO16,
        LAYOUT_TYPE_MICRO18, LAYOUT_TYPE_MICRO20, LAYOUT_TYPE_MICRO22, LAYOUT_TYPE_MICRO24,
        LAYOUT_TYPE_MINI, LAYOUT_TYPE_SMALL, LAYOUT_TYPE_MEDIUM, LAYOUT_TYPE_LARGE,
    ];

    private BoardLayoutType(string name, int countOfTiles)
    {
        Name = name;
        CountOfTiles = countOfTiles;
    }

    public string Name { get; }

    /// <summary>Tiles of the category; also the capacity that <see cref="MahjongLayout.AddTile"/> respects.</summary>
    public int CountOfTiles { get; }

    public string GetName() => Name;

    public int GetCountOfTiles() => CountOfTiles;

    /// <summary>
    /// Makes string formatting show the display name, such as "Mini 36", instead of the type name.
    /// </summary>
    public override string ToString() => Name;
}
