namespace Mahjong.Platform.Graphics;

/// <summary>
/// The pixel bookkeeping every backend shares: a CPU copy (rows from the bottom) kept while it is being
/// written, and a read-back from the backend when there is none.
/// </summary>
public abstract class TextureBase : ITexture
{
    private Color32[]? _pixels;
    private TextureFilter _filter = TextureFilter.Bilinear;
    private TextureWrap _wrap = TextureWrap.Repeat;

    protected TextureBase(int width, int height, bool mipMaps)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(width);
        ArgumentOutOfRangeException.ThrowIfNegative(height);
        Width = width;
        Height = height;
        HasMipMaps = mipMaps;
    }

    public int Width { get; private set; }
    public int Height { get; private set; }
    public bool HasMipMaps { get; }
    public int Version { get; private set; }
    public bool IsDisposed { get; private set; }

    public TextureFilter Filter
    {
        get => _filter;
        set
        {
            if (_filter != value)
            {
                _filter = value;
                OnSamplingChanged();
                Version++;
            }
        }
    }

    public TextureWrap Wrap
    {
        get => _wrap;
        set
        {
            if (_wrap != value)
            {
                _wrap = value;
                OnSamplingChanged();
                Version++;
            }
        }
    }

    public Color32[] GetPixels() => (Color32[])CpuPixels().Clone();

    public Color32[] GetPixelsTopDown() => PixelRows.Flipped(CpuPixels(), Width, Height);

    public Color32 GetPixel(int x, int y)
    {
        CheckBounds(x, y);
        return CpuPixels()[(y * Width) + x];
    }

    public void SetPixels(ReadOnlySpan<Color32> pixels)
    {
        CheckCount(pixels.Length);
        _pixels ??= new Color32[Width * Height];
        pixels.CopyTo(_pixels);
    }

    public void SetPixelsTopDown(ReadOnlySpan<Color32> pixels)
    {
        CheckCount(pixels.Length);
        _pixels ??= new Color32[Width * Height];
        PixelRows.FlipInto(pixels, _pixels, Width, Height);
    }

    public void SetPixel(int x, int y, Color32 color)
    {
        CheckBounds(x, y);
        CpuPixels()[(y * Width) + x] = color;
    }

    public void SetRegionTopDown(int left, int top, int width, int height, ReadOnlySpan<Color32> pixels)
    {
        ObjectDisposedException.ThrowIf(IsDisposed, this);
        if (left < 0 || top < 0 || width < 0 || height < 0 || left + width > Width || top + height > Height)
        {
            throw new ArgumentOutOfRangeException(nameof(left), $"Region {width}x{height} at ({left}, {top}) is outside {Width}x{Height}.");
        }
        if (pixels.Length != width * height)
        {
            throw new ArgumentException($"Expected {width * height} pixels, got {pixels.Length}.", nameof(pixels));
        }
        if (width == 0 || height == 0)
        {
            return;
        }

        var rows = new Color32[width * height];
        for (int row = 0; row < height; row++)
        {
            pixels.Slice((height - 1 - row) * width, width).CopyTo(rows.AsSpan(row * width, width));
        }
        int bottom = Height - top - height;
        if (_pixels is not null)
        {
            WriteRegion(_pixels, left, bottom, width, height, rows);
        }
        if (!UploadRegion(left, bottom, width, height, rows))
        {
            var all = CpuPixels();
            WriteRegion(all, left, bottom, width, height, rows);
            Upload(all, sizeChanged: false);
        }
        Version++;
    }

    public void LoadImage(DecodedImage image)
    {
        // No copy: the picture is immutable, and a later pixel write reads back a copy of its own first.
        Width = image.Width;
        Height = image.Height;
        _pixels = null;
        UploadImage(image);
        Version++;
    }

    public void Apply()
    {
        Upload(CpuPixels(), sizeChanged: false);
        Version++;
    }

    public void Dispose()
    {
        if (!IsDisposed)
        {
            IsDisposed = true;
            _pixels = null;
            ReleaseResources();
            GC.SuppressFinalize(this);
        }
    }

    /// <summary>Lets a backend drop the CPU copy once uploaded (it reads back on demand).</summary>
    protected void DropCpuCopy() => _pixels = null;

    /// <summary>Sends pixels (rows from the bottom) to the backend.</summary>
    protected abstract void Upload(Color32[] pixelsBottomUp, bool sizeChanged);

    /// <summary>
    /// Sends a decoded picture to the backend, which must not write into its pixels or keep them for writing.
    /// A backend that can upload the picture's own mip levels (see <see cref="DecodedImage.MipLevels"/>)
    /// overrides this; by default it goes through <see cref="Upload"/>.
    /// </summary>
    protected virtual void UploadImage(DecodedImage image) => Upload(image.Pixels, sizeChanged: true);

    /// <summary>
    /// Sends the pixels of one rectangle (corner <paramref name="left"/>, <paramref name="bottom"/>, rows from
    /// the bottom) to the backend; false when it cannot, and the whole picture goes through <see cref="Upload"/>.
    /// </summary>
    protected virtual bool UploadRegion(int left, int bottom, int width, int height, Color32[] rowsBottomUp) => false;

    /// <summary>Reads pixels back from the backend, rows from the bottom.</summary>
    protected abstract Color32[] ReadBack();

    protected virtual void OnSamplingChanged()
    {
    }

    protected virtual void ReleaseResources()
    {
    }

    private Color32[] CpuPixels()
    {
        ObjectDisposedException.ThrowIf(IsDisposed, this);
        return _pixels ??= ReadBack();
    }

    private void WriteRegion(Color32[] target, int left, int bottom, int width, int height, Color32[] rows)
    {
        for (int row = 0; row < height; row++)
        {
            rows.AsSpan(row * width, width).CopyTo(target.AsSpan(((bottom + row) * Width) + left, width));
        }
    }

    private void CheckCount(int count)
    {
        if (count != Width * Height)
        {
            throw new ArgumentException($"Expected {Width * Height} pixels, got {count}.");
        }
    }

    private void CheckBounds(int x, int y)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height)
        {
            throw new ArgumentOutOfRangeException(nameof(x), $"Pixel ({x}, {y}) is outside {Width}x{Height}.");
        }
    }
}
