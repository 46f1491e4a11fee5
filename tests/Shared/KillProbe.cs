using System.Diagnostics;

namespace Mahjong.Tests.Shared;

/// <summary>
/// Runs a probe program (a .NET assembly copied next to the tests) that writes in a loop, and kills it at
/// a chosen moment after it has said "ready".
/// </summary>
internal static class KillProbe
{
    /// <summary>
    /// Starts <paramref name="probeAssembly"/> with <paramref name="argument"/>, waits (bounded) for its "ready"
    /// line, lets it run <paramref name="millisecondsAfterReady"/> more and kills it, waiting for its end.
    /// </summary>
    public static async Task RunAndKillAsync(string probeAssembly, string argument, int millisecondsAfterReady)
    {
        using var probe = Start(probeAssembly, argument);
        try
        {
            string? first = await probe.StandardOutput.ReadLineAsync().WaitAsync(TimeSpan.FromSeconds(60));
            Assert.Equal("ready", first);
            await Task.Delay(millisecondsAfterReady);
            Assert.False(probe.HasExited, "the probe stopped before it was killed");
        }
        finally
        {
            probe.Kill(entireProcessTree: true);
            await probe.WaitForExitAsync();
        }
    }

    private static Process Start(string probeAssembly, string argument)
    {
        string probe = Path.Combine(AppContext.BaseDirectory, probeAssembly);
        Assert.True(File.Exists(probe), "missing " + probe);
        string host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } path ? path : "dotnet";
        var start = new ProcessStartInfo(host)
        {
            RedirectStandardOutput = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(probe);
        start.ArgumentList.Add(argument);
        return Process.Start(start) ?? throw new InvalidOperationException("the probe did not start");
    }
}
