using System.Diagnostics;
using Mahjong.Platform.Storage;

namespace Mahjong.Platform.Tests.Storage;

/// <summary>
/// A child process rewrites the store in a loop and is killed at a few moments; the store must
/// then read back whole, as one of the states the child wrote, never a mix or a corrupt file.
/// </summary>
public sealed class StoreKillTests
{
    private const string PROBE = "Mahjong.StoreKillProbe.dll";

    [Theory]
    [InlineData(0)]
    [InlineData(37)]
    [InlineData(211)]
    public async Task A_store_killed_in_the_middle_of_writing_reads_back_whole(int millisecondsAfterReady)
    {
        using var folder = new TempFolder();
        using (var probe = StartProbe(folder.Path))
        {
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

        var log = new RecordingLog();
        var store = new FileKeyValueStore(folder.Path, log);

        Assert.Empty(log.Lines);
        Assert.DoesNotContain(folder.FileNames(), name => name.Contains(".corrupt-", StringComparison.Ordinal));
        int counter = store.GetInt("COUNTER", -1);
        Assert.True(counter >= 1, "counter " + counter);
        string payload = store.GetString("PAYLOAD");
        int separator = payload.IndexOf(";;", StringComparison.Ordinal);
        Assert.True(separator > 0);
        string number = payload[..separator];
        Assert.Equal(number + ";;" + string.Concat(Enumerable.Repeat(number + "\t\n\\", 2000)), payload);

        // The counter is set before the payload of the same round.
        int payloadRound = int.Parse(number, System.Globalization.CultureInfo.InvariantCulture);
        Assert.InRange(payloadRound, counter - 1, counter);
        for (int i = 0; i < 64; i++)
        {
            Assert.Equal(16 * 1024, store.GetString("PLAYER_FILLER_" + i).Length);
        }
    }

    private static Process StartProbe(string folder)
    {
        string probe = Path.Combine(AppContext.BaseDirectory, PROBE);
        Assert.True(File.Exists(probe), "missing " + probe);
        string host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } path ? path : "dotnet";
        var start = new ProcessStartInfo(host)
        {
            RedirectStandardOutput = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(probe);
        start.ArgumentList.Add(folder);
        return Process.Start(start) ?? throw new InvalidOperationException("the probe did not start");
    }
}
