/*
 * Checks that the text is an absolute web address, then starts the platform's own opener with it;
 * a refusal or failed start is only logged, so the caller gets no result.
 */
using System.Diagnostics;
using Mahjong.Core.Diagnostics;

namespace Mahjong.Shell.Globals;

/// <summary>Opens web addresses in the desktop's browser; only http and https addresses are handed over.</summary>
public static class BrowserOpener
{
    public static void Open(string address)
    {
        if (!Uri.TryCreate(address, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            GameLog.Warning("Not a web address, not opened: " + address);
            return;
        }

        try
        {
            // Windows needs the shell to find the browser for an address; elsewhere the opener
            // program gets it as one argument, with no shell to interpret characters such as &.
            var start = OperatingSystem.IsWindows()
                ? new ProcessStartInfo(uri.AbsoluteUri) { UseShellExecute = true }
                : new ProcessStartInfo(OperatingSystem.IsMacOS() ? "open" : "xdg-open") { UseShellExecute = false, ArgumentList = { uri.AbsoluteUri } };
            using var process = Process.Start(start);
        }
        catch (Exception ex) when (ex is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            GameLog.Warning("The browser could not be opened: " + address + " " + ex.Message);
        }
    }
}
