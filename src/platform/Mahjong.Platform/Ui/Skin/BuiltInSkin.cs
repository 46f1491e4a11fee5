/*
 * Paints a complete dialog skin into one pixel array, so dialogs can be drawn without a picture
 * file or JSON description. The list of names drives everything: a name's position picks its grid
 * cell, its prefix picks a round or square shape, and the colour switch picks its fill and edge.
 * The finished array goes into a texture obtained from the caller, and the result is a UiAtlas
 * like one loaded from a theme.
 */
using Mahjong.Platform.Graphics;

namespace Mahjong.Platform.Ui.Skin;

/// <summary>
/// The toolkit's own plain skin, painted in code: flat dark panels and blue buttons with light borders, a
/// ring for every icon and medal. Dialogs use it until (or when) a theme brings its skin.
/// </summary>
public static class BuiltInSkin
{
    /// <summary>
    /// Two pixels more than Side, leaving one unpainted pixel around each sprite so that bilinear
    /// filtering at an edge does not pick up a neighbour's colour.
    /// </summary>
    private const int Cell = 34;
    private const int Side = 32;
    private const int Columns = 8;

    /// <summary>The sprite names the game uses, as the skin format lists them.</summary>
    public static readonly string[] SpriteNames =
    [
        "panel", "panel_dark", "button_normal", "button_hover", "button_pressed", "button_disabled",
        "slider_track", "slider_fill", "slider_thumb", "dropdown", "dropdown_list", "dropdown_item_hover",
        "textfield", "textfield_focus", "checkbox_off", "checkbox_on", "scrollbar", "tooltip",
        "icon_new", "icon_replay", "icon_undo", "icon_redo", "icon_hint", "icon_pause", "icon_play",
        "icon_theme", "icon_layout", "icon_player", "icon_stats", "icon_sound", "icon_view", "icon_help",
        "icon_about", "icon_quit", "icon_close", "icon_web", "medal_1", "medal_2", "medal_3", "medal_4", "medal_5",
        "medal_empty",
    ];

    public static UiAtlas Create(Func<int, int, ITexture> createTexture)
    {
        ArgumentNullException.ThrowIfNull(createTexture);
        // Rounds up so a partly filled last row still gets its space: 42 names give (42 + 7) / 8 =
        // 6 rows, a 272 × 204 picture.
        var rows = (SpriteNames.Length + Columns - 1) / Columns;
        var width = Columns * Cell;
        var height = rows * Cell;
        var pixels = new Color32[width * height];
        var sprites = new List<AtlasSprite>();
        for (var i = 0; i < SpriteNames.Length; i++)
        {
            var name = SpriteNames[i];
            // The + 1 skips the cell's gap: index 10 is column 2, row 1, so its sprite starts at
            // (69, 35).
            var x0 = ((i % Columns) * Cell) + 1;
            var y0 = ((i / Columns) * Cell) + 1;
            var round = name.StartsWith("icon_", StringComparison.Ordinal) || name.StartsWith("medal_", StringComparison.Ordinal);
            var (fill, edge) = Colours(name);
            for (var y = 0; y < Side; y++)
            {
                for (var x = 0; x < Side; x++)
                {
                    Color32 c;
                    if (round)
                    {
                        // 15.5 is the midpoint of pixels 0 to 31, which keeps the disc
                        // symmetrical. The edge colour covers distances above 12 up to 15, and the
                        // corners beyond stay transparent.
                        var d = MathF.Sqrt(((x - 15.5f) * (x - 15.5f)) + ((y - 15.5f) * (y - 15.5f)));
                        c = d > 15 ? Color32.Transparent : d > 12 ? edge : fill;
                    }
                    else
                    {
                        var border = x < 2 || y < 2 || x >= Side - 2 || y >= Side - 2;
                        // The checked mark is a 14-pixel square, 9 to 22 on both axes, centred
                        // like the sprite.
                        c = border ? edge : name == "checkbox_on" && x is >= 9 and < 23 && y is >= 9 and < 23 ? edge : fill;
                    }
                    pixels[((y0 + y) * width) + x0 + x] = c;
                }
            }
            // Round sprites get empty borders, so NineSlice draws them as one piece. The others
            // keep 8-pixel corners, which contain the 2-pixel frame, and stretch the middle 16.
            var borders = round ? default : new SliceBorders(8, 8, 8, 8);
            sprites.Add(new AtlasSprite(name, new ScreenRect(x0, y0, Side, Side), borders));
        }
        var texture = createTexture(width, height);
        texture.Wrap = TextureWrap.Clamp;
        texture.Filter = TextureFilter.Bilinear;
        // Row 0 of the array is the top row, matching the top-left origin of the sprite
        // rectangles.
        texture.SetPixelsTopDown(pixels);
        texture.Apply();
        return new UiAtlas("builtin_ui_atlas", texture, sprites);
    }

    /// <summary>
    /// Arm order matters: "medal_empty" must precede the "medal_" prefix arm, or it would be filled
    /// like the numbered medals. Names without an arm, such as the icons, take the last one.
    /// </summary>
    private static (Color32 Fill, Color32 Edge) Colours(string name) => name switch
    {
        "panel" => (new(30, 34, 48, 235), new(200, 200, 220, 255)),
        "panel_dark" => (new(15, 15, 20, 245), new(120, 120, 140, 255)),
        "button_normal" or "dropdown" => (new(70, 90, 140, 255), new(150, 170, 220, 255)),
        "button_hover" or "dropdown_item_hover" => (new(90, 115, 175, 255), new(190, 205, 245, 255)),
        "button_pressed" => (new(50, 65, 105, 255), new(120, 140, 190, 255)),
        "button_disabled" => (new(90, 90, 90, 200), new(130, 130, 130, 200)),
        "slider_track" or "scrollbar" => (new(40, 40, 50, 255), new(120, 120, 130, 255)),
        "slider_fill" => (new(90, 160, 90, 255), new(140, 210, 140, 255)),
        "slider_thumb" => (new(230, 230, 230, 255), new(80, 80, 80, 255)),
        "dropdown_list" => (new(35, 38, 52, 245), new(150, 170, 220, 255)),
        "textfield" => (new(20, 22, 30, 255), new(140, 140, 160, 255)),
        "textfield_focus" => (new(20, 22, 30, 255), new(120, 170, 255, 255)),
        "checkbox_off" or "checkbox_on" => (new(20, 22, 30, 255), new(200, 200, 220, 255)),
        "tooltip" => (new(250, 240, 200, 245), new(120, 110, 80, 255)),
        "medal_empty" => (Color32.Transparent, new(120, 120, 120, 255)),
        _ when name.StartsWith("medal_", StringComparison.Ordinal) => (new(230, 190, 60, 255), new(170, 130, 30, 255)),
        _ => (new(70, 90, 140, 255), new(230, 230, 240, 255)),
    };
}
