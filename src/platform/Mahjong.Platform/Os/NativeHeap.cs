using System.Runtime.InteropServices;

namespace Mahjong.Platform.Os;

/// <summary>
/// Settings of the C library's allocator, which holds the memory of the native parts (the software GL
/// driver's textures and threads, the window library, image decoding). Without them glibc gives every
/// thread that allocates at once an arena of its own (up to eight per core), and a software rasteriser with
/// a thread per core leaves tens of megabytes resident in arenas it rarely uses again.
/// Both calls do nothing where the C library is not glibc.
/// </summary>
public static partial class NativeHeap
{
    private const int M_ARENA_MAX = -8;

    /// <summary>
    /// Caps the allocator's arenas at <paramref name="arenas"/>; call it before the native threads start
    /// (arenas already made stay). True when the setting was taken.
    /// </summary>
    public static bool LimitArenas(int arenas)
    {
        if (!OperatingSystem.IsLinux() || arenas < 1)
        {
            return false;
        }
        try
        {
            return NativeMallopt(M_ARENA_MAX, arenas) == 1;
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }

    /// <summary>Hands the free pages of every arena back to the system (after a load freed its buffers).</summary>
    public static void ReturnFreeMemory()
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }
        try
        {
            _ = NativeMallocTrim(0);
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
        }
    }

    [LibraryImport("libc.so.6", EntryPoint = "mallopt")]
    private static partial int NativeMallopt(int parameter, int value);

    [LibraryImport("libc.so.6", EntryPoint = "malloc_trim")]
    private static partial int NativeMallocTrim(nuint pad);
}
