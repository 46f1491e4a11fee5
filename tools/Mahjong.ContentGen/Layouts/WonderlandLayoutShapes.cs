/*
 * Draws the fifty layouts of one theme as unions, cuts and intersections of simple figures, which
 * helpers such as Flat, Tower, Dome and Pyramid turn into tile levels. Coordinates are centred on
 * 0,0 with y growing downwards, and the pictures stay within about 1.5 sideways and 1.05 up and
 * down. The chess board is the exception: it is text, 12 rows of 24 characters, half of them '#',
 * which makes 144 marks. Everything is built once, when the static fields are initialised from top
 * to bottom, so a shape or text that the list reads has to be declared above it.
 */
using static Mahjong.ContentGen.Layouts.LayoutKit;
using static Mahjong.ContentGen.Layouts.Shapes;

namespace Mahjong.ContentGen.Layouts;

/// <summary>The fifty wonderland layouts, in LAYOUT_1 to LAYOUT_50 order.</summary>
internal static class WonderlandLayoutShapes
{
    /// <summary>
    /// An upside-down heart with a stem. The size is negative, where the Heart layout passes 1.0,
    /// and this turns the point upwards. The stem is a triangle with its tip at y 0.3, inside the
    /// heart, and its base at y 1.0, running from x -0.35 to 0.35; halfway down, at y 0.65, it is
    /// 0.35 wide. Raising the tip deepens the overlap, while lowering it too far would part the
    /// stem from the heart. The Spade layout reads this field while the list is being built, so
    /// below the list it would still be unset at that moment.
    /// </summary>
    private static readonly Shape Spade = Union(Heart(0, -0.1, -0.9), Triangle(-0.35, 1.0, 0.35, 1.0, 0, 0.3));
    private static readonly Shape Club = Union(Disc(0, -0.5, 0.38), Disc(-0.45, 0.1, 0.38), Disc(0.45, 0.1, 0.38), Triangle(-0.3, 1.0, 0.3, 1.0, 0, 0.2));
    /// <summary>
    /// A cup drawn around its own origin, so that Tea Party can place it twice with Move. The box
    /// from -2 to 2 is far wider than the ellipse, so only its upper edge cuts: at y -0.1, the
    /// ellipse's centre, it leaves the lower half as a bowl 0.64 wide and 0.4 deep, ending at y
    /// 0.3. The handle starts at x 0.28, inside the rim's half-width of 0.32, which keeps the two
    /// joined. Moved up by 0.1, the bowl ends at y 0.2, just above the table top at 0.25; a deeper
    /// bowl needs a new offset there.
    /// </summary>
    private static readonly Shape SmallCup = Union(Both(Ellipse(0, -0.1, 0.32, 0.4), Box(-2, -0.1, 2, 2)), Box(0.28, -0.05, 0.45, 0.15));

    /// <summary>Squares of two by two tiles, every other one, on a single level.</summary>
    private static readonly string ChessBoard = string.Join('\n', Enumerable.Range(0, 12).Select(r => new string([.. Enumerable.Range(0, 24).Select(c => ((c / 2) + (r / 2)) % 2 == 0 ? '#' : '.')])));

    private static readonly Shape Cup = Union(Both(Ellipse(0, -0.2, 0.85, 0.9), Box(-2, -0.2, 2, 2)), Ring(0.95, 0.1, 0.35, 0.18));

    /// <summary>
    /// Position and name both matter. ContentBuilder.BuildTheme pairs layouts with the theme
    /// description's layout entries by position and compares names exactly, case included: the
    /// third entry must be "layout_Teacup" to match "Teacup", otherwise the build stops. Renaming,
    /// inserting or swapping an item therefore needs the same change in the description. A changed
    /// drawing must still pass CheckLayout and keep a checksum that no other built-in layout has.
    /// Some figures appear twice and must change together: Door cuts Box(-0.4, -0.2, 0.4, 1.0) out
    /// of its frame and fills the same box with a flat panel.
    /// </summary>
    public static readonly IReadOnlyList<LayoutShape> All =
    [
        Layout("Pear", Dome(Union(Disc(0, 0.35, 0.65), Disc(0, -0.3, 0.42)), 4), Flat(Union(Bar(0, -0.7, 0.1, -1.05, 0.12), Ellipse(0.35, -0.85, 0.25, 0.1)))),
        Layout("Cherries", Dome(Union(Disc(-0.65, 0.5, 0.45), Disc(0.65, 0.5, 0.45)), 4), Flat(Union(Bar(-0.6, 0.1, 0.1, -0.9, 0.12), Bar(0.6, 0.1, 0.1, -0.9, 0.12),
            Ellipse(0.5, -0.9, 0.35, 0.12)))),
        Layout("Teacup", Dome(Both(Ellipse(0, -0.35, 0.8, 0.95), Box(-2, -0.35, 2, 2)), 2), Flat(Union(Ring(0.8, 0.05, 0.4, 0.2), Ellipse(0, 0.82, 1.35, 0.17), Bar(-0.3, -0.5, -0.15, -1.0, 0.12), Bar(0.25, -0.5, 0.35, -1.0, 0.12)))),
        Layout("Teapot", Dome(Union(Ellipse(0, 0.2, 0.8, 0.65), Disc(0, -0.55, 0.2)), 3), Flat(Union(Bar(0.7, 0.2, 1.5, -0.5, 0.18), Ring(-0.95, 0.1, 0.4, 0.22)))),
        Layout("Pocket Watch", Flat(Disc(0, 0.1, 0.9)), Tower(Union(Bar(0, 0.1, 0, -0.5, 0.15), Bar(0, 0.1, 0.45, 0.3, 0.15), Ring(0, -0.95, 0.2, 0.08)), 3)),
        Layout("Top Hat", Tower(Box(-0.6, -1.0, 0.6, 0.5), 2), Flat(Union(Ellipse(0, 0.65, 1.5, 0.3), Box(-0.62, 0.2, 0.62, 0.4)))),
        Layout("Rabbit Hole", Dome(Minus(Ellipse(0, 0, 1.5, 0.95), Ellipse(0, 0, 0.6, 0.35)), 3)),
        Layout("Queen of Hearts", Flat(Heart(0, 0.3, 0.75)), Tower(Poly(-0.55, -0.45, 0.55, -0.45, 0.6, -1.0, 0.3, -0.7, 0, -1.05, -0.3, -0.7, -0.6, -1.0), 2), Tower(Disc(0, 0.2, 0.15), 1)),
        Layout("Spade", Pyramid(Spade, 3)),
        Layout("Club", Dome(Union(Disc(0, -0.5, 0.4), Disc(-0.5, 0.2, 0.4), Disc(0.5, 0.2, 0.4)), 2), Flat(Union(Triangle(-0.35, 1.0, 0.35, 1.0, 0, 0.15), Box(-0.1, -0.1, 0.1, 0.4)))),
        Layout("Diamond", Pyramid(Diamond(0, 0, 0.85, 1.0), 5)),
        Layout("Heart", Dome(Heart(0, 0, 1.0), 5)),
        Layout("Mushroom", Dome(Both(Ellipse(0, 0, 1.3, 0.9), Box(-2, -2, 2, 0.1)), 3), Tower(Box(-0.3, 0.1, 0.3, 1.0), 2),
            Flat(Union(Disc(-0.6, -0.4, 0.12), Disc(0.5, -0.5, 0.12)))),
        Layout("Caterpillar", Dome(Union(Disc(-1.25, 0.35, 0.3), Disc(-0.7, 0.1, 0.32), Disc(-0.1, 0.3, 0.32), Disc(0.5, 0.05, 0.32), Disc(1.15, -0.3, 0.4)), 3),
            Flat(Union(Bar(1.0, -0.6, 0.9, -1.0, 0.1), Bar(1.3, -0.6, 1.45, -1.0, 0.1)))),
        Layout("Cheshire Smile", Tower(Minus(Both(Disc(0, -0.9, 1.6), Box(-2, 0, 2, 2)), Disc(0, -1.4, 1.6)), 2), Flat(Union(Ellipse(-0.6, -0.6, 0.25, 0.18), Ellipse(0.6, -0.6, 0.25, 0.18)))),
        Layout("Flamingo", Dome(Ellipse(0.3, -0.1, 0.7, 0.4), 3), Flat(Union(Bar(-0.3, -0.2, -0.8, -0.9, 0.14), Disc(-0.9, -0.9, 0.18), Bar(0.2, 0.2, 0.1, 1.05, 0.1),
            Bar(0.3, 0.6, 0.6, 0.5, 0.1)))),
        Layout("Hedgehog", Flat(Both(Star(-0.1, 0.5, 1.3, 0.85, 15), Box(-2, -2, 0.9, 0.5))), Dome(Both(Ellipse(-0.1, 0.5, 0.95, 0.6), Box(-2, -2, 2, 0.5)), 2), Flat(Union(Poly(0.75, 0.05, 1.5, 0.4, 0.85, 0.55), Box(-0.75, 0.5, -0.55, 0.75), Box(0.35, 0.5, 0.55, 0.75)))),
        Layout("Croquet", Flat(Union(Bar(-1.5, 0.8, 0.8, -0.6, 0.15), Box(0.5, -0.95, 1.3, -0.5))), Tower(Union(Disc(-1.1, -0.3, 0.25), Disc(1.2, 0.5, 0.25)), 3),
            Flat(Minus(Box(-0.3, 0.4, 0.3, 1.0), Box(-0.15, 0.55, 0.15, 1.0)))),
        Layout("Rose Garden", Dome(Union(Disc(-1.1, -0.4, 0.35), Disc(0, -0.6, 0.35), Disc(1.1, -0.4, 0.35), Disc(-0.55, 0.4, 0.35), Disc(0.55, 0.4, 0.35)), 3),
            Flat(Box(-1.5, 0.85, 1.5, 1.0))),
        Layout("Looking Glass", Flat(Ring(0, -0.15, 0.85, 0.6)), Tower(Ellipse(0, -0.15, 0.55, 0.6), 2), Flat(Union(Box(-0.12, 0.7, 0.12, 1.0), Box(-0.6, 0.9, 0.6, 1.05)))),
        Layout("Door", Tower(Minus(Union(Box(-0.6, -0.4, 0.6, 1.0), Ellipse(0, -0.4, 0.6, 0.55)), Box(-0.4, -0.2, 0.4, 1.0)), 3), Flat(Box(-0.4, -0.2, 0.4, 1.0)), Tower(Disc(0.25, 0.35, 0.1), 1)),
        Layout("Key", Dome(Ring(-0.9, 0, 0.6, 0.25), 3), Flat(Union(Box(-0.4, -0.12, 1.5, 0.12), Box(0.9, 0.12, 1.05, 0.45), Box(1.25, 0.12, 1.45, 0.55)))),
        Layout("Cake", Flat(Union(Ellipse(0, 0.92, 1.5, 0.1), Minus(Box(-1.2, 0.2, 1.2, 0.85), Union(Disc(-0.8, 0.2, 0.12), Disc(-0.27, 0.2, 0.12), Disc(0.27, 0.2, 0.12), Disc(0.8, 0.2, 0.12))), Minus(Box(-0.75, -0.4, 0.75, 0.15), Union(Disc(-0.4, -0.4, 0.1), Disc(0.05, -0.4, 0.1), Disc(0.5, -0.4, 0.1))), Box(-0.5, -0.75, -0.42, -0.45), Box(-0.04, -0.75, 0.04, -0.45), Box(0.42, -0.75, 0.5, -0.45))), Tower(Union(Ellipse(-0.46, -0.86, 0.06, 0.1), Ellipse(0, -0.86, 0.06, 0.1), Ellipse(0.46, -0.86, 0.06, 0.1)), 1)),
        Layout("Bottle", Dome(Union(Box(-0.5, -0.2, 0.5, 1.0), Box(-0.2, -0.8, 0.2, -0.2)), 3), Flat(Union(Box(-0.25, -1.0, 0.25, -0.8), Box(-1.3, 0.2, -0.6, 0.6)))),
        Layout("Crown", Pyramid(Poly(-1.2, 0.8, 1.2, 0.8, 1.2, -0.9, 0.6, -0.1, 0, -1.0, -0.6, -0.1, -1.2, -0.9), 3)),
        Layout("Castle", Flat(Minus(Union(Box(-0.95, -0.3, 0.95, 1.0), Box(-0.85, -0.5, -0.6, -0.3), Box(-0.35, -0.5, -0.1, -0.3), Box(0.1, -0.5, 0.35, -0.3), Box(0.6, -0.5, 0.85, -0.3)), Box(-0.28, 0.3, 0.28, 1.0))), Deck(Box(-0.28, 0.3, 0.28, 0.5), 1), Tower(Union(Box(-1.45, -0.75, -1.0, 1.0), Box(1.0, -0.75, 1.45, 1.0)), 2), Flat(Union(Triangle(-1.55, -0.75, -0.9, -0.75, -1.22, -1.05), Triangle(0.9, -0.75, 1.55, -0.75, 1.22, -1.05)))),
        Drawn("Chess Board", ChessBoard),
        Layout("Knight", Dome(Poly(-0.6, 1.0, 0.6, 1.0, 0.5, 0.3, 0.8, -0.2, 0.3, -0.9, -0.2, -1.0, -0.8, -0.3, -0.6, -0.1, -0.1, -0.3, -0.4, 0.3), 4)),
        Layout("Tea Party", Flat(Union(Box(-1.5, 0.25, 1.5, 0.48), Box(-1.35, 0.48, -1.18, 1.0), Box(1.18, 0.48, 1.35, 1.0), Box(-0.09, 0.48, 0.09, 1.0))), Tower(Union(Move(SmallCup, -1.0, -0.1), Move(SmallCup, 0.85, -0.1), Ellipse(0, -0.25, 0.32, 0.32), Bar(0.25, -0.25, 0.5, -0.6, 0.14), Disc(0, -0.65, 0.12)), 2)),
        Layout("Clock Tower", Tower(Box(-0.45, -0.5, 0.45, 1.0), 3), Dome(Disc(0, -0.3, 0.4), 2), Flat(Union(Triangle(-0.6, -0.6, 0.6, -0.6, 0, -1.05), Box(-1.3, 0.8, 1.3, 1.0)))),
        Low("Labyrinth", Flat(Union(Ring(0, 0, 1.0, 0.85), Both(Ring(0, 0, 0.65, 0.5), Box(-2, -2, 0.5, 2)), Ring(0, 0, 0.3, 0.16), Box(-0.05, -0.85, 0.05, -0.5), Box(0.5, -0.1, 0.85, 0.1), Disc(0, 0, 0.1)))),
        Layout("Card Soldiers", Flat(Minus(Union(Box(-1.5, -0.7, -1.05, 0.9), Box(-0.9, -0.9, -0.45, 0.7), Box(-0.3, -0.7, 0.15, 0.9), Box(0.3, -0.9, 0.75, 0.7), Box(0.9, -0.7, 1.35, 0.9)), Union(Disc(-1.27, 0.1, 0.09), Disc(-0.67, -0.1, 0.09), Disc(-0.07, 0.1, 0.09), Disc(0.53, -0.1, 0.09), Disc(1.13, 0.1, 0.09))))),
        Layout("Dodo", Dome(Union(Ellipse(-0.2, 0.3, 0.85, 0.6), Disc(0.65, -0.45, 0.3)), 3), Flat(Union(Poly(0.85, -0.6, 1.5, -0.3, 0.9, -0.25), Bar(-0.3, 0.8, -0.4, 1.05, 0.12),
            Bar(0.1, 0.8, 0.2, 1.05, 0.12)))),
        Layout("Tart", Pyramid(Disc(0, 0, 1.0), 2), Tower(Around(Disc(0, -0.55, 0.12), 6), 1)),
        Layout("Umbrella", Pyramid(Both(Ellipse(0, 0, 1.5, 1.0), Box(-2, -2, 2, 0)), 3), Flat(Union(Bar(0, 0, 0, 0.85, 0.12), Bar(0, 0.85, 0.3, 1.0, 0.12)))),
        Layout("Hourglass", Tower(Union(Triangle(-0.8, -0.85, 0.8, -0.85, 0, 0), Triangle(-0.8, 0.85, 0.8, 0.85, 0, 0)), 2), Flat(Union(Box(-1.0, -1.0, 1.0, -0.85),
            Box(-1.0, 0.85, 1.0, 1.0)))),
        Layout("Strawberry", Dome(Poly(-0.85, -0.5, 0.85, -0.5, 0.6, 0.4, 0, 1.0, -0.6, 0.4), 4), Flat(Poly(-0.6, -0.6, -0.2, -0.95, 0, -0.7, 0.2, -0.95, 0.6, -0.6))),
        Layout("Apple", Dome(Minus(Union(Disc(-0.32, 0.15, 0.6), Disc(0.32, 0.15, 0.6)), Disc(1.05, 0.25, 0.32)), 2), Flat(Union(Bar(0, -0.4, 0.1, -1.0, 0.12), Turn(Ellipse(0.45, -0.8, 0.3, 0.12), -0.3)))),
        Layout("Lemon", Dome(Union(Ellipse(0, 0, 1.2, 0.75), Disc(-1.2, 0, 0.15), Disc(1.2, 0, 0.15)), 4)),
        Layout("Grapes", Dome(Union(Disc(-0.63, -0.35, 0.22), Disc(-0.21, -0.35, 0.22), Disc(0.21, -0.35, 0.22), Disc(0.63, -0.35, 0.22), Disc(-0.42, 0.03, 0.22), Disc(0, 0.03, 0.22), Disc(0.42, 0.03, 0.22), Disc(-0.21, 0.41, 0.22), Disc(0.21, 0.41, 0.22), Disc(0, 0.79, 0.22)), 2), Flat(Union(Bar(0, -0.55, 0.1, -1.0, 0.12), Turn(Ellipse(-0.55, -0.85, 0.4, 0.13), 0.2)))),
        Layout("Melon", Tower(Both(Disc(0, -0.6, 1.5), Box(-2, 0.0, 2, 2)), 2), Flat(Both(Minus(Disc(0, -0.6, 1.75), Disc(0, -0.6, 1.5)), Box(-2, 0.0, 2, 2)))),
        Layout("Banana", Dome(Crescent(0, -0.4, 1.3, 0, -0.5), 3)),
        Layout("Hatter's Hat", Tower(Poly(-0.55, 0.4, 0.55, 0.4, 0.8, -1.0, -0.8, -1.0), 2), Flat(Union(Ellipse(0, 0.6, 1.5, 0.3), Box(-0.4, -0.1, 0.4, 0.15))),
            Tower(Box(0.3, -0.5, 0.6, -0.2), 1)),
        Layout("Twin Brothers", Dome(Union(Ellipse(-0.75, 0.35, 0.5, 0.6), Disc(-0.75, -0.55, 0.3), Ellipse(0.75, 0.35, 0.5, 0.6), Disc(0.75, -0.55, 0.3)), 3)),
        Layout("Dragonfly", Tower(Ellipse(0, 0.1, 0.12, 0.95), 3), Flat(Union(Ellipse(-0.7, -0.4, 0.7, 0.2), Ellipse(0.7, -0.4, 0.7, 0.2), Ellipse(-0.6, 0.05, 0.6, 0.17),
            Ellipse(0.6, 0.05, 0.6, 0.17)))),
        Layout("Butterfly", Pyramid(Union(Triangle(0, 0, -1.5, -1.0, -1.3, 0.3), Triangle(0, 0, 1.5, -1.0, 1.3, 0.3), Triangle(0, 0, -0.9, 1.0, -0.2, 0.9),
            Triangle(0, 0, 0.9, 1.0, 0.2, 0.9)), 2), Tower(Ellipse(0, 0, 0.1, 0.7), 2)),
        Layout("Lily Pad", Flat(Minus(Ellipse(0, 0.1, 1.45, 0.9), Triangle(0, 0.1, 0.95, -1.0, 1.6, -0.45))), Dome(Move(Around(Ellipse(0, -0.28, 0.14, 0.26), 6), -0.35, 0.15), 2)),
        Layout("Sugar Bowl", Dome(Both(Ellipse(0, -0.15, 0.85, 0.85), Box(-2, -0.25, 2, 2)), 2), Flat(Union(Ellipse(0, -0.4, 0.95, 0.14), Disc(0, -0.7, 0.16), Ring(-0.95, 0.15, 0.3, 0.14), Ring(0.95, 0.15, 0.3, 0.14), Box(-0.5, 0.8, 0.5, 1.0), Box(-1.5, 0.65, -1.25, 0.95), Box(1.25, 0.65, 1.5, 0.95)))),
        Layout("Spoon", Dome(Ellipse(-0.9, 0, 0.6, 0.45), 4), Flat(Bar(-0.3, 0, 1.5, 0.3, 0.2))),
        Layout("Dreamland", Dome(Union(Disc(-1.05, 0.55, 0.35), Disc(-0.5, 0.4, 0.45), Disc(0.15, 0.55, 0.38), Box(-1.3, 0.55, 0.45, 0.9)), 2), Flat(Union(Crescent(-0.9, -0.5, 0.42, 0.2, -0.12), Star(0.35, -0.55, 0.3, 0.13, 5), Star(1.15, -0.75, 0.25, 0.1, 5), Star(1.2, 0.15, 0.28, 0.12, 5), Disc(0.75, 0.7, 0.1)))),
    ];
}
