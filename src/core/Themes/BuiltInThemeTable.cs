/*
 * Builds one fixed set of theme records when the type is initialised and hands the same instances
 * to every caller. Static initialisers run from top to bottom, and the code depends on that: the
 * path arrays come first because rows of Themes take references to them, and Identifiers comes
 * after Themes because it is projected from the finished rows. Nothing here replaces or extends
 * the table afterwards, so index i in Identifiers names the row at index i in Themes. Find looks a
 * row up by name, walking the rows in order, and gives back the stored record or null.
 */
namespace Mahjong.Core.Themes;

/// <summary>
/// The built-in themes, in the canonical order, with everything that differs from one theme to the next:
/// the files of its description, its light values and layout names, the factor of its symbol light and
/// the look of its win particles. Every list of themes in the game and its tools reads this table, so a
/// new theme is one more row here plus its artwork in the content generator.
/// </summary>
public static class BuiltInThemeTable
{
    /// <summary>
    /// The asian and christmas rows both point at this one array, so a change here reaches both; to
    /// alter one theme alone, give its row a list of its own. This field must stay above Themes:
    /// placed below, it would still be null while the rows are built, and both would keep a null
    /// Effects with no compile error. Positions do not follow the numbers in the file names: index
    /// 1 is fx_A03.
    /// </summary>
    private static readonly string[] _fourEffects = ["audio/fx_A01.ogg", "audio/fx_A03.ogg", "audio/fx_A04.ogg", "audio/fx_A05.ogg"];
    /// <summary>
    /// Music for the same two rows, asian and christmas. Nothing ties this list to the effects
    /// list, so a row may take one without the other. Records compare array members by reference,
    /// so a row rebuilt with an equal but separate array would no longer equal the stored one,
    /// while a copy made using "with" keeps pointing at this array.
    /// </summary>
    private static readonly string[] _twoTracks = ["audio/music_Lotus.ogg", "audio/music_Shogun.ogg"];
    /// <summary>
    /// Shared by the easter and wonderland rows, whereas halloween and future write their effects
    /// inline. The position in the array is again not the file's number: index 2 is fx_PW04, as the
    /// names go from 02 to 04.
    /// </summary>
    private static readonly string[] _fiveEffects =
        ["audio/fx_PW01_random.ogg", "audio/fx_PW02_random.ogg", "audio/fx_PW04_random.ogg", "audio/fx_PW05_random.ogg", "audio/fx_PW06_random.ogg"];
    /// <summary>
    /// Music for easter and wonderland. Spaces, and the apostrophe in the last name, are part of
    /// the paths and must match the files character for character. The readonly modifier only stops
    /// the field from being reassigned; an element written through either theme's Music would
    /// change for both themes.
    /// </summary>
    private static readonly string[] _fourTracks =
        ["audio/music_By the Beach.ogg", "audio/music_Funky Folk Long.ogg", "audio/music_PW03.ogg", "audio/music_Who's Blues Long.ogg"];

    /// <summary>The six themes in the canonical order.</summary>
    public static readonly IReadOnlyList<BuiltInTheme> Themes =
    [
        new(
            "asian", UiAtlasFirst: false,
            Effects: _fourEffects,
            Music: _twoTracks,
            BackgroundImages: ["textures/AsianBackgroundImage01.jpg"],
            TilesDiffuse: "textures/AsianTilesDecorations.png",
            TilesBump: "textures/AsianTilesDecorationsBump.jpg",
            TilesBackgroundDiffuse: "textures/AsianTilesBackgrounds4.jpg",
            TilesLightIntensity: 0.75f, SymbolsLightIntensity: 1.1f, SymbolsLightBumpRx: 20f, SymbolsLightBumpDelta: 3f,
            SymbolsLightFactor: 0.4f,
            WinParticles: new(new(1f, 0.85f, 0.3f, 1f), new(1f, 0.3f, 0.2f, 0f), new(0, -80, 0), 250f),
            LayoutNames:
            [
                "Turtle", "Dragon", "Pagoda", "Great Wall", "Lotus", "Bonsai", "Temple", "Fan", "Lantern", "Koi",
                "Bamboo", "Torii", "Mount Fuji", "Sampan", "Katana", "Shuriken", "Tea House", "Kimono", "Yin & Yang", "Kung Fu",
                "Samurai", "Panda", "Cherry Blossom", "Rice Fields", "Abacus", "Gong", "Crane", "Tiger", "Jade Palace", "Zen Garden",
                "Chopsticks", "Sumo", "Dojo", "Ninja Star", "Moon Gate", "Pearl River", "Emperor's Seal", "Phoenix", "Silk Road", "Kite",
                "Rickshaw", "Bridge", "Waterfall", "Scroll", "Incense", "Drum Tower", "Monkey King", "Origami", "Twin Islands", "Forbidden City",
            ]),
        new(
            "halloween", UiAtlasFirst: false,
            Effects:
            [
                "audio/fx_H01_random.ogg", "audio/fx_H02_random.ogg", "audio/fx_H03_random.ogg", "audio/fx_H04_random.ogg",
                "audio/fx_H06_random.ogg", "audio/fx_H07_random.ogg", "audio/fx_H08_random.ogg", "audio/fx_H09_random.ogg",
                "audio/fx_H10_random.ogg", "audio/fx_H13_random.ogg", "audio/fx_H15_random.ogg", "audio/fx_H16_random.ogg",
            ],
            Music: ["audio/music_halloween01.ogg"],
            BackgroundImages: ["textures/HalloweenBackgroundImage01.jpg"],
            TilesDiffuse: "textures/HalloweenTilesDecoration.png",
            TilesBump: "textures/HalloweenTilesDecorationBump.jpg",
            TilesBackgroundDiffuse: "textures/HalloweenTilesBackground4.jpg",
            TilesLightIntensity: 0.8f, SymbolsLightIntensity: 1.5f, SymbolsLightBumpRx: 20f, SymbolsLightBumpDelta: 5f,
            SymbolsLightFactor: 1f,
            WinParticles: new(new(1f, 0.6f, 0.1f, 1f), new(0.5f, 0.1f, 0.6f, 0f), new(0, 40, 0), 160f),
            LayoutNames:
            [
                "Pumpkin", "Bat", "Witch Hat", "Cauldron", "Ghost", "Skull", "Spider Web", "Tombstone", "Black Cat", "Broomstick",
                "Haunted House", "Church", "Coffin", "Crescent Moon", "Candle", "Owl", "Raven", "Spider", "Mummy", "Vampire",
                "Monster", "Crypt", "Graveyard", "Scarecrow", "Potion", "Eyeball", "Claw", "Werewolf", "Jack O' Lantern", "Cobweb Castle",
                "Bone", "Crossroads", "Lantern", "Gate", "Tower", "Cat's Eye", "Candy Corn", "Trick & Treat", "Hourglass", "Pitchfork",
                "Spell Book", "Mask", "Cemetery Hill", "Dark Forest", "Wolf Moon", "Skeleton", "Ghost Ship", "Twin Tombs", "Full Moon", "Midnight",
            ]),
        new(
            "easter", UiAtlasFirst: false,
            Effects: _fiveEffects,
            Music: _fourTracks,
            BackgroundImages: ["textures/EasterBackgroundImage01.jpg"],
            TilesDiffuse: "textures/EasterTilesDecorations.png",
            TilesBump: null,
            TilesBackgroundDiffuse: "textures/EasterTilesBackground4.jpg",
            TilesLightIntensity: 0.8f, SymbolsLightIntensity: 0.6f, SymbolsLightBumpRx: 20f, SymbolsLightBumpDelta: 5f,
            SymbolsLightFactor: 1f,
            WinParticles: new(new(1f, 0.9f, 0.6f, 1f), new(0.6f, 1f, 0.7f, 0f), new(0, -60, 0), 220f),
            LayoutNames:
            [
                "Flying Bell", "Big Egg", "Bunny", "Basket", "Chick", "Tulip", "Daisy", "Carrot", "Butterfly", "Lamb",
                "Nest", "Ribbon", "Garden", "Rainbow", "Sunflower", "Bell Tower", "Egg Hunt", "Hen", "Duckling", "Bouquet",
                "Ladybird", "Cross Bun", "Meadow", "Blossom", "Watering Can", "Snail", "Bee", "Chocolate", "Twin Eggs", "Spring",
                "Clover", "Lily", "Bow", "Pinwheel", "Kite", "Sun", "Cloud", "Tree House", "Fountain", "Picnic",
                "Wheelbarrow", "Hatching", "Crown", "Candy", "Bunny Ears", "Windmill", "Pond", "Parade", "Egg Cup", "Sunrise",
            ]),
        new(
            "future", UiAtlasFirst: true,
            Effects:
            [
                "audio/fx_N01_random.ogg", "audio/fx_N02_random.ogg", "audio/fx_N03_random.ogg",
                "audio/fx_N04_random.ogg", "audio/fx_N05_random.ogg", "audio/fx_N06_random.ogg",
            ],
            Music: ["audio/music_Crime Lab.ogg", "audio/music_Satellites.ogg", "audio/music_Silent Motion.ogg"],
            BackgroundImages:
            [
                "textures/FutureBackgroundImage01.png", "textures/FutureBackgroundImage02.png", "textures/FutureBackgroundImage03.png",
            ],
            TilesDiffuse: "textures/FutureTilesDecorations.png",
            TilesBump: "textures/FutureTilesDecorationsBump.jpg",
            TilesBackgroundDiffuse: "textures/FutureTilesBackgrounds4.jpg",
            TilesLightIntensity: 0.9f, SymbolsLightIntensity: 1.3f, SymbolsLightBumpRx: 10f, SymbolsLightBumpDelta: 2f,
            SymbolsLightFactor: 0.4f,
            WinParticles: new(new(0.4f, 0.9f, 1f, 1f), new(0.2f, 0.3f, 1f, 0f), new(0, 0, 0), 300f),
            LayoutNames:
            [
                "Rocket", "Robot", "UFO", "Space Station", "Satellite", "Orbit", "Galaxy", "Pyramid", "Circuit", "Reactor",
                "Laser", "Starship", "Cyborg", "Portal", "Android", "Antenna", "Asteroid", "Comet", "Nebula", "Black Hole",
                "Moon Base", "Mars", "Drone", "Hologram", "Matrix", "Microchip", "Neon City", "Hover Car", "Tower", "Crystal",
                "Quantum", "Pulse", "Helix", "Grid", "Hexagon", "Radar", "Shuttle", "Launch Pad", "Dome", "Beacon",
                "Warp Gate", "Star Map", "Twin Suns", "Solar Panel", "Magnet", "Prism", "Cube", "Vortex", "Mothership", "Horizon",
            ]),
        new(
            "wonderland", UiAtlasFirst: true,
            Effects: _fiveEffects,
            Music: _fourTracks,
            BackgroundImages: ["textures/WonderlandBackgroundImage01.jpg"],
            TilesDiffuse: "textures/WonderlandTilesDecorations.png",
            TilesBump: "textures/WonderlandTilesDecorationsBump.jpg",
            TilesBackgroundDiffuse: "textures/WonderlandTilesBackgrounds4.jpg",
            TilesLightIntensity: 0.7f, SymbolsLightIntensity: 2.0f, SymbolsLightBumpRx: 30f, SymbolsLightBumpDelta: 5f,
            SymbolsLightFactor: 0.6f,
            WinParticles: new(new(1f, 0.7f, 0.9f, 1f), new(0.8f, 0.6f, 1f, 0f), new(0, -30, 0), 180f),
            LayoutNames:
            [
                "Pear", "Cherries", "Teacup", "Teapot", "Pocket Watch", "Top Hat", "Rabbit Hole", "Queen of Hearts", "Spade", "Club",
                "Diamond", "Heart", "Mushroom", "Caterpillar", "Cheshire Smile", "Flamingo", "Hedgehog", "Croquet", "Rose Garden", "Looking Glass",
                "Door", "Key", "Cake", "Bottle", "Crown", "Castle", "Chess Board", "Knight", "Tea Party", "Clock Tower",
                "Labyrinth", "Card Soldiers", "Dodo", "Tart", "Umbrella", "Hourglass", "Strawberry", "Apple", "Lemon", "Grapes",
                "Melon", "Banana", "Hatter's Hat", "Twin Brothers", "Dragonfly", "Butterfly", "Lily Pad", "Sugar Bowl", "Spoon", "Dreamland",
            ]),
        new(
            "christmas", UiAtlasFirst: false,
            Effects: _fourEffects,
            Music: _twoTracks,
            BackgroundImages: ["textures/ChristmasBackgroundImage01.jpg"],
            TilesDiffuse: "textures/ChristmasTilesDecorations.png",
            TilesBump: null,
            TilesBackgroundDiffuse: "textures/ChristmasTilesBackground4.jpg",
            TilesLightIntensity: 0.85f, SymbolsLightIntensity: 0.5f, SymbolsLightBumpRx: 20f, SymbolsLightBumpDelta: 5f,
            SymbolsLightFactor: 1.2f,
            WinParticles: new(new(1f, 1f, 1f, 1f), new(0.8f, 0.9f, 1f, 0f), new(0, -120, 0), 120f),
            LayoutNames:
            [
                "Christmas Tree", "Two Trees", "Big Gift", "Star", "Snowman", "Sleigh", "Reindeer", "Candy Cane", "Stocking", "Bell",
                "Wreath", "Snowflake", "Angel", "Chimney", "Holly", "Mistletoe", "Gingerbread", "Ornament", "Lantern", "Fireplace",
                "Candle", "Igloo", "Penguin", "Polar Bear", "Mitten", "Scarf", "Sled", "Elf Hat", "Workshop", "Chapel",
                "Carol", "North Pole", "Present Pile", "Bow", "Cookie", "Pine Forest", "Ice Rink", "Skates", "Snow Globe", "Cabin",
                "Village", "Comet", "Nutcracker", "Drum", "Toy Train", "Teddy Bear", "Garland", "Winter Night", "Santa's Sack", "New Year",
            ]),
    ];

    /// <summary>The identifiers of <see cref="Themes"/>, in the same order.</summary>
    public static IReadOnlyList<string> Identifiers { get; } = Themes.Select(t => t.Identifier).ToArray();

    /// <summary>The built-in theme of <paramref name="identifier"/> (exact comparison), or null.</summary>
    public static BuiltInTheme? Find(string? identifier)
    {
        // A plain scan over the table itself, so a row added to Themes can be found at once, with
        // no second index to keep in step. The cost is at most one string comparison per row:
        // "future" is the fourth row, so it is found after asian, halloween and easter have been
        // passed over.
        foreach (var theme in Themes)
        {
            // String == compares ordinally, with case and without regard to culture, so "Asian"
            // does not find "asian". It also accepts null: each row has a non-null identifier, so
            // a null argument equals none of them and needs no guard of its own.
            if (theme.Identifier == identifier)
            {
                // The first match wins, so identifiers have to be unique: a later row repeating
                // one would still show up in Themes and Identifiers but could not be reached from
                // here. The caller gets the table's own record, not a copy, and so must not write
                // to its arrays.
                return theme;
            }
        }

        // Reached once no row has matched, as for a null, unknown or differently cased identifier.
        // No default theme is put in its place and nothing is thrown, so the caller has to handle
        // null and choose any fallback itself.
        return null;
    }
}
