using System.Text.Json;
using Mahjong.Core.Globals;
using Mahjong.Platform.Archives;
using Mahjong.Platform.Files;
using Mahjong.Platform.Graphics;
using Mahjong.Platform.Os;
using Mahjong.Platform.Ui.Skin;
using Mahjong.Themes.Cache;

namespace Mahjong.Themes.Loading;

/// <summary>
/// Worker-thread part of loading a theme file: decodes a picture (and computes its mip levels when its
/// texture has them), or reads a dialog skin's JSON and decodes the picture it names (from the same archive, or from the JSON file's folder). Touches no engine object.
/// </summary>
public sealed class ThemeFilePreparer(ITextureFactory textures)
{
    /// <summary>Whether a file of this path is prepared on a worker before its callback.</summary>
    public static bool NeedsPreparation(string? path) => GlobalUtils.IsTextureFile(path) || GlobalUtils.IsUIObject(path);

    /// <summary>Main thread: the screen size pictures are fitted to (see <see cref="ITextureFactory.PictureBounds"/>).</summary>
    public ScreenResolution PictureBounds => textures.PictureBounds;

    /// <summary>
    /// Prepares the file's <paramref name="bytes"/>; never throws. A picture is fitted to its use here (see
    /// <see cref="TexturesUtils.FitPicture"/>: the content <paramref name="identifier"/> and the
    /// <paramref name="screen"/> size, read on the main thread, say how), and one whose texture gets mip maps
    /// (<paramref name="mipMaps"/>) also gets its mip levels, from the level its texture starts at
    /// (<see cref="TexturesUtils.FirstLevel"/>), so the main thread only uploads them.
    /// </summary>
    public PreparedContent Prepare(string path, byte[] bytes, AssetArchive? archive, string? address, bool mipMaps = false, string? identifier = null, ScreenResolution screen = default)
    {
        try
        {
            if (GlobalUtils.IsTextureFile(path))
            {
                var prepared = PreparePicture(path, bytes);
                if (prepared.Image is not { } image)
                {
                    return prepared;
                }

                image = TexturesUtils.FitPicture(identifier, image, screen);
                return prepared with { Image = TexturesUtils.AtLevel(image, mipMaps, TexturesUtils.FirstLevel(identifier)) };
            }

            return PrepareSkin(path, bytes, archive, address);
        }
        catch (Exception ex)
        {
            return PreparedContent.Failed(path + " cannot be read: " + ex.Message);
        }
    }

    private PreparedContent PreparePicture(string path, byte[] bytes)
    {
        // The header says how large the picture is: one past the limit is refused before it takes memory.
        if (PictureLimits.Check(bytes, path) is { } problem)
        {
            return PreparedContent.Failed(problem);
        }

        var image = textures.DecodeImage(bytes);
        return image is null || image.Width == 0 || image.Height == 0
            ? PreparedContent.Failed(path + " is not a readable JPEG or PNG picture (" + bytes.Length + " bytes)")
            : new PreparedContent(image);
    }

    private PreparedContent PrepareSkin(string path, byte[] bytes, AssetArchive? archive, string? address)
    {
        string json = AssetArchive.DecodeText(bytes);
        UiAtlas atlas;
        try
        {
            // The whole description is read here, as the dialogs will read it, so a skin they would
            // refuse fails the theme's load (and its check) instead of leaving the built-in skin.
            atlas = UiAtlas.Parse(json);
        }
        catch (FormatException ex)
        {
            return PreparedContent.Failed(path + " is not a readable dialog skin: " + ex.Message);
        }

        string textureName = atlas.TextureName;
        if (string.IsNullOrEmpty(textureName) || textureName.Contains('/', StringComparison.Ordinal) || textureName.Contains('\\', StringComparison.Ordinal))
        {
            return PreparedContent.Failed(path + " names no picture (\"texture\")");
        }

        byte[]? picture = archive is not null ? archive.LoadBytes(textureName, out _) : LoadSibling(address, textureName);
        if (picture is null)
        {
            return PreparedContent.Failed(path + " names the picture " + textureName + ", which cannot be found");
        }

        var prepared = PreparePicture(textureName, picture);
        if (prepared.Image is { } image && atlas.FindSpriteOutside(image.Width, image.Height) is { } outside)
        {
            return PreparedContent.Failed(path + ": " + outside);
        }

        // What no sprite uses is never drawn: the texture needs none of it.
        var kept = prepared.Image is { } decoded ? atlas.WithoutRowsBelowSprites(decoded) : null;
        return prepared with { Image = kept, Text = json, TextureName = textureName };
    }

    private static byte[]? LoadSibling(string? address, string name)
    {
        const string FILE_SCHEME = "file://";
        if (address is null || !address.StartsWith(FILE_SCHEME, StringComparison.Ordinal))
        {
            return null;
        }

        string? folder = Path.GetDirectoryName(address[FILE_SCHEME.Length..]);
        string? file = folder is null ? null : Files.FilesUtils.CombineInside(folder, name + ".png");
        return file is not null && BoundedFile.TryReadAllBytes(file, BoundedFile.THEME_FILE_LIMIT, out byte[] bytes, out _) ? bytes : null;
    }
}
