using System.Runtime.InteropServices;

namespace Mahjong.Platform.Raylib.Graphics;

/// <summary>The few OpenGL 1.0 calls raylib does not wrap (depth-only clear, front-face winding, mip level uploads).</summary>
internal static partial class GlNative
{
    public const uint DEPTH_BUFFER_BIT = 0x00000100;
    public const uint CW = 0x0900;
    public const uint CCW = 0x0901;
    public const uint TEXTURE_2D = 0x0DE1;
    public const uint RGBA = 0x1908;
    public const int RGBA8 = 0x8058;
    public const uint UNSIGNED_BYTE = 0x1401;

    private const string Library = "libGL.so.1";

    [LibraryImport(Library, EntryPoint = "glClear")]
    public static partial void Clear(uint mask);

    [LibraryImport(Library, EntryPoint = "glFrontFace")]
    public static partial void FrontFace(uint mode);

    [LibraryImport(Library, EntryPoint = "glDepthMask")]
    public static partial void DepthMask(byte flag);

    [LibraryImport(Library, EntryPoint = "glBindTexture")]
    public static partial void BindTexture(uint target, uint texture);

    [LibraryImport(Library, EntryPoint = "glTexImage2D")]
    public static unsafe partial void TexImage2D(uint target, int level, int internalFormat, int width, int height, int border, uint format, uint type, void* pixels);
}
