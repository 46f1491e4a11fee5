/*
 * Checks which addresses BrowserLauncher passes on to xdg-open, using a fake start function that
 * records the process information and starts nothing.
 */
using System.Diagnostics;
using Mahjong.Platform.Os;

namespace Mahjong.Platform.Tests.Os;

public sealed class BrowserLauncherTests
{
    /// <summary>
    /// Refused are other schemes, web addresses without a host, text with control characters such
    /// as a line break, and a leading dash that a program could take for an option.
    /// </summary>
    [Theory]
    [InlineData("https://example.org/rate?id=1&x=y", true)]
    [InlineData("HTTP://example.org", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("-new-window http://example.org", false)]
    [InlineData("http://", false)]
    [InlineData("https:///etc/passwd", false)]
    [InlineData("http://example.org/\nrm -rf", false)]
    [InlineData("http://example.org/\u0085", false)]
    [InlineData("", false)]
    [InlineData(null, false)]
    public void Only_web_addresses_reach_xdg_open_as_one_argument(string? address, bool opened)
    {
        var log = new RecordingLog();
        ProcessStartInfo? started = null;
        var launcher = new BrowserLauncher(log, info => { started = info; return true; });

        Assert.Equal(opened, launcher.Open(address));
        if (opened)
        {
            Assert.NotNull(started);
            Assert.Equal("xdg-open", started.FileName);
            Assert.False(started.UseShellExecute);
            // The address must arrive unchanged as a single argument, so its & has no shell
            // meaning.
            Assert.Equal([address!], started.ArgumentList);
        }
        else
        {
            Assert.Null(started);
            Assert.Single(log.Lines, l => l.StartsWith("W: Refusing to open", StringComparison.Ordinal));
        }
    }
}
