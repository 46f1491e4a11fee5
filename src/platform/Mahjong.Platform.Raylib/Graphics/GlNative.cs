using System.Runtime.InteropServices;

namespace Mahjong.Platform.Raylib.Graphics;

/// <summary>The few OpenGL 1.0 calls raylib does not wrap (depth-only clear, front-face winding).</summary>
internal static partial class GlNative
{
    public const uint DEPTH_BUFFER_BIT = 0x00000100;
    public const uint CW = 0x0900;
    public const uint CCW = 0x0901;

    private const string Library = "libGL.so.1";

    [LibraryImport(Library, EntryPoint = "glClear")]
    public static partial void Clear(uint mask);

    [LibraryImport(Library, EntryPoint = "glFrontFace")]
    public static partial void FrontFace(uint mode);

    [LibraryImport(Library, EntryPoint = "glDepthMask")]
    public static partial void DepthMask(byte flag);
}
