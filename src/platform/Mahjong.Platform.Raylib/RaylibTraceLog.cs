using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Mahjong.Platform.Logging;
using Raylib_cs;

namespace Mahjong.Platform.Raylib;

/// <summary>
/// Sends raylib's own messages (its picture decoder's warnings among them) to the game's log instead of
/// standard output, where they would mix with a tool's results. Warnings and errors only.
/// </summary>
public static unsafe class RaylibTraceLog
{
    private static ILog _log = NullLog.Instance;
    private static int _installed;

    /// <summary>Routes raylib's messages to <paramref name="log"/> from now on (the last call wins).</summary>
    public static void Install(ILog log)
    {
        ArgumentNullException.ThrowIfNull(log);
        _log = log;
        if (Interlocked.Exchange(ref _installed, 1) == 0)
        {
            global::Raylib_cs.Raylib.SetTraceLogCallback(&OnTrace);
        }
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnTrace(int level, sbyte* text, sbyte* args)
    {
        try
        {
            if (level < (int)TraceLogLevel.Warning)
            {
                return;
            }

            string message = Raylib_cs.Logging.GetLogMessage(new IntPtr(text), new IntPtr(args));
            if (level >= (int)TraceLogLevel.Error)
            {
                _log.Error("raylib: " + message);
            }
            else
            {
                _log.Warning("raylib: " + message);
            }
        }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            // Nothing may escape into native code.
        }
    }
}
