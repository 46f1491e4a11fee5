using Mahjong.Platform.Storage;
using Mahjong.Tests.Shared;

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
        await KillProbe.RunAndKillAsync(PROBE, folder.Path, millisecondsAfterReady);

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
}
