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
    private const int M_TRIM_THRESHOLD = -1;
    private const int M_MMAP_THRESHOLD = -3;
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

    /// <summary>
    /// Gives every allocation of <paramref name="bytes"/> or more its own mapping, returned to the system when
    /// freed, and trims an arena's free top once it exceeds that size. By default glibc raises both limits
    /// as large blocks are freed, up to 32 and 64 MB: after a load has freed its decoded pictures, the next
    /// ones then land inside the arenas, and the free space left at the top of a thread's arena is never
    /// handed back (<see cref="ReturnFreeMemory"/> trims only the main arena's top). Call it early, as
    /// <see cref="LimitArenas"/>. True when both settings were taken.
    /// </summary>
    public static bool ReturnLargeBlocks(int bytes)
    {
        if (!OperatingSystem.IsLinux() || bytes < 1)
        {
            return false;
        }
        try
        {
            return NativeMallopt(M_MMAP_THRESHOLD, bytes) == 1 & NativeMallopt(M_TRIM_THRESHOLD, bytes) == 1;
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
