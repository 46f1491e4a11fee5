using Mahjong.Core.Diagnostics;
using Mahjong.Platform.Graphics;
using Mahjong.Platform.Os;
using Mahjong.Themes.Descriptions;
using Mahjong.Themes.Loading;

namespace Mahjong.Themes.Cache;

/// <summary>
/// Texture settings of theme content and the step that turns a loaded file into a texture. Every texture
/// keeps its alpha channel; the symbol atlas gets mip maps, since its 2048-pixel cells are drawn much smaller.
/// Some pictures are made smaller before upload (see <see cref="FitPicture"/>): a background picture to
/// the screen's size, the tile faces' picture and relief map to half their size; the symbol atlas and its
/// relief map start from a coarser level (see <see cref="FirstLevel"/>).
/// </summary>
public static class TexturesUtils
{
    public const int TEXTURE_COMPRESSION_3D_RGB = 3;
    public const int TEXTURE_COMPRESSION_3D_RGBA = 5;
    public const int TEXTURE_COMPRESSION_UI_RGBA = 5;

    /// <summary>Mip maps for theme textures other than the symbol atlas.</summary>
    public const bool IS_GENERATE_MIPMAPS = false;

    /// <summary>
    /// The level of the symbol atlas and of its relief map their textures start from (see
    /// <see cref="TextureDetail"/>): a fitted board draws their 220-texel cells at about a quarter of that or
    /// smaller, so level 2 is the finest the atlas's trilinear filter samples, and the relief map (no mip
    /// maps) at that level still has a texel or more for each pixel. The finer levels are loaded when a
    /// zoom or a large window needs them.
    /// </summary>
    public const int SYMBOL_ATLAS_FIRST_LEVEL = 2;

    /// <summary>The level of its picture the texture of a content identifier starts from (0: the whole picture).</summary>
    public static int FirstLevel(string? identifier) => identifier is ThemeStructure.TILES_DIFFUSE or ThemeStructure.TILES_BUMP ? SYMBOL_ATLAS_FIRST_LEVEL : 0;

    /// <summary>
    /// A picture from its level <paramref name="level"/> (sizes of <see cref="MipChain.LevelSize"/>): with
    /// <paramref name="mipMaps"/>, that level and the smaller ones as its mip levels; without, that level alone.
    /// </summary>
    public static DecodedImage AtLevel(DecodedImage image, bool mipMaps, int level)
    {
        if (mipMaps)
        {
            return image.WithMipMaps().FromLevel(level);
        }

        for (int i = 0; i < level && image.Width * image.Height > 1; i++)
        {
            image = PictureFit.Half(image);
        }

        return image;
    }

    /// <summary>Whether the texture of a content identifier gets mip maps (the symbol atlas).</summary>
    public static bool NeedsMipMaps(string? identifier) => identifier == ThemeStructure.TILES_DIFFUSE || IS_GENERATE_MIPMAPS;

    /// <summary>
    /// The picture the texture of <paramref name="identifier"/> is made from. A background picture is drawn
    /// to cover the window, so it needs no more pixels than the screen (<paramref name="screen"/>) has: it is
    /// scaled down to cover that. The tile faces' picture and its relief map (no mip maps) are drawn at a
    /// quarter of their size or less on a fitted board and at most about half their size zoomed in: they are
    /// halved. Anything else is kept as decoded (the symbols' textures start from a level of their own, see
    /// <see cref="FirstLevel"/>).
    /// </summary>
    public static DecodedImage FitPicture(string? identifier, DecodedImage image, ScreenResolution screen)
    {
        if (identifier is ThemeStructure.TILES_BACKGROUND_BUMP or ThemeStructure.TILES_BACKGROUND_DIFFUSE)
        {
            return PictureFit.Half(image);
        }

        return identifier is not null && identifier.StartsWith(ThemeStructure.BACKGROUND_IMAGE_PREFIX, StringComparison.Ordinal)
            ? PictureFit.Cover(image, screen.Width, screen.Height)
            : image;
    }

    /// <summary>
    /// The texture holding the file of <paramref name="record"/>: the picture the queue decoded on a worker,
    /// with the mip levels it computed there (or, without one, the bytes decoded here), uploaded now. None, with the error logged, when the
    /// record holds no usable picture.
    /// </summary>
    public static ITexture? LoadContentIntoTexture(WWWOrv? record, ITextureFactory textures, bool mipMaps, out string? error)
    {
        error = null;
        if (record is null)
        {
            error = LogTexts.TEXTURE_LOAD_FAILED_NO_REQUEST;
        }
        else if (record.Prepared is { } prepared)
        {
            if (prepared.Image is { } image)
            {
                // The texture holds the pixels now: the record (alive until its routine ends) lets them go.
                record.Prepared = null;
                return Finish(textures.CreateTexture(image, mipMaps));
            }

            error = "loadContentIntoTexture failed: " + prepared.Error;
        }
        else if (record.AssetBundle is { } archive)
        {
            string name = record.GetResourceNameForAssetBundle();
            byte[]? bytes = archive.LoadBytes(name, out _);
            ITexture? texture = null;
            error = bytes is null
                ? LogTexts.TEXTURE_LOAD_FAILED_NOT_IN_BUNDLE + name
                : Decode(bytes, textures, mipMaps, record, out texture);
            if (error is null)
            {
                return texture;
            }
        }
        else if (record.Www is null)
        {
            error = LogTexts.TEXTURE_LOAD_FAILED_FOR + record.AjustedResourcePath + " doesn't contain a WWW or an AssetBundle.";
        }
        else if (record.Www.Error is { } wwwError)
        {
            error = LogTexts.TEXTURE_LOAD_FAILED_WITH_ERROR + wwwError;
        }
        else
        {
            error = Decode(record.Www.Bytes ?? [], textures, mipMaps, record, out var texture);
            if (error is null)
            {
                return texture;
            }
        }

        GameLog.Error(error);
        return null;
    }

    private static string? Decode(byte[] bytes, ITextureFactory textures, bool mipMaps, WWWOrv record, out ITexture? texture)
    {
        var image = textures.DecodeImage(bytes);
        if (image is null || image.Width == 0 || image.Height == 0)
        {
            texture = null;
            return "loadContentIntoTexture failed: " + record.AjustedResourcePath + " is not a readable JPEG or PNG picture";
        }

        image = FitPicture(record.Identifier, image, textures.PictureBounds);
        texture = Finish(textures.CreateTexture(AtLevel(image, mipMaps, FirstLevel(record.Identifier)), mipMaps));
        return null;
    }

    private static ITexture Finish(ITexture texture)
    {
        texture.Filter = TextureFilter.Trilinear;
        texture.Wrap = TextureWrap.Clamp;
        return texture;
    }
}
