/*
 * Calls OpenGL directly, beside raylib's own wrappers, with the constants those calls take. The
 * functions act on the context current on the calling thread, so raylib's window must be open
 * first. raylib's batch knows nothing of them: a caller flushes it beforehand when queued drawing
 * has to come first.
 */
using System.Runtime.InteropServices;

namespace Mahjong.Platform.Raylib.Graphics;

/// <summary>
/// The few OpenGL calls raylib does not wrap (depth-only clear, front-face winding, mip level uploads, the
/// framebuffer copy and the scissor of the layer cache).
/// </summary>
internal static partial class GlNative
{
    public const uint DEPTH_BUFFER_BIT = 0x00000100;
    public const uint CW = 0x0900;
    public const uint CCW = 0x0901;
    public const uint TEXTURE_2D = 0x0DE1;
    public const uint RGBA = 0x1908;
    /// <summary>
    /// Signed, unlike the others, because glTexImage2D takes its internal format as an int.
    /// </summary>
    public const int RGBA8 = 0x8058;
    public const uint UNSIGNED_BYTE = 0x1401;
    public const uint COLOR_BUFFER_BIT = 0x00004000;
    public const uint NEAREST = 0x2600;
    public const uint READ_FRAMEBUFFER = 0x8CA8;
    public const uint DRAW_FRAMEBUFFER = 0x8CA9;
    public const uint FRAMEBUFFER = 0x8D40;

    private const string Library = "libGL.so.1";

    [LibraryImport(Library, EntryPoint = "glClear")]
    public static partial void Clear(uint mask);

    [LibraryImport(Library, EntryPoint = "glFrontFace")]
    public static partial void FrontFace(uint mode);

    /// <summary>
    /// The flag is a one-byte GL boolean, 1 for writing depth; glClear leaves the depth buffer
    /// alone while it is 0.
    /// </summary>
    [LibraryImport(Library, EntryPoint = "glDepthMask")]
    public static partial void DepthMask(byte flag);

    [LibraryImport(Library, EntryPoint = "glBindTexture")]
    public static partial void BindTexture(uint target, uint texture);

    [LibraryImport(Library, EntryPoint = "glTexImage2D")]
    public static unsafe partial void TexImage2D(uint target, int level, int internalFormat, int width, int height, int border, uint format, uint type, void* pixels);

    [LibraryImport(Library, EntryPoint = "glBindFramebuffer")]
    public static partial void BindFramebuffer(uint target, uint framebuffer);

    /// <summary>
    /// Both rectangles are given by two corners, not by a corner and a size.
    /// </summary>
    [LibraryImport(Library, EntryPoint = "glBlitFramebuffer")]
    public static partial void BlitFramebuffer(int srcX0, int srcY0, int srcX1, int srcY1, int dstX0, int dstY0, int dstX1, int dstY1, uint mask, uint filter);
}
