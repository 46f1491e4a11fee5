/*
 * Runs the online command in-process on a temporary data folder that Keep fills with a player set
 * and waiting results. Online captures the exit code and printed lines, which the tests compare
 * with what the service received. One test sends to a running service, the other to a loopback
 * address where nothing answers, and there the result must stay waiting.
 */
using Mahjong.Cli.Commands;
using Mahjong.Online.Deferred;
using Mahjong.Online.Tests.Jobs;
using Mahjong.Online.Tests.Support;
using Mahjong.Players.Statistics;
using Mahjong.Shell.Preferences;
using Mahjong.TestSupport;

namespace Mahjong.Online.Tests.Cli;

/// <summary>"online status" and "online send" of the command-line tool, in-process, against our service on loopback.</summary>
public sealed class OnlineVerbTests : IDisposable
{
    private readonly string _data = Directory.CreateTempSubdirectory("mahjong-cli-online-").FullName;

    public void Dispose() => Directory.Delete(_data, recursive: true);

    /// <summary>
    /// Input is empty and the error writer is dropped, so tests see only standard output. Empty
    /// lines are removed, which makes Out[^1] the last line with text.
    /// </summary>
    private static (int Code, string[] Out) Online(params string[] args)
    {
        var output = new StringWriter();
        int code = new OnlineCommand().Run(args, new CliContext(new StringReader(string.Empty), output, new StringWriter()));
        return (code, output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
    }

    /// <summary>
    /// Players are created and flushed to disk first, because the command opens the folder afresh
    /// and must find PLAYER_0, the owner of the kept lines. Despite its extension, the results file
    /// is plain text with one line per entry.
    /// </summary>
    private void Keep(params StatisticEntry[] entries)
    {
        var preferences = UserPreferences.Open(_data);
        preferences.CreateAllPlayers();
        preferences.Flush();
        File.WriteAllLines(Path.Combine(_data, "toSendLatterOn.jpg"), entries.Select(e => DeferredResultsFile.ToLine("PLAYER_0", e)));
    }

    [Fact]
    public async Task Send_creates_the_player_sends_every_kept_result_and_status_shows_the_before_and_after()
    {
        await using var service = await RealService.StartAsync();
        var (theme, layout, crc) = RealService.Layout("asian", 0);
        Keep(
            new StatisticEntry(StatisticEntry.Difficulty.DIFFICULTY_NORMAL, theme, layout, crc, 20261225, 300, 900, 1),
            new StatisticEntry(StatisticEntry.Difficulty.DIFFICULTY_NORMAL, theme, layout, crc, 20261225, 400, 700, 2));

        var before = Online("status", "--data-dir", _data, "--service", service.BaseAddress);
        Assert.Equal(0, before.Code);
        Assert.Equal(["service " + service.BaseAddress, "answers yes"], before.Out[..2]);
        // Contains leaves the position of the player lines open; only the two service lines at the
        // start and the waiting count at the end are pinned.
        Assert.Contains("PLAYER_0 PLAYER0 key2 0 not created", before.Out);
        Assert.Equal("waiting 2", before.Out[^1]);

        var send = Online("send", "--data-dir", _data, "--service", service.BaseAddress);
        Assert.Equal(0, send.Code);
        Assert.Equal(["sending 1 of 2", "sending 2 of 2", "OK_FROM_SERVER sent 2 waiting 0"], send.Out);
        // The scores arrive in the order in which they were kept.
        Assert.Equal([900, 700], service.Results().Select(r => r.Score));

        var after = Online("status", "--data-dir", _data);
        // The key was 0 before sending; now the local player must carry the same key as the
        // results stored by the service.
        int key2 = service.Results()[0].Key2;
        Assert.Contains($"PLAYER_0 PLAYER0 key2 {key2} up to date", after.Out);
        Assert.Equal("waiting 0", after.Out[^1]);
    }

    [Fact]
    public void Send_without_a_service_keeps_the_results_and_fails()
    {
        Keep(PlayerJobTests.Won(500));
        string closed = HeadlessGameHost.ClosedLoopbackAddress();

        Assert.Contains("answers no", Online("status", "--data-dir", _data, "--service", closed).Out);
        var send = Online("send", "--data-dir", _data, "--service", closed);
        // A failed send exits with 1 and still counts the result as waiting, so it is not lost.
        Assert.Equal((1, "NOK sent 0 waiting 1"), (send.Code, send.Out[^1]));
    }
}
