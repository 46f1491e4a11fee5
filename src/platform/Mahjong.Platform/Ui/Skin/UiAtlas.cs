using System.Text.Json;
using Mahjong.Platform.Graphics;

namespace Mahjong.Platform.Ui.Skin;

/// <summary>
/// A dialog skin: one picture and its named sprites, read from the skin's JSON description (the format
/// the content generator writes: "texture", and "sprites" of name, x, y, w, h and optional
/// "border" [left, top, right, bottom]). Unknown members are ignored.
/// </summary>
public sealed class UiAtlas
{
    private readonly Dictionary<string, AtlasSprite> _sprites;

    public UiAtlas(string textureName, ITexture? texture, IEnumerable<AtlasSprite> sprites)
    {
        TextureName = textureName;
        Texture = texture;
        _sprites = new Dictionary<string, AtlasSprite>(StringComparer.Ordinal);
        foreach (var sprite in sprites)
        {
            _sprites[sprite.Name] = sprite;
        }
    }

    /// <summary>Base name of the picture the description names.</summary>
    public string TextureName { get; }

    /// <summary>The picture (none until it was loaded; sprites then draw the fallback).</summary>
    public ITexture? Texture { get; set; }

    public IReadOnlyCollection<AtlasSprite> Sprites => _sprites.Values;

    public bool TryGetSprite(string name, out AtlasSprite sprite) => _sprites.TryGetValue(name, out sprite!);

    /// <summary>
    /// Null when every sprite lies inside a picture of <paramref name="width"/> × <paramref name="height"/>
    /// pixels; otherwise which sprite does not.
    /// </summary>
    public string? FindSpriteOutside(int width, int height)
    {
        foreach (var sprite in _sprites.Values.OrderBy(static s => s.Name, StringComparer.Ordinal))
        {
            var r = sprite.Rect;
            if (r.X + r.Width > width || r.Y + r.Height > height)
            {
                return string.Create(System.Globalization.CultureInfo.InvariantCulture,
                    $"sprite {sprite.Name} ({r.X}, {r.Y}, {r.Width} × {r.Height}) lies outside its {width} × {height} picture");
            }
        }

        return null;
    }

    /// <summary>
    /// The picture without the rows below every sprite (a skin's sprites often fill only its upper part):
    /// two rows under the lowest sprite stay, so a filtered sprite's edge samples the same pixels as before.
    /// The picture itself when the sprites reach its bottom, or when it has mip levels.
    /// </summary>
    public DecodedImage WithoutRowsBelowSprites(DecodedImage image)
    {
        ArgumentNullException.ThrowIfNull(image);
        const int MARGIN = 2;
        float lowest = 0;
        foreach (var sprite in _sprites.Values)
        {
            lowest = MathF.Max(lowest, sprite.Rect.Y + sprite.Rect.Height);
        }
        int keep = Math.Min(image.Height, (int)MathF.Ceiling(lowest) + MARGIN);
        if (keep >= image.Height || keep <= 0 || image.MipLevels.Count > 0)
        {
            return image;
        }

        // Rows count from the bottom: the top rows are the array's last ones.
        var pixels = image.Pixels.AsSpan((image.Height - keep) * image.Width, keep * image.Width).ToArray();
        return new DecodedImage(image.Width, keep, pixels);
    }

    /// <summary>
    /// Makes a skin from its description and its picture (PNG or JPEG bytes); none, with the error logged,
    /// when either is broken.
    /// </summary>
    public static UiAtlas? Load(string json, ReadOnlySpan<byte> picture, IGraphicsDevice graphics, Logging.ILog log)
    {
        UiAtlas atlas;
        try
        {
            atlas = Parse(json);
        }
        catch (FormatException ex)
        {
            log.Error("Dialog skin description refused: " + ex.Message);
            return null;
        }
        if (graphics.DecodeImage(picture) is not { } image)
        {
            log.Error("Dialog skin picture could not be decoded: " + atlas.TextureName);
            return null;
        }
        if (atlas.FindSpriteOutside(image.Width, image.Height) is { } outside)
        {
            log.Error("Dialog skin refused: " + outside);
            return null;
        }
        var texture = graphics.CreateTexture(atlas.WithoutRowsBelowSprites(image), false);
        texture.Wrap = TextureWrap.Clamp;
        texture.Filter = TextureFilter.Bilinear;
        atlas.Texture = texture;
        return atlas;
    }

    /// <summary>Reads a skin description; throws <see cref="FormatException"/> naming what is wrong.</summary>
    public static UiAtlas Parse(string json, ITexture? texture = null)
    {
        try
        {
            using var document = JsonDocument.Parse(json);
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                throw new FormatException("The skin description is not a JSON object.");
            }
            var textureName = root.TryGetProperty("texture", out var t) && t.ValueKind == JsonValueKind.String ? t.GetString()! : "";
            if (!root.TryGetProperty("sprites", out var list) || list.ValueKind != JsonValueKind.Array)
            {
                throw new FormatException("The skin description has no \"sprites\" list.");
            }
            var sprites = new List<AtlasSprite>();
            var names = new HashSet<string>(StringComparer.Ordinal);
            var index = 0;
            foreach (var item in list.EnumerateArray())
            {
                var sprite = ReadSprite(item, index++);
                if (!names.Add(sprite.Name))
                {
                    throw new FormatException("Sprite name " + sprite.Name + " is used twice.");
                }
                sprites.Add(sprite);
            }
            return new UiAtlas(textureName, texture, sprites);
        }
        catch (JsonException ex)
        {
            throw new FormatException("The skin description is not valid JSON: " + ex.Message, ex);
        }
    }

    private static AtlasSprite ReadSprite(JsonElement item, int index)
    {
        var where = "sprite " + index;
        if (item.ValueKind != JsonValueKind.Object || !item.TryGetProperty("name", out var n) || n.ValueKind != JsonValueKind.String
            || string.IsNullOrEmpty(n.GetString()))
        {
            throw new FormatException("The skin's " + where + " has no name.");
        }
        var name = n.GetString()!;
        float Number(string member)
        {
            if (!item.TryGetProperty(member, out var value) || value.ValueKind != JsonValueKind.Number || value.GetDouble() < 0)
            {
                throw new FormatException("Sprite " + name + " needs a number " + member + " of 0 or more.");
            }
            return (float)value.GetDouble();
        }
        var rect = new ScreenRect(Number("x"), Number("y"), Number("w"), Number("h"));
        var borders = default(SliceBorders);
        if (item.TryGetProperty("border", out var border) && border.ValueKind != JsonValueKind.Null)
        {
            if (border.ValueKind != JsonValueKind.Array || border.GetArrayLength() != 4
                || border.EnumerateArray().Any(static v => v.ValueKind != JsonValueKind.Number || v.GetDouble() < 0))
            {
                throw new FormatException("Sprite " + name + " has a border that is not four numbers of 0 or more.");
            }
            var v = border.EnumerateArray().Select(static e => (float)e.GetDouble()).ToArray();
            borders = new SliceBorders(v[0], v[1], v[2], v[3]);
            if (v[0] + v[2] > rect.Width || v[1] + v[3] > rect.Height)
            {
                throw new FormatException("Sprite " + name + " has borders larger than itself.");
            }
        }
        return new AtlasSprite(name, rect, borders);
    }
}
