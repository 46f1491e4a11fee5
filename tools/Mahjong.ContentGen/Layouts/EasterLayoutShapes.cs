/*
 * Draws the easter boards as data: each entry names a layout and lists one or more parts, and each
 * part takes a shape built from simple outlines in u and v, where u is centred on 0 and v grows
 * downward. A Shape is a test on a point, as the lambda in Egg shows, so outlines are put together
 * with calls such as Union, Minus, Both and Move instead of by listing tiles. Everything is built
 * once, when the class is initialised: first the two reusable shapes, then the list that draws on
 * them.
 */
using static Mahjong.ContentGen.Layouts.LayoutKit;
using static Mahjong.ContentGen.Layouts.Shapes;

namespace Mahjong.ContentGen.Layouts;

/// <summary>The fifty easter layouts, in LAYOUT_1 to LAYOUT_50 order.</summary>
internal static class EasterLayoutShapes
{
    /// <summary>
    /// Drawn around (0, 0) so that Meadow can place it with Move alone, at four spots 0.75 apart in
    /// u. Each stem there is tied to its flower by hand: the bar has the same u and starts 0.15
    /// below the flower's centre, so the flower moved to (-1.1, -0.55) has a stem from v = -0.4
    /// down to 0.6, just inside the ground that begins at 0.55. Moving a flower therefore means
    /// changing its bar too, and a larger petal ring narrows the gaps between neighbours.
    /// </summary>
    private static readonly Shape Petals = Around(Ellipse(0, -0.14, 0.08, 0.12), 5);
    /// <summary>
    /// The disc has radius 0.45 and sits on the middle of the polygon's top edge, which runs from
    /// -0.45 to 0.45, so the round cap meets the sides without a step; change both together. The
    /// bell spans v from -1.15 to the rim at 0.6. Flying Bell uses it in place, with a clapper
    /// whose top is at 0.65, and Bell Tower moves it down by 0.1, which brings the rim to 0.7,
    /// where the base box starts. A new rim height upsets both layouts.
    /// </summary>
    private static readonly Shape Bell = Union(Poly(-0.45, -0.7, 0.45, -0.7, 0.6, 0.2, 0.9, 0.6, -0.9, 0.6, -0.6, 0.2), Disc(0, -0.7, 0.45));

    /// <summary>
    /// The place in the list fixes a layout's number: Egg Hunt, at index 16, is LAYOUT_17, so an
    /// entry put in or taken out renumbers those after it. Static field initialisers run in the
    /// order they are written, so Petals and Bell must stay above this one, or they would be passed
    /// on as null; Egg is a method and may stand below. Neighbouring parts can share an edge: the
    /// rings in Rainbow run from radius 1.6 to 1.25, 1.25 to 0.9 and 0.9 to 0.55, so resizing one
    /// band means resizing the next.
    /// </summary>
    public static readonly IReadOnlyList<LayoutShape> All =
    [
        Layout("Flying Bell", Dome(Bell, 3), Flat(Union(Poly(-0.7, -0.3, -1.6, -0.9, -1.5, -0.4, -1.6, 0.0, -0.8, 0.2),
            Poly(0.7, -0.3, 1.6, -0.9, 1.5, -0.4, 1.6, 0.0, 0.8, 0.2), Disc(0, 0.85, 0.2)))),
        Layout("Big Egg", Dome(Egg(0, 0, 0.75, 1), 5)),
        Layout("Bunny", Dome(Union(Ellipse(0, 0.5, 0.65, 0.5), Disc(0, -0.2, 0.38)), 3), Tower(Union(Ellipse(-0.2, -0.75, 0.12, 0.35), Ellipse(0.2, -0.75, 0.12, 0.35)), 2),
            Flat(Disc(0.7, 0.7, 0.15))),
        Layout("Basket", Pyramid(Both(Ellipse(0, 0.1, 1.3, 0.9), Box(-2, 0.1, 2, 2)), 2), Flat(Minus(Both(Ellipse(0, 0.1, 1.0, 1.1), Box(-2, -2, 2, 0.1)),
            Ellipse(0, 0.1, 0.8, 0.9))), Tower(Union(Egg(-0.4, -0.05, 0.2, 0.25), Egg(0.35, -0.05, 0.2, 0.25)), 2)),
        Layout("Chick", Dome(Union(Disc(0, 0.35, 0.62), Disc(0.35, -0.45, 0.38)), 3), Flat(Union(Triangle(0.7, -0.55, 1.1, -0.45, 0.7, -0.35), Bar(-0.2, 0.95, -0.3, 1.1, 0.12),
            Bar(0.2, 0.95, 0.3, 1.1, 0.12)))),
        Layout("Tulip", Dome(Wide(Poly(-0.6, -0.9, -0.3, -0.5, 0, -0.9, 0.3, -0.5, 0.6, -0.9, 0.6, -0.2, 0, 0.2, -0.6, -0.2), 1.7), 3), Flat(Wide(Union(Bar(0, 0.1, 0, 1.05, 0.15),
            Ellipse(-0.4, 0.6, 0.35, 0.12), Ellipse(0.4, 0.75, 0.35, 0.12)), 1.7))),
        Layout("Daisy", Flat(Union(Move(Around(Ellipse(0, -0.4, 0.12, 0.26), 10), 0, -0.35), Bar(0, 0.1, 0, 1.05, 0.12), Turn(Ellipse(-0.35, 0.65, 0.3, 0.1), 0.5), Turn(Ellipse(0.35, 0.65, 0.3, 0.1), -0.5))), Dome(Disc(0, -0.35, 0.2), 2)),
        Layout("Carrot", Dome(Wide(Triangle(-0.5, -0.4, 0.5, -0.4, 0.05, 1.05), 1.8), 3), Tower(Wide(Union(Bar(0, -0.4, -0.35, -1.0, 0.14), Bar(0, -0.4, 0, -1.05, 0.14),
            Bar(0, -0.4, 0.35, -1.0, 0.14)), 1.8), 2)),
        Layout("Butterfly", Dome(Union(Ellipse(-0.75, -0.35, 0.65, 0.5), Ellipse(0.75, -0.35, 0.65, 0.5), Ellipse(-0.55, 0.55, 0.45, 0.35), Ellipse(0.55, 0.55, 0.45, 0.35)), 2),
            Tower(Ellipse(0, 0.05, 0.12, 0.8), 3)),
        Layout("Lamb", Dome(Union(Ellipse(-0.15, 0.05, 0.8, 0.45), Wide(Around(Disc(0, -0.45, 0.17), 11), 1.75)), 2), Tower(Ellipse(1.05, -0.4, 0.26, 0.22), 2), Flat(Union(Ellipse(0.85, -0.62, 0.16, 0.07), Box(-0.75, 0.5, -0.62, 1.05), Box(-0.4, 0.5, -0.27, 1.05), Box(0.2, 0.5, 0.33, 1.05), Box(0.5, 0.5, 0.63, 1.05)))),
        Layout("Nest", Tower(Ring(0, 0.2, 1.2, 0.75), 2), Flat(Union(Egg(-0.35, 0.15, 0.28, 0.35), Egg(0.35, 0.15, 0.28, 0.35)))),
        Layout("Ribbon", Dome(Union(Triangle(-1.4, -0.6, -1.4, 0.6, 0, 0), Triangle(1.4, -0.6, 1.4, 0.6, 0, 0), Bar(-0.2, 0.1, -0.6, 1.0, 0.2), Bar(0.2, 0.1, 0.6, 1.0, 0.2)), 2),
            Tower(Disc(0, 0, 0.22), 3)),
        Layout("Garden", Flat(Box(-1.5, 0.6, 1.5, 1.0)), Tower(Union(Disc(-1.1, -0.1, 0.25), Disc(-0.4, -0.4, 0.25), Disc(0.4, -0.2, 0.25), Disc(1.1, -0.5, 0.25)), 2),
            Flat(Union(Bar(-1.1, 0, -1.1, 0.6, 0.1), Bar(-0.4, -0.3, -0.4, 0.6, 0.1), Bar(0.4, 0, 0.4, 0.6, 0.1), Bar(1.1, -0.4, 1.1, 0.6, 0.1)))),
        Layout("Rainbow", Tower(Both(Ring(0, 0.9, 1.6, 1.25), Box(-2, -2, 2, 0.95)), 3), Tower(Both(Ring(0, 0.9, 1.25, 0.9), Box(-2, -2, 2, 0.95)), 2),
            Flat(Both(Ring(0, 0.9, 0.9, 0.55), Box(-2, -2, 2, 0.95)))),
        Layout("Sunflower", Flat(Union(Move(Around(Triangle(-0.17, -0.38, 0.17, -0.38, 0, -0.7), 12), 0, -0.3), Bar(0, 0.2, 0, 1.05, 0.15), Turn(Ellipse(-0.5, 0.6, 0.4, 0.14), 0.4), Turn(Ellipse(0.5, 0.6, 0.4, 0.14), -0.4))), Dome(Disc(0, -0.3, 0.38), 3)),
        Layout("Bell Tower", Tower(Box(-0.45, -0.6, 0.45, 1.0), 3), Flat(Union(Triangle(-0.6, -0.6, 0.6, -0.6, 0, -1.05), Box(-1.4, 0.7, 1.4, 1.0))), Dome(Move(Bell, 0, 0.1), 1)),
        Low("Egg Hunt", Flat(Union(Egg(-1.15, -0.5, 0.3, 0.42), Egg(-0.3, 0.5, 0.3, 0.42), Egg(0.45, -0.5, 0.3, 0.42), Egg(1.2, 0.45, 0.3, 0.42), Egg(-1.2, 0.6, 0.22, 0.3), Egg(1.25, -0.55, 0.22, 0.3), Egg(0.45, 0.5, 0.22, 0.3), Egg(-0.35, -0.45, 0.22, 0.3)))),
        Layout("Hen", Dome(Union(Ellipse(0, 0.3, 0.9, 0.6), Disc(0.65, -0.45, 0.33)), 3), Flat(Union(Poly(-0.7, 0.0, -1.4, -0.8, -1.2, 0.1, -0.9, 0.4),
            Triangle(0.9, -0.55, 1.25, -0.45, 0.9, -0.35), Triangle(0.45, -0.75, 0.85, -0.75, 0.6, -1.05)))),
        Layout("Duckling", Dome(Union(Ellipse(-0.3, 0.3, 0.85, 0.42), Disc(0.55, -0.4, 0.35)), 2), Flat(Union(Triangle(0.85, -0.5, 1.35, -0.35, 0.85, -0.25), Poly(-1.1, 0.15, -1.4, -0.25, -0.9, 0.0), Box(-1.5, 0.85, 1.5, 1.0)))),
        Layout("Bouquet", Flat(Union(Triangle(-0.55, 0.15, 0.55, 0.15, 0, 1.05), Bar(0, 0.2, -0.75, -0.5, 0.1), Bar(0, 0.2, 0.75, -0.5, 0.1), Bar(0, 0.2, 0, -0.6, 0.1))), Dome(Union(Disc(-0.8, -0.55, 0.28), Disc(0, -0.72, 0.28), Disc(0.8, -0.55, 0.28), Disc(-0.42, -0.15, 0.22), Disc(0.42, -0.15, 0.22)), 2), Tower(Box(-0.45, 0.4, 0.45, 0.5), 1)),
        Layout("Ladybird", Flat(Ellipse(0, 0.1, 0.95, 0.85)), Tower(Union(Disc(-0.45, -0.15, 0.17), Disc(0.45, -0.15, 0.17), Disc(-0.5, 0.45, 0.17), Disc(0.5, 0.45, 0.17),
            Disc(0, -0.85, 0.3), Box(-0.05, -0.6, 0.05, 0.9)), 3)),
        Layout("Cross Bun", Dome(Minus(Disc(0, 0, 1), Union(Bar(-1, 0, 1, 0, 0.12), Bar(0, -1, 0, 1, 0.12))), 3)),
        Low("Meadow", Flat(Union(Box(-1.5, 0.55, 1.5, 1.0), Move(Petals, -1.1, -0.55), Move(Petals, -0.35, -0.7), Move(Petals, 0.4, -0.5), Move(Petals, 1.15, -0.65), Bar(-1.1, -0.4, -1.1, 0.6, 0.1), Bar(-0.35, -0.55, -0.35, 0.6, 0.1), Bar(0.4, -0.35, 0.4, 0.6, 0.1), Bar(1.15, -0.5, 1.15, 0.6, 0.1), Triangle(-0.8, 0.6, -0.6, 0.6, -0.7, 0.25), Triangle(0.0, 0.6, 0.2, 0.6, 0.1, 0.3), Triangle(0.75, 0.6, 0.95, 0.6, 0.85, 0.25)))),
        Layout("Blossom", Dome(Minus(Around(Ellipse(0, -0.52, 0.32, 0.42), 5), Disc(0, 0, 0.12)), 2), Tower(Around(Disc(0, -0.2, 0.07), 5), 1)),
        Layout("Watering Can", Dome(Box(-0.7, -0.4, 0.5, 0.9), 3), Flat(Union(Bar(0.5, 0.4, 1.4, -0.5, 0.15), Ring(-0.75, 0.2, 0.5, 0.3), Ellipse(1.45, -0.55, 0.2, 0.1)))),
        Layout("Snail", Dome(Disc(0.1, -0.1, 0.75), 2), Tower(Ring(0.1, -0.1, 0.35, 0.15), 2), Flat(Union(Box(-1.3, 0.6, 1.4, 0.9), Bar(-1.2, 0.7, -1.4, -0.2, 0.12),
            Bar(-1.2, 0.7, -0.9, -0.2, 0.12)))),
        Layout("Bee", Flat(Union(Ellipse(-0.15, 0.35, 0.8, 0.48), Ellipse(-0.45, -0.45, 0.33, 0.38), Ellipse(0.2, -0.5, 0.33, 0.38), Triangle(-0.9, 0.25, -0.9, 0.45, -1.3, 0.35), Bar(0.9, 0.0, 1.05, -0.5, 0.08), Bar(1.05, 0.0, 1.35, -0.4, 0.08))), Tower(Union(Both(Ellipse(-0.15, 0.35, 0.8, 0.48), Union(Box(-0.65, -2, -0.45, 2), Box(-0.15, -2, 0.05, 2), Box(0.35, -2, 0.5, 2))), Disc(0.85, 0.25, 0.27)), 1)),
        Layout("Chocolate", Flat(Minus(Box(-1.1, -0.75, 1.1, 1.0), Union(Box(-2, -0.25, 2, -0.05), Box(-2, 0.4, 2, 0.6), Box(-0.64, -0.75, -0.48, 2), Box(-0.08, -0.75, 0.08, 2), Box(0.48, -0.75, 0.64, 2)))), Tower(Union(Box(-1.25, -1.0, 1.25, -0.75), Poly(0.3, -0.75, 1.25, -0.75, 1.25, -0.2)), 1)),
        Layout("Twin Eggs", Dome(Union(Egg(-0.7, 0, 0.55, 0.9), Egg(0.7, 0, 0.55, 0.9)), 4)),
        Layout("Spring", Flat(Box(-1.6, 0.7, 1.6, 1.0)), Dome(Union(Disc(-0.9, -0.2, 0.4), Disc(0.9, -0.2, 0.4)), 3), Tower(Union(Bar(-0.9, 0.2, -0.9, 0.7, 0.15),
            Bar(0.9, 0.2, 0.9, 0.7, 0.15), Disc(0, -0.7, 0.25)), 2)),
        Layout("Clover", Dome(Union(Disc(0, -0.5, 0.42), Disc(-0.45, 0.05, 0.42), Disc(0.45, 0.05, 0.42), Disc(0, 0.55, 0.42)), 3), Flat(Bar(0, 0.6, 0.5, 1.05, 0.12))),
        Layout("Lily", Pyramid(Wide(Union(Triangle(-0.9, -0.8, -0.1, 0.2, 0.2, -0.1), Triangle(0.9, -0.8, 0.1, 0.2, -0.2, -0.1), Triangle(0, -1.0, -0.35, 0.1, 0.35, 0.1)), 1.6), 2),
            Flat(Wide(Union(Bar(0, 0.1, 0, 1.05, 0.12), Ellipse(0.45, 0.7, 0.4, 0.12)), 1.6))),
        Layout("Bow", Pyramid(Union(Triangle(-1.4, -0.7, -1.4, 0.7, 0, 0), Triangle(1.4, -0.7, 1.4, 0.7, 0, 0)), 2), Tower(Disc(0, 0, 0.25), 3)),
        Layout("Pinwheel", Pyramid(Wide(Around(Triangle(0, 0, 0, -1.0, 0.6, -0.45), 4), 1.3), 2), Flat(Wide(Bar(0, 0, 0.1, 1.05, 0.12), 1.3))),
        Layout("Kite", Dome(Wide(Diamond(0, -0.35, 0.7, 0.65), 1.5), 3), Flat(Wide(Union(Bar(0, 0.3, -0.3, 0.7, 0.1), Bar(-0.3, 0.7, 0.3, 1.0, 0.1), Triangle(-0.4, 0.55, -0.2, 0.55, -0.3, 0.85)), 1.5))),
        Low("Sun", Flat(Union(Minus(Disc(0, 0, 0.55), Union(Disc(-0.2, -0.15, 0.08), Disc(0.2, -0.15, 0.08), Both(Ring(0, 0.05, 0.33, 0.22), Box(-2, 0.15, 2, 2)))), Around(Triangle(-0.13, -0.65, 0.13, -0.65, 0, -1.0), 12)))),
        Layout("Cloud", Dome(Union(Disc(-0.75, 0.05, 0.38), Disc(-0.15, -0.25, 0.5), Disc(0.55, -0.05, 0.42), Box(-1.1, 0.05, 1.0, 0.35)), 2), Flat(Union(Bar(-0.8, 0.6, -0.9, 0.98, 0.1), Bar(-0.3, 0.6, -0.4, 0.98, 0.1), Bar(0.2, 0.6, 0.1, 0.98, 0.1), Bar(0.7, 0.6, 0.6, 0.98, 0.1)))),
        Layout("Tree House", Flat(Union(Bar(0, 1.05, 0, -0.2, 0.3), Bar(0, 0.5, -0.5, 0.1, 0.15))), Dome(Ellipse(0, -0.55, 1.2, 0.5), 2),
            Flat(Box(-0.4, -0.5, 0.7, -0.1))),
        Layout("Fountain", Flat(Ellipse(0, 0.7, 1.5, 0.35)), Tower(Box(-0.15, -0.6, 0.15, 0.7), 4), Dome(Both(Ellipse(0, -0.4, 0.9, 0.35), Box(-2, -0.45, 2, 2)), 2)),
        Low("Picnic", Flat(Minus(Box(-1.5, -0.65, 0.6, 1.0), Union(Box(-2, -0.15, 2, 0.0), Box(-2, 0.45, 2, 0.6), Box(-0.95, -2, -0.82, 2), Box(-0.3, -2, -0.17, 2)))), Dome(Union(Box(0.85, -0.1, 1.45, 0.55), Both(Ring(1.15, -0.1, 0.3, 0.18), Box(-2, -2, 2, -0.1))), 2)),
        Layout("Wheelbarrow", Dome(Poly(-1.0, -0.5, 0.8, -0.5, 0.5, 0.4, -0.7, 0.4), 3), Flat(Union(Ring(0.6, 0.65, 0.35, 0.18), Bar(-1.0, -0.3, -1.6, 0.2, 0.12),
            Bar(-0.6, 0.4, -0.7, 1.0, 0.12)))),
        Layout("Hatching", Flat(Both(Egg(0, 0.05, 0.8, 0.95), Poly(-0.9, 0.0, -0.6, -0.25, -0.3, 0.05, 0.0, -0.25, 0.3, 0.05, 0.6, -0.25, 0.9, 0.0, 0.9, 2, -0.9, 2))), Dome(Union(Disc(0, -0.55, 0.38), Triangle(-0.12, -0.5, 0.12, -0.5, 0, -0.3)), 2), Flat(Union(Triangle(-0.75, -0.55, -0.45, -0.85, -0.5, -0.45), Triangle(0.75, -0.55, 0.45, -0.85, 0.5, -0.45)))),
        Layout("Crown", Pyramid(Poly(-1.3, 0.8, 1.3, 0.8, 1.3, -0.8, 0.65, 0.0, 0, -0.9, -0.65, 0.0, -1.3, -0.8), 2)),
        Layout("Candy", Dome(Disc(0, 0, 0.55), 3), Flat(Union(Poly(-0.5, 0, -1.5, -0.6, -1.5, 0.6), Poly(0.5, 0, 1.5, -0.6, 1.5, 0.6)))),
        Layout("Bunny Ears", Tower(Union(Ellipse(-0.45, -0.35, 0.22, 0.65), Ellipse(0.45, -0.35, 0.22, 0.65)), 3), Flat(Ellipse(0, 0.65, 1.1, 0.35))),
        Layout("Windmill", Tower(Poly(-0.3, -0.2, 0.3, -0.2, 0.45, 1.0, -0.45, 1.0), 3), Flat(Union(Bar(-1.0, -1.0, 1.0, 0.6, 0.2), Bar(1.0, -1.0, -1.0, 0.6, 0.2)))),
        Layout("Pond", Flat(Union(Minus(Ellipse(0, 0.15, 1.4, 0.8), Union(Crescent(-0.6, 0.05, 0.25, 0.12, -0.1), Crescent(0.55, 0.4, 0.2, 0.1, -0.08), Disc(0.3, -0.3, 0.1))), Bar(-1.35, -0.25, -1.45, -1.0, 0.1), Bar(-1.1, -0.35, -1.05, -0.95, 0.1), Bar(1.3, -0.25, 1.4, -0.9, 0.1)))),
        Layout("Parade", Dome(Union(Egg(-1.25, 0, 0.3, 0.4), Egg(-0.4, 0, 0.3, 0.4), Egg(0.45, 0, 0.3, 0.4), Egg(1.3, 0, 0.3, 0.4)), 3), Flat(Box(-1.6, 0.5, 1.6, 0.75))),
        Layout("Egg Cup", Dome(Egg(0, -0.35, 0.55, 0.65), 4), Flat(Union(Both(Ellipse(0, 0.1, 0.6, 0.45), Box(-2, 0.1, 2, 2)), Box(-0.15, 0.5, 0.15, 0.8),
            Box(-0.5, 0.8, 0.5, 1.0)))),
        Layout("Sunrise", Pyramid(Both(Disc(0, 0.8, 0.9), Box(-2, -2, 2, 0.8)), 2), Flat(Union(Box(-1.6, 0.85, 1.6, 1.0), Around(Both(Bar(0, 0.8, 0, -0.6, 0.12),
            Box(-2, -2, 2, 0.5)), 1, 0), Bar(0, 0.8, -1.4, -0.2, 0.12), Bar(0, 0.8, 1.4, -0.2, 0.12), Bar(0, 0.8, -0.8, -0.7, 0.12), Bar(0, 0.8, 0.8, -0.7, 0.12)))),
    ];

    /// <summary>An egg: an ellipse wider toward its lower end.</summary>
    private static Shape Egg(double cx, double cy, double rx, double ry) => (u, v) =>
    {
        // Scales the height so that t is -1 at the egg's top, 0 at cy and 1 at its bottom. For the
        // egg in Egg Cup, with cy -0.35 and ry 0.65, this puts the top at v = -1.0 and the bottom
        // at v = 0.3. The lambda keeps the four arguments and runs afresh for each point tested,
        // so calling Egg computes nothing yet. A zero ry throws nothing: t becomes infinite or
        // NaN, the test below is then false and the shape is empty.
        double t = (v - cy) / ry;
        // Lets the half-width depend on the height, which turns the ellipse into an egg: 0.82 of
        // rx at the top, rx at the middle and 1.18 of rx at the bottom. With rx 0.75, as in Big
        // Egg, w is 0.6825 at t = -0.5 and 0.8175 at t = 0.5. The widest row lies a little below
        // cy, near t = 0.17. For a positive rx, w reaches zero only near t = -5.6, far above the
        // egg, so the division below has a positive width in each row the egg covers.
        double w = rx * (1 + (0.18 * t));
        // Applies the ellipse test with this row's own width, and counts a point exactly on the
        // edge as inside. In Big Egg the point u = 0.65, v = 0.5 gives about 0.63 + 0.25 = 0.88
        // and is inside, while the same u at v = -0.5 gives about 0.91 + 0.25 = 1.16 and is
        // outside. As t * t alone must stay within 1, rows above cy - ry or below cy + ry are
        // empty whatever u is.
        return (((u - cx) / w) * ((u - cx) / w)) + (t * t) <= 1;
    };
}
