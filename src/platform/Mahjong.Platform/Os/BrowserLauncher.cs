using System.ComponentModel;
using System.Diagnostics;
using Mahjong.Platform.Logging;

namespace Mahjong.Platform.Os;

/// <summary>
/// Opens a web address in the user's browser through xdg-open, the address passed as one argument
/// (no shell). Only absolute http and https addresses with a host and no control characters are opened.
/// </summary>
public sealed class BrowserLauncher
{
    private readonly ILog _log;
    private readonly Func<ProcessStartInfo, bool> _start;

    /// <param name="log">Where refusals and failures are written.</param>
    /// <param name="start">Starts the process (tests replace it); true when it started.</param>
    public BrowserLauncher(ILog? log = null, Func<ProcessStartInfo, bool>? start = null)
    {
        _log = log ?? NullLog.Instance;
        _start = start ?? StartProcess;
    }

    /// <summary>Whether <paramref name="address"/> may be opened; <paramref name="reason"/> says why not.</summary>
    public static bool IsAllowedAddress(string? address, out string? reason)
    {
        if (string.IsNullOrEmpty(address))
        {
            reason = "empty address";
            return false;
        }

        foreach (char c in address)
        {
            if (char.IsControl(c))
            {
                reason = "control character in address";
                return false;
            }
        }

        bool web = address.StartsWith("http://", StringComparison.OrdinalIgnoreCase) || address.StartsWith("https://", StringComparison.OrdinalIgnoreCase);
        if (!web || !Uri.TryCreate(address, UriKind.Absolute, out Uri? uri) || uri.Host.Length == 0 || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            reason = "not an http or https address";
            return false;
        }

        reason = null;
        return true;
    }

    /// <summary>Opens the address; false when it was refused or the browser could not be started.</summary>
    public bool Open(string? address)
    {
        if (!IsAllowedAddress(address, out string? reason))
        {
            _log.Warning("Refusing to open " + Printable(address) + " in the browser: " + reason);
            return false;
        }

        var info = new ProcessStartInfo("xdg-open") { UseShellExecute = false };
        info.ArgumentList.Add(address!);
        try
        {
            return _start(info);
        }
        catch (Exception ex) when (ex is Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
            _log.Warning("Cannot open " + address + " in the browser: " + ex.Message);
            return false;
        }
    }

    private static bool StartProcess(ProcessStartInfo info)
    {
        using Process? process = Process.Start(info);
        return process is not null;
    }

    private static string Printable(string? address)
        => address is null ? "(none)" : string.Concat(address.Select(static c => char.IsControl(c) ? '?' : c));
}
