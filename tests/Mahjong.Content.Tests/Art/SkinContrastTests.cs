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

    /// <summary>
    /// A disabled button must read as such at a glance beside an active one, in every skin: its face
    /// differs in brightness from the normal face by a ratio of 1.5 or more (mean luminance of the
    /// face), its label is dimmed to at most half the luminance of the active label, and it stays
    /// legible on its face (contrast 2 or more).
    /// </summary>
    [Theory]
    [MemberData(nameof(Skins))]
    public void Disabled_buttons_stand_apart_from_active_ones_and_stay_legible(string theme)
    {
        var (rects, picture) = Load(theme);
        using (picture)
        {
            double normal = MeanLuminance(picture, rects["button_normal"]);
            double disabled = MeanLuminance(picture, rects["button_disabled"]);
            double faces = (Math.Max(normal, disabled) + 0.05) / (Math.Min(normal, disabled) + 0.05);
            Assert.True(faces >= 1.5, $"{theme}: disabled face luminance {disabled:0.000} against normal {normal:0.000} (ratio {faces:0.00})");

            double label = Luminance(UiSkinPainter.LabelColor);
            double dimmed = Luminance(UiSkinPainter.DisabledLabelColor);
            Assert.True(dimmed <= label / 2, $"disabled label luminance {dimmed:0.000} against {label:0.000}");
            double legible = (Math.Max(dimmed, disabled) + 0.05) / (Math.Min(dimmed, disabled) + 0.05);
            Assert.True(legible >= 2, $"{theme}: disabled label contrast {legible:0.00} on its face");
        }
    }

    private (Dictionary<string, SKRectI> Rects, SKBitmap Picture) Load(string theme)
    {
        var (description, texture) = theme == BUILT_IN ? BuiltInSkin() : (fixture.Entry(theme, ThemeArt.UiAtlasEntry(theme)), fixture.Entry(theme, ThemeArt.UiAtlasTextureEntry(theme)));
        using var json = JsonDocument.Parse(description);
        var rects = json.RootElement.GetProperty("sprites").EnumerateArray().ToDictionary(
            s => s.GetProperty("name").GetString()!,
            s => new SKRectI(s.GetProperty("x").GetInt32(), s.GetProperty("y").GetInt32(),
                s.GetProperty("x").GetInt32() + s.GetProperty("w").GetInt32(), s.GetProperty("y").GetInt32() + s.GetProperty("h").GetInt32()));
        return (rects, SKBitmap.Decode(texture) ?? throw new InvalidDataException("skin picture does not decode"));
    }

    /// <summary>Mean luminance of the face inside the edge stroke, each pixel seen over the dark toolbar (alpha-weighted).</summary>
    private static double MeanLuminance(SKBitmap picture, SKRectI r)
    {
        double sum = 0;
        int n = 0;
        for (int y = r.Top + 12; y < r.Bottom - 12; y++)
        {
            for (int x = r.Left + 12; x < r.Right - 12; x++)
            {
                var c = picture.GetPixel(x, y);
                sum += Luminance(c) * c.Alpha / 255.0;
                n++;
            }
        }

        return sum / n;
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
