using Mahjong.Platform.Graphics;
using Raylib_cs;
using RlTextureFilter = Raylib_cs.TextureFilter;
using RlTextureWrap = Raylib_cs.TextureWrap;

namespace Mahjong.Platform.Raylib.Graphics;

/// <summary>
/// An RGBA texture on the GPU. Pixels are uploaded rows from the bottom, so texture coordinate v = 0 is the
/// bottom of the picture; read-back returns the same order. A texture filled from a picture keeps no CPU
/// copy (it reads back on demand); one written pixel by pixel keeps its copy. Mip maps come from the
/// picture's prepared levels when it has them, else the GPU generates them at each upload.
/// </summary>
internal sealed unsafe class RaylibTexture : TextureBase
{
    private Texture2D _native;

    /// <param name="uploadBlank">Whether to upload transparent black pixels now; false for a texture filled at once by <see cref="TextureBase.LoadImage"/>.</param>
    public RaylibTexture(int width, int height, bool mipMaps, bool uploadBlank = true)
        : base(width, height, mipMaps)
    {
        if (uploadBlank && width > 0 && height > 0)
        {
            Upload(new Color32[width * height], sizeChanged: true);
        }
    }

    /// <summary>The GPU texture (id 0 while empty).</summary>
    public Texture2D Native => _native;

    protected override void Upload(Color32[] pixelsBottomUp, bool sizeChanged)
    {
        if (Width == 0 || Height == 0)
        {
            Unload();
            return;
        }
        fixed (Color32* data = pixelsBottomUp)
        {
            if (sizeChanged || _native.Id == 0)
            {
                Unload();
                var id = Rlgl.LoadTexture(data, Width, Height, PixelFormat.UncompressedR8G8B8A8, 1);
                _native = new Texture2D { Id = id, Width = Width, Height = Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            }
            else
            {
                Rlgl.UpdateTexture(_native.Id, 0, 0, Width, Height, PixelFormat.UncompressedR8G8B8A8, data);
            }
        }
        if (HasMipMaps)
        {
            global::Raylib_cs.Raylib.GenTextureMipmaps(ref _native);
        }
        ApplySampling();
        if (sizeChanged)
        {
            DropCpuCopy();
        }
    }

    protected override void UploadImage(DecodedImage image)
    {
        if (!HasMipMaps || image.MipLevels.Count == 0 || Width == 0 || Height == 0)
        {
            Upload(image.Pixels, sizeChanged: true);
            return;
        }
        Unload();
        uint id;
        fixed (Color32* data = image.Pixels)
        {
            id = Rlgl.LoadTexture(data, Width, Height, PixelFormat.UncompressedR8G8B8A8, 1);
        }
        if (id != 0)
        {
            // The prepared levels go up as they are: nothing is computed on this thread. The texture is
            // complete (and samples its levels) once every level down to 1x1 is there.
            GlNative.BindTexture(GlNative.TEXTURE_2D, id);
            for (var level = 1; level <= image.MipLevels.Count; level++)
            {
                var (w, h) = MipChain.LevelSize(Width, Height, level);
                fixed (Color32* data = image.MipLevels[level - 1])
                {
                    GlNative.TexImage2D(GlNative.TEXTURE_2D, level, GlNative.RGBA8, w, h, 0, GlNative.RGBA, GlNative.UNSIGNED_BYTE, data);
                }
            }
            GlNative.BindTexture(GlNative.TEXTURE_2D, 0);
        }
        _native = new Texture2D { Id = id, Width = Width, Height = Height, Mipmaps = id == 0 ? 1 : 1 + image.MipLevels.Count, Format = PixelFormat.UncompressedR8G8B8A8 };
        ApplySampling();
        DropCpuCopy();
    }

    protected override bool UploadRegion(int left, int bottom, int width, int height, Color32[] rowsBottomUp)
    {
        if (_native.Id == 0)
        {
            return false;
        }
        fixed (Color32* data = rowsBottomUp)
        {
            Rlgl.UpdateTexture(_native.Id, left, bottom, width, height, PixelFormat.UncompressedR8G8B8A8, data);
        }
        if (HasMipMaps)
        {
            global::Raylib_cs.Raylib.GenTextureMipmaps(ref _native);
        }
        return true;
    }

    protected override Color32[] ReadBack()
    {
        var result = new Color32[Width * Height];
        if (_native.Id == 0 || result.Length == 0)
        {
            return result;
        }
        var image = global::Raylib_cs.Raylib.LoadImageFromTexture(_native);
        try
        {
            global::Raylib_cs.Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
            new ReadOnlySpan<Color32>(image.Data, result.Length).CopyTo(result);
        }
        finally
        {
            global::Raylib_cs.Raylib.UnloadImage(image);
        }
        return result;
    }

    protected override void OnSamplingChanged() => ApplySampling();

    protected override void ReleaseResources() => Unload();

    private void ApplySampling()
    {
        if (_native.Id == 0)
        {
            return;
        }
        var filter = Filter switch
        {
            Mahjong.Platform.Graphics.TextureFilter.Point => RlTextureFilter.Point,
            Mahjong.Platform.Graphics.TextureFilter.Trilinear when HasMipMaps => RlTextureFilter.Trilinear,
            _ => RlTextureFilter.Bilinear,
        };
        global::Raylib_cs.Raylib.SetTextureFilter(_native, filter);
        global::Raylib_cs.Raylib.SetTextureWrap(_native, Wrap == Mahjong.Platform.Graphics.TextureWrap.Clamp ? RlTextureWrap.Clamp : RlTextureWrap.Repeat);
    }

    private void Unload()
    {
        if (_native.Id != 0)
        {
            Rlgl.UnloadTexture(_native.Id);
            _native = default;
        }
    }
}
