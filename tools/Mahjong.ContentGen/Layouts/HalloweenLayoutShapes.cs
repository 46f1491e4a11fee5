/*
 * Builds the halloween boards from geometric shapes when the class is initialised, and offers them
 * as one read-only list. The four shapes held in fields are made first; the list then puts them,
 * along with shapes written in place, into parts made by calls such as Flat, Dome, Tower and
 * Pyramid, and hands those parts with a name to Layout or Low. The shapes of a layout share one
 * plane, centred on u = 0 with v growing downward, so its parts line up only because their numbers
 * agree. Openings such as eyes and windows are cut with Minus, and bounds of 2 or -2 reach past
 * the drawing.
 */
using static Mahjong.ContentGen.Layouts.LayoutKit;
using static Mahjong.ContentGen.Layouts.Shapes;

namespace Mahjong.ContentGen.Layouts;

/// <summary>The fifty halloween layouts, in LAYOUT_1 to LAYOUT_50 order.</summary>
internal static class HalloweenLayoutShapes
{
    /// <summary>
    /// The numbers form pairs, u then v, giving sixteen corners: from the left wing tip at (-1.6,
    /// -0.6) along the upper edge to the right tip, then back along the scalloped lower edge.
    /// Leaving out a single number would shift each later pair. Every corner off the centre line
    /// has a mirror twin, such as (0.7, 0.5) and (-0.7, 0.5), so move both to keep the bat even. In
    /// the Bat layout the body ellipse spans v from -0.35 to 0.55, so it lies over the notch at (0,
    /// -0.2) but leaves the point at (0, 0.8) showing.
    /// </summary>
    private static readonly Shape BatWings = Poly(-1.6, -0.6, -0.9, -0.3, -0.3, -0.5, 0, -0.2, 0.3, -0.5, 0.9, -0.3, 1.6, -0.6, 1.3, 0.2, 0.9, 0.0,
        0.7, 0.5, 0.3, 0.2, 0, 0.8, -0.3, 0.2, -0.7, 0.5, -0.9, 0.0, -1.3, 0.2);

    /// <summary>
    /// The ellipse is centred on the box's top edge and has the same half-width, 0.22, so its upper
    /// half rounds the stone off and its lower half vanishes inside the box. The stone spans v from
    /// -0.27 to 0.35 around (0, 0), and Graveyard moves it to four places: at (-0.65, -0.7) it
    /// covers v from -0.97 to -0.35, and at (-1.0, 0.25) from -0.02 to 0.6. Widening it means
    /// changing three numbers, both sides of the box and the ellipse's first radius, or a step
    /// appears at the shoulder.
    /// </summary>
    private static readonly Shape SmallTomb = Union(Box(-0.22, -0.05, 0.22, 0.35), Ellipse(0, -0.05, 0.22, 0.22));
    /// <summary>
    /// An upright 0.14 wide crossed by an arm 0.44 wide, the same overall width and the same foot
    /// at v = 0.35 as SmallTomb, with which it alternates in Graveyard. The width sets the spacing
    /// there: the back row's centres are 0.65 apart, which leaves gaps of 0.21, and the front row's
    /// are 0.66 or 0.67 apart, which leaves 0.22 or 0.23. A wider arm eats into those gaps, and at
    /// 0.65 the back row would touch. In the front row the foot lands at 0.35 + 0.35 = 0.7, above
    /// the ground strip that starts at 0.88.
    /// </summary>
    private static readonly Shape GraveCross = Union(Box(-0.07, -0.3, 0.07, 0.35), Box(-0.22, -0.15, 0.22, -0.02));
    /// <summary>
    /// Built like SmallTomb but drawn at full size: the ellipse shares the box's half-width of 0.6
    /// and is centred on its top edge, so the stone spans v from -0.8 to 1.0. Two layouts depend on
    /// these numbers. Tombstone uses it in place, with a slab from v = 0.85 to 1.05 that overlaps
    /// the foot. Twin Tombs moves it by 0.85 to either side, so the stones cover u from -1.45 to
    /// -0.25 and from 0.25 to 1.45 with a gap of 0.5; a half-width of 0.85 or more would join them
    /// into one.
    /// </summary>
    private static readonly Shape Tomb = Union(Box(-0.6, -0.3, 0.6, 1.0), Ellipse(0, -0.3, 0.6, 0.5));

    /// <summary>
    /// Position decides the number, so Graveyard at index 22 is LAYOUT_23, and swapping two entries
    /// swaps their numbers. The four shape fields must stay above this one, because static
    /// initialisers run from top to bottom and a later field would still be null here. Check
    /// touching parts when changing one: in Gate the beam's lower edge and the tops of both posts
    /// lie at v = -0.75, and the rails run from u = -1.0 to 1.0, exactly between the posts. An
    /// exception while building one entry makes the whole class fail to initialise, not just that
    /// layout.
    /// </summary>
    public static readonly IReadOnlyList<LayoutShape> All =
    [
        Layout("Pumpkin", Dome(Union(Ellipse(-0.45, 0.15, 0.7, 0.8), Ellipse(0.45, 0.15, 0.7, 0.8)), 3), Tower(Box(-0.12, -0.95, 0.12, -0.6), 2)),
        Layout("Bat", Flat(BatWings), Dome(Ellipse(0, 0.1, 0.3, 0.45), 3), Tower(Union(Disc(-0.15, -0.45, 0.1), Disc(0.15, -0.45, 0.1)), 2)),
        Layout("Witch Hat", Pyramid(Triangle(-0.7, 0.6, 0.7, 0.6, 0.2, -1.0), 3), Flat(Ellipse(0, 0.75, 1.6, 0.25))),
        Layout("Cauldron", Dome(Both(Ellipse(0, 0.05, 1.0, 0.72), Box(-2, -0.3, 2, 2)), 2), Flat(Union(Box(-1.15, -0.48, 1.15, -0.3), Bar(-0.6, 0.6, -0.85, 1.0, 0.14), Bar(0.6, 0.6, 0.85, 1.0, 0.14), Disc(-0.4, -0.75, 0.13), Disc(0.15, -0.85, 0.17), Disc(0.6, -0.7, 0.1)))),
        Layout("Ghost", Dome(Minus(Union(Disc(0, -0.3, 0.75), Box(-0.75, -0.3, 0.75, 0.8), Triangle(-0.75, 0.8, -0.25, 0.8, -0.5, 1.05),
            Triangle(0.25, 0.8, 0.75, 0.8, 0.5, 1.05), Triangle(-0.25, 0.8, 0.25, 0.8, 0, 1.05)), Union(Ellipse(-0.3, -0.35, 0.12, 0.18), Ellipse(0.3, -0.35, 0.12, 0.18),
            Ellipse(0, 0.15, 0.15, 0.2))), 3)),
        Layout("Skull", Dome(Minus(Union(Disc(0, -0.2, 0.85), Box(-0.45, 0.4, 0.45, 1.0)), Union(Disc(-0.38, -0.15, 0.22), Disc(0.38, -0.15, 0.22),
            Triangle(-0.1, 0.4, 0.1, 0.4, 0, 0.2), Box(-0.25, 0.8, -0.15, 1.0), Box(0.15, 0.8, 0.25, 1.0))), 3)),
        Layout("Spider Web", Flat(Union(Ring(0, 0, 1, 0.88), Ring(0, 0, 0.62, 0.5), Ring(0, 0, 0.28, 0.18), Around(Bar(0, 0, 0, -1, 0.1), 8))), Tower(Disc(0, 0, 0.15), 4)),
        Layout("Tombstone", Pyramid(Tomb, 2), Flat(Box(-1.3, 0.85, 1.3, 1.05))),
        Layout("Black Cat", Dome(Union(Ellipse(0, 0.45, 0.55, 0.55), Disc(0, -0.45, 0.38), Triangle(-0.38, -0.55, -0.1, -0.75, -0.35, -1.0),
            Triangle(0.38, -0.55, 0.1, -0.75, 0.35, -1.0)), 3), Flat(Bar(0.5, 0.9, 1.3, 0.2, 0.15))),
        Layout("Broomstick", Tower(Bar(-1.6, -0.9, 0.3, 0.1, 0.22), 2), Dome(Poly(0.1, -0.1, 0.6, 0.2, 1.6, 1.0, 0.7, 1.05, 0.0, 0.5), 3)),
        Layout("Haunted House", Flat(Minus(Union(Box(-1.1, -0.1, 0.55, 1.0), Box(0.7, -0.55, 1.3, 1.0)), Union(Box(-0.85, 0.15, -0.55, 0.4), Box(-0.05, 0.15, 0.25, 0.4), Box(-0.45, 0.6, -0.15, 1.0), Box(0.88, -0.3, 1.12, -0.1), Box(0.88, 0.3, 1.12, 0.5)))), Dome(Union(Triangle(-1.3, -0.1, 0.75, -0.1, -0.3, -0.85), Triangle(0.6, -0.55, 1.4, -0.55, 1.0, -1.05)), 2)),
        Layout("Church", Flat(Minus(Box(-1.35, -0.05, 0.5, 1.0), Union(Ellipse(-0.95, 0.35, 0.14, 0.22), Ellipse(-0.45, 0.35, 0.14, 0.22), Ellipse(0.05, 0.35, 0.14, 0.22)))), Dome(Triangle(-1.45, -0.05, 0.6, -0.05, -0.45, -0.6), 2), Tower(Box(0.62, -0.45, 1.12, 1.0), 2), Flat(Union(Triangle(0.55, -0.45, 1.2, -0.45, 0.87, -0.8), Bar(0.87, -0.8, 0.87, -1.05, 0.1)))),
        Layout("Coffin", Pyramid(Poly(-0.35, -1.0, 0.35, -1.0, 0.6, -0.5, 0.35, 1.0, -0.35, 1.0, -0.6, -0.5), 3)),
        Layout("Crescent Moon", Dome(Crescent(0, 0, 1, 0.5, -0.2), 4)),
        Layout("Candle", Tower(Box(-0.35, -0.4, 0.35, 0.8), 4), Flat(Union(Ellipse(0, 0.9, 1.2, 0.15), Ellipse(0, -0.75, 0.15, 0.3)))),
        Layout("Owl", Dome(Union(Ellipse(0, 0.2, 0.75, 0.8), Triangle(-0.7, -0.3, -0.3, -0.5, -0.7, -0.9), Triangle(0.7, -0.3, 0.3, -0.5, 0.7, -0.9)), 2),
            Tower(Union(Disc(-0.3, -0.2, 0.2), Disc(0.3, -0.2, 0.2)), 2)),
        Layout("Raven", Dome(Union(Ellipse(0, 0.1, 0.7, 0.35), Disc(0.75, -0.3, 0.28), Triangle(0.95, -0.4, 1.4, -0.25, 0.95, -0.15), Triangle(-0.6, 0, -1.5, 0.5, -0.6, 0.3),
            Poly(-0.3, 0, 0.2, 0, -0.5, -1.0)), 2)),
        Layout("Spider", Dome(Union(Disc(0, 0.25, 0.45), Disc(0, -0.35, 0.25)), 3), Flat(Union(Bar(-0.3, 0, -1.2, -0.7, 0.1), Bar(-0.3, 0.1, -1.4, 0.1, 0.1),
            Bar(-0.3, 0.3, -1.3, 0.8, 0.1), Bar(0.3, 0, 1.2, -0.7, 0.1), Bar(0.3, 0.1, 1.4, 0.1, 0.1), Bar(0.3, 0.3, 1.3, 0.8, 0.1)))),
        Layout("Mummy", Tower(Union(Disc(0, -0.75, 0.25), Box(-0.35, -0.5, 0.35, 1.0)), 2), Flat(Union(Bar(-0.35, -0.3, -1.2, -0.4, 0.15),
            Bar(0.35, -0.3, 1.2, -0.4, 0.15), Bar(-0.5, 0.1, 0.5, -0.05, 0.1), Bar(-0.5, 0.5, 0.5, 0.35, 0.1)))),
        Layout("Vampire", Flat(Poly(-1.5, -0.25, -0.4, -0.45, 0.4, -0.45, 1.5, -0.25, 1.3, 0.5, 0.9, 0.3, 0.6, 0.9, 0.3, 0.6, 0, 1.0, -0.3, 0.6, -0.6, 0.9, -0.9, 0.3, -1.3, 0.5)), Dome(Disc(0, -0.65, 0.33), 3), Flat(Union(Triangle(-0.7, -1.0, -0.3, -0.45, -0.75, -0.45), Triangle(0.7, -1.0, 0.3, -0.45, 0.75, -0.45)))),
        Layout("Monster", Tower(Minus(Box(-0.7, -0.55, 0.7, 0.85), Union(Box(-0.45, -0.2, -0.15, 0.05), Box(0.15, -0.2, 0.45, 0.05), Box(-0.4, 0.45, 0.4, 0.6))), 2), Flat(Union(Poly(-0.75, -0.55, 0.75, -0.55, 0.75, -1.0, 0.45, -0.8, 0.15, -1.0, -0.15, -0.8, -0.45, -1.0, -0.75, -0.8), Box(-1.1, 0.15, -0.75, 0.35), Box(0.75, 0.15, 1.1, 0.35), Box(-0.3, 0.85, 0.3, 1.05)))),
        Layout("Crypt", Flat(Union(Box(-1.4, 0.75, 1.4, 1.0), Box(-1.2, 0.55, 1.2, 0.75), Triangle(-1.25, -0.45, 1.25, -0.45, 0, -1.0))), Tower(Union(Box(-1.05, -0.4, -0.75, 0.5), Box(-0.45, -0.4, -0.15, 0.5), Box(0.15, -0.4, 0.45, 0.5), Box(0.75, -0.4, 1.05, 0.5)), 2)),
        Low("Graveyard", Flat(Union(Box(-1.55, 0.88, 1.55, 1.0), Move(GraveCross, -1.3, -0.6), Move(SmallTomb, -0.65, -0.7), Move(GraveCross, 0, -0.6), Move(SmallTomb, 0.65, -0.7), Move(GraveCross, 1.3, -0.6), Move(SmallTomb, -1.0, 0.25), Move(GraveCross, -0.33, 0.35), Move(SmallTomb, 0.33, 0.25), Move(GraveCross, 1.0, 0.35)))),
        Layout("Scarecrow", Flat(Union(Bar(-1.4, -0.35, 1.4, -0.35, 0.2), Bar(0, -0.6, 0, 1.0, 0.2))), Dome(Union(Disc(0, -0.75, 0.27), Poly(-0.4, -0.2, 0.4, -0.2, 0.5, 0.5, -0.5, 0.5)), 3),
            Flat(Triangle(-0.5, -0.85, 0.5, -0.85, 0, -1.1))),
        Layout("Potion", Dome(Union(Disc(0, 0.35, 0.65), Box(-0.2, -0.6, 0.2, 0)), 3), Tower(Box(-0.3, -0.95, 0.3, -0.7), 2)),
        Layout("Eyeball", Dome(Disc(0, 0, 0.95), 2), Tower(Disc(0.1, 0, 0.4), 2), Tower(Disc(0.1, 0, 0.15), 2)),
        Layout("Claw", Dome(Ellipse(0, 0.5, 0.7, 0.45), 3), Flat(Union(Bar(-0.5, 0.3, -1.0, -0.8, 0.18), Bar(-0.15, 0.2, -0.25, -1.0, 0.18), Bar(0.2, 0.2, 0.45, -1.0, 0.18),
            Bar(0.5, 0.3, 1.2, -0.6, 0.18)))),
        Layout("Werewolf", Dome(Union(Poly(-0.7, -0.3, 0.7, -0.3, 0.3, 0.9, -0.3, 0.9), Triangle(-0.7, -0.3, -0.2, -0.3, -0.6, -1.0), Triangle(0.7, -0.3, 0.2, -0.3, 0.6, -1.0)), 3)),
        Layout("Jack O' Lantern", Flat(Minus(Ellipse(0, 0.1, 1.4, 0.9), Union(Triangle(-0.7, -0.1, -0.3, -0.1, -0.5, -0.45), Triangle(0.3, -0.1, 0.7, -0.1, 0.5, -0.45), Poly(-0.8, 0.3, 0.8, 0.3, 0.5, 0.65, 0.2, 0.5, -0.2, 0.5, -0.5, 0.65)))), Flat(Box(-0.15, -1.05, 0.15, -0.75))),
        Layout("Cobweb Castle", Flat(Union(Box(-1.0, 0.05, 0.55, 1.0), Box(-1.35, -0.35, -0.95, 1.0), Box(0.5, -0.55, 0.9, 1.0), Triangle(-1.45, -0.35, -0.85, -0.35, -1.15, -0.8), Triangle(0.4, -0.55, 1.0, -0.55, 0.7, -1.0), Box(-0.75, -0.1, -0.5, 0.05), Box(-0.3, -0.1, -0.05, 0.05), Box(0.15, -0.1, 0.4, 0.05), Both(Union(Ring(1.55, -1.05, 0.95, 0.85), Ring(1.55, -1.05, 0.6, 0.5), Bar(1.55, -1.05, 0.6, -1.05, 0.1), Bar(1.55, -1.05, 1.55, -0.1, 0.1), Bar(1.55, -1.05, 0.9, -0.4, 0.1)), Box(0.98, -1.1, 1.6, -0.1)))), Tower(Minus(Box(-0.8, 0.35, 0.35, 1.0), Box(-0.4, 0.6, -0.05, 1.0)), 1)),
        Layout("Bone", Dome(Union(Bar(-1.0, 0, 1.0, 0, 0.35), Disc(-1.15, -0.25, 0.3), Disc(-1.15, 0.25, 0.3), Disc(1.15, -0.25, 0.3), Disc(1.15, 0.25, 0.3)), 3)),
        Low("Crossroads", Flat(Union(Bar(-1.6, 0, 1.6, 0, 0.35), Bar(0, -1, 0, 1, 0.35))), Tower(Union(Disc(-0.8, -0.55, 0.25), Disc(0.8, -0.55, 0.25),
            Disc(-0.8, 0.55, 0.25), Disc(0.8, 0.55, 0.25)), 3)),
        Layout("Lantern", Dome(Poly(-0.6, -0.6, 0.6, -0.6, 0.45, 0.8, -0.45, 0.8), 3), Flat(Union(Triangle(-0.8, -0.6, 0.8, -0.6, 0, -1.0), Box(-0.6, 0.8, 0.6, 1.0)))),
        Layout("Gate", Tower(Union(Box(-1.4, -0.75, -1.0, 1.0), Box(1.0, -0.75, 1.4, 1.0)), 3), Deck(Box(-1.5, -1.0, 1.5, -0.75), 3), Flat(Union(Box(-1.0, -0.45, 1.0, -0.3), Box(-1.0, 0.6, 1.0, 0.75), Box(-0.7, -0.45, -0.55, 1.0), Box(-0.2, -0.45, -0.05, 1.0), Box(0.3, -0.45, 0.45, 1.0), Box(0.8, -0.45, 0.95, 1.0)))),
        Layout("Tower", Flat(Ellipse(0, 0.8, 1.4, 0.3)), Tower(Box(-0.3, -0.7, 0.3, 0.8), 5), Flat(Triangle(-0.45, -0.7, 0.45, -0.7, 0, -1.05))),
        Layout("Cat's Eye", Dome(Minus(Both(Disc(0, -0.75, 1.2), Disc(0, 0.75, 1.2)), Ellipse(0, 0, 0.12, 0.4)), 3)),
        Layout("Candy Corn", Dome(Minus(Poly(-1.0, 0.95, 1.0, 0.95, 0.2, -1.0, -0.2, -1.0), Union(Box(-2, 0.25, 2, 0.36), Box(-2, -0.42, 2, -0.31))), 2)),
        Layout("Trick & Treat", Dome(Minus(Ellipse(-0.7, 0.3, 0.7, 0.6), Union(Triangle(-1.0, 0.2, -0.75, 0.2, -0.88, -0.05), Triangle(-0.65, 0.2, -0.4, 0.2, -0.52, -0.05), Box(-1.0, 0.5, -0.4, 0.6))), 2), Flat(Union(Both(Ring(-0.7, 0.0, 0.68, 0.56), Box(-2, -2, 2, -0.15)), Ellipse(0.85, 0.55, 0.35, 0.25), Triangle(0.5, 0.55, 0.2, 0.3, 0.2, 0.8), Triangle(1.2, 0.55, 1.5, 0.3, 1.5, 0.8), Disc(0.85, -0.55, 0.28), Box(0.8, -0.3, 0.9, 0.2)))),
        Layout("Hourglass", Pyramid(Union(Triangle(-0.8, -0.9, 0.8, -0.9, 0, 0), Triangle(-0.8, 0.9, 0.8, 0.9, 0, 0)), 2), Flat(Union(Box(-1.0, -1.05, 1.0, -0.9),
            Box(-1.0, 0.9, 1.0, 1.05)))),
        Layout("Pitchfork", Flat(Union(Bar(0, -0.2, 0, 1.05, 0.2), Bar(-0.7, -0.3, 0.7, -0.3, 0.2))), Tower(Union(Bar(-0.7, -0.3, -0.7, -1.0, 0.2), Bar(0, -0.3, 0, -1.0, 0.2),
            Bar(0.7, -0.3, 0.7, -1.0, 0.2)), 3)),
        Layout("Spell Book", Pyramid(Box(-1.3, -0.8, 1.3, 0.8), 1), Tower(Box(-0.08, -0.9, 0.08, 0.9), 3)),
        Layout("Mask", Dome(Minus(Union(Ellipse(-0.6, 0, 0.75, 0.55), Ellipse(0.6, 0, 0.75, 0.55)), Union(Ellipse(-0.6, -0.05, 0.3, 0.2), Ellipse(0.6, -0.05, 0.3, 0.2))), 2)),
        Layout("Cemetery Hill", Pyramid(Both(Ellipse(0, 1.0, 1.6, 1.3), Box(-2, -1, 2, 1)), 2), Tower(Union(Box(-0.8, -0.5, -0.6, -0.1), Box(0.5, -0.6, 0.7, -0.2), Box(-0.1, -1.0, 0.1, -0.5)), 2)),
        Layout("Dark Forest", Pyramid(Union(Triangle(-1.5, 0.6, -0.7, 0.6, -1.1, -0.8), Triangle(-0.4, 0.8, 0.4, 0.8, 0, -1.0), Triangle(0.7, 0.6, 1.5, 0.6, 1.1, -0.8)), 3),
            Flat(Union(Box(-1.2, 0.6, -1.0, 0.95), Box(-0.1, 0.8, 0.1, 1.05), Box(1.0, 0.6, 1.2, 0.95)))),
        Layout("Wolf Moon", Flat(Union(Disc(0.35, -0.2, 0.8), Box(-1.5, 0.8, 1.5, 1.0), Ellipse(-0.7, 0.8, 0.6, 0.3))), Tower(Poly(-0.9, 0.75, -0.2, 0.75, -0.25, 0.3, -0.35, -0.05, -0.4, -0.35, -0.5, -0.55, -0.8, -0.85, -0.78, -0.55, -0.72, -0.3, -0.9, 0.15, -1.0, 0.5), 2)),
        Layout("Skeleton", Dome(Disc(0, -0.8, 0.25), 2), Tower(Union(Bar(0, -0.55, 0, 0.4, 0.12), Bar(-0.45, -0.35, 0.45, -0.35, 0.12), Bar(-0.4, -0.15, 0.4, -0.15, 0.12),
            Bar(-0.35, 0.05, 0.35, 0.05, 0.12), Bar(-0.45, -0.4, -0.9, 0.3, 0.12), Bar(0.45, -0.4, 0.9, 0.3, 0.12), Bar(0, 0.4, -0.4, 1.05, 0.14), Bar(0, 0.4, 0.4, 1.05, 0.14)), 2)),
        Layout("Ghost Ship", Flat(Union(Poly(-1.5, 0.4, 1.5, 0.4, 1.1, 0.95, -1.1, 0.95), Bar(-0.6, 0.4, -0.6, -1.0, 0.1), Bar(0.5, 0.4, 0.5, -0.9, 0.1))), Tower(Union(Poly(-1.1, -0.85, -0.1, -0.85, -0.15, 0.25, -0.4, 0.05, -0.65, 0.3, -0.85, 0.05, -1.05, 0.2), Poly(0.1, -0.75, 1.0, -0.75, 0.95, 0.2, 0.7, 0.0, 0.5, 0.25, 0.3, 0.0, 0.12, 0.15)), 1)),
        Layout("Twin Tombs", Pyramid(Union(Move(Tomb, -0.85, 0), Move(Tomb, 0.85, 0)), 2)),
        Layout("Full Moon", Dome(Disc(0, 0, 1), 5)),
        Layout("Midnight", Flat(Ring(0, 0, 1.0, 0.85)), Tower(Union(Bar(0, 0, 0, -0.7, 0.2), Bar(0, 0, 0.05, -0.5, 0.2)), 4), Flat(Union(Disc(0, -0.75, 0.06),
            Disc(0.75, 0, 0.06), Disc(0, 0.75, 0.06), Disc(-0.75, 0, 0.06)))),
    ];
}
