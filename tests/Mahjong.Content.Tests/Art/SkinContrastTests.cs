using System.Text.Json;
using Mahjong.ContentGen.Art;
using SkiaSharp;

namespace Mahjong.Content.Tests.Art;

/// <summary>
/// The dialogs and the toolbar write their labels in <see cref="UiSkinPainter.LabelColor"/> over the skin's
/// buttons and panels: every theme's faces, and the default skin's, must leave those labels readable
/// (contrast ratio of 4.5 or more against the lightest pixel under a label).
/// </summary>
public sealed class SkinContrastTests(ThemeArtFixture fixture) : IClassFixture<ThemeArtFixture>
{
    private const double MIN_CONTRAST = 4.5;

    /// <summary>Name of the case that checks the default skin, used while a theme has none.</summary>
    private const string BUILT_IN = "built-in";

    public static TheoryData<string> Skins() => new([.. ThemeArt.ThemeIds, BUILT_IN]);

    [Theory]
    [MemberData(nameof(Skins))]
    public void Labels_read_on_every_button_state_and_on_the_panel(string theme)
    {
        var (description, texture) = theme == BUILT_IN ? BuiltInSkin() : (fixture.Entry(theme, ThemeArt.UiAtlasEntry(theme)), fixture.Entry(theme, ThemeArt.UiAtlasTextureEntry(theme)));
        using var json = JsonDocument.Parse(description);
        var rects = json.RootElement.GetProperty("sprites").EnumerateArray().ToDictionary(
            s => s.GetProperty("name").GetString()!,
            s => new SKRectI(s.GetProperty("x").GetInt32(), s.GetProperty("y").GetInt32(),
                s.GetProperty("x").GetInt32() + s.GetProperty("w").GetInt32(), s.GetProperty("y").GetInt32() + s.GetProperty("h").GetInt32()));
        using var picture = SKBitmap.Decode(texture)
            ?? throw new InvalidDataException("skin picture does not decode");
        double label = Luminance(UiSkinPainter.LabelColor);
        // The face inside the edge stroke: where a centred label lies (the panel's corner ornaments excluded).
        (string Sprite, int InsetX, int InsetY)[] faces =
        [
            ("button_normal", 12, 12), ("button_hover", 12, 12), ("button_pressed", 12, 12), ("panel", 34, 12),
        ];
        foreach (var (sprite, insetX, insetY) in faces)
        {
            var r = rects[sprite];
            double lightest = 0;
            for (int y = r.Top + insetY; y < r.Bottom - insetY; y++)
            {
                for (int x = r.Left + insetX; x < r.Right - insetX; x++)
                {
                    lightest = Math.Max(lightest, Luminance(picture.GetPixel(x, y)));
                }
            }
            double contrast = (Math.Max(label, lightest) + 0.05) / (Math.Min(label, lightest) + 0.05);
            Assert.True(contrast >= MIN_CONTRAST, $"{theme} {sprite}: label contrast {contrast:0.00} below {MIN_CONTRAST}");
        }
    }

    private static (byte[] Description, byte[] Texture) BuiltInSkin()
    {
        var files = BuiltInArt.Build();
        return (files.Single(f => f.EntryName == BuiltInArt.UI_ATLAS).Data, files.Single(f => f.EntryName == BuiltInArt.UI_ATLAS_TEXTURE).Data);
    }

    /// <summary>Relative luminance of an sRGB colour.</summary>
    private static double Luminance(SKColor c)
    {
        static double Linear(byte v)
        {
            double s = v / 255.0;
            return s <= 0.04045 ? s / 12.92 : Math.Pow((s + 0.055) / 1.055, 2.4);
        }
        return 0.2126 * Linear(c.Red) + 0.7152 * Linear(c.Green) + 0.0722 * Linear(c.Blue);
    }
}
