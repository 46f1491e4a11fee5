using System.Diagnostics;
using System.Globalization;
using Mahjong.Online.Tests.Support;
using Mahjong.Shell.Preferences;
using Mahjong.TestSupport;
using Xunit.Abstractions;

namespace Mahjong.Online.Tests.WholeGame;

/// <summary>
/// The game, a child process winning games headless, is killed with SIGKILL at random moments (often while
/// it sends), and the service on loopback is stopped and started at random moments, round after round. In
/// the end every game the game had kept is stored on the service exactly once, under the player's one
/// service number, nothing is stored that was not won, nothing was refused, and nothing waits any more.
/// </summary>
public sealed class ExactlyOnceSoakTests(ITestOutputHelper output)
{
    private const string PROBE = "Mahjong.Online.GameProbe.dll";
    private const int ROUNDS = 30;

    /// <summary>Game numbers a round may use: every game has its own clock second, so its own result.</summary>
    private const int GAMES_PER_ROUND = 12;

    /// <summary>The second of the clock in which the probe's game 0 ends.</summary>
    private const int FIRST_SECOND = 40;

    /// <summary>Longer than the probe's own longest wait, after which it writes what went wrong.</summary>
    private static readonly TimeSpan LINE_WAIT = HeadlessGameHost.MAX_WAIT + TimeSpan.FromMinutes(1);

    private readonly Queue<string> _errors = new();

    private enum ServiceTurn
    {
        Up,
        Down,
        StopsDuringTheRound,
        StartsDuringTheRound,
    }

    [Fact]
    public async Task Every_game_kept_is_stored_once_across_kills_of_the_game_and_stops_of_the_service()
    {
        string root = Directory.CreateTempSubdirectory("mahjong-soak-").FullName;
        string gameDir = Directory.CreateDirectory(Path.Combine(root, "game")).FullName;
        string serviceDir = Directory.CreateDirectory(Path.Combine(root, "service")).FullName;
        string address = HeadlessGameHost.ClosedLoopbackAddress();
        int port = new Uri(address).Port;
        var random = new Random(20261225);
        var won = new HashSet<int>();
        var kept = new HashSet<int>();
        var turns = new Dictionary<ServiceTurn, int>();
        RealService? service = null;
        try
        {
            for (int round = 0; round < ROUNDS; round++)
            {
                var turn = (ServiceTurn)random.Next(4);
                turns[turn] = turns.GetValueOrDefault(turn) + 1;
                bool upFirst = turn is ServiceTurn.Up or ServiceTurn.StopsDuringTheRound;
                service = await SetServiceAsync(service, upFirst, serviceDir, port);

                // Kill after a number of result lines and a few milliseconds more (0 lines: during the start-up upload or the first game).
                int killAfter = random.Next(0, 5);
                int switchAfter = turn is ServiceTurn.Up or ServiceTurn.Down ? -1 : random.Next(0, killAfter + 1);
                int delay = killAfter == 0 ? random.Next(0, 400) : random.Next(0, 40);
                using var probe = StartProbe(gameDir, address, (round * GAMES_PER_ROUND).ToString(CultureInfo.InvariantCulture), GAMES_PER_ROUND.ToString(CultureInfo.InvariantCulture));
                try
                {
                    Assert.Equal("ready", await ReadLineAsync(probe));
                    for (int lines = 0; lines < killAfter; lines++)
                    {
                        if (lines == switchAfter)
                        {
                            service = await SetServiceAsync(service, !upFirst, serviceDir, port);
                        }

                        Record(await ReadLineAsync(probe), won, kept);
                    }

                    await Task.Delay(delay);
                    Assert.False(probe.HasExited, "the probe stopped before it was killed");
                }
                finally
                {
                    probe.Kill(entireProcessTree: true);
                    await probe.WaitForExitAsync();
                }

                foreach (string line in (await probe.StandardOutput.ReadToEndAsync()).Split('\n').Where(IsProbeLine))
                {
                    Record(line, won, kept);
                }
            }

            service = await SetServiceAsync(service, true, serviceDir, port);
            using (var drain = StartProbe(gameDir, address, "drain"))
            {
                Assert.Equal("drained", await ReadLineAsync(drain));
                await drain.WaitForExitAsync();
            }

            var stored = service!.Results();
            var times = stored.Select(r => r.Time).ToList();
            output.WriteLine($"{ROUNDS} rounds ({string.Join(", ", turns.Select(t => t.Key + " " + t.Value))}): {won.Count} games won, {kept.Count} kept before a kill, {stored.Count} stored, {service.CountPlayers()} players created");
            Assert.True(kept.Count >= ROUNDS / 2, "too few games were kept to prove anything: " + kept.Count);
            Assert.Equal(times.Count, times.Distinct().Count());
            Assert.Subset(won, times.ToHashSet());
            Assert.Superset(kept, times.ToHashSet());
            int key2 = Assert.Single(stored.Select(r => r.Key2).Distinct());
            Assert.Equal(key2, UserPreferences.Open(gameDir).GetPlayerDefinition("PLAYER_0")!.GetKey2());
            Assert.Empty(Directory.GetFiles(gameDir, "toSendLatterOn*"));
        }
        finally
        {
            if (service is not null)
            {
                await service.DisposeAsync();
            }

            Directory.Delete(root, recursive: true);
        }
    }

    private static async Task<RealService?> SetServiceAsync(RealService? service, bool up, string dataDir, int port)
    {
        if (up && service is null)
        {
            return await RealService.StartAsync(dataDir, port);
        }

        if (!up && service is not null)
        {
            await service.DisposeAsync();
            return null;
        }

        return service;
    }

    /// <summary>"won SCORE TIME" and "kept SCORE TIME": the game of that clock second.</summary>
    private static void Record(string? line, HashSet<int> won, HashSet<int> kept)
    {
        string[] parts = (line ?? string.Empty).Split(' ');
        Assert.True(parts.Length == 3 && parts[0] is "won" or "kept", "unexpected probe line: " + line);
        int time = int.Parse(parts[2], CultureInfo.InvariantCulture);
        Assert.True(time >= FIRST_SECOND, "a game ended before its second: " + line);
        (parts[0] == "won" ? won : kept).Add(time);
    }

    /// <summary>The probe's next line of its own (the picture decoder writes on the same output).</summary>
    private async Task<string?> ReadLineAsync(Process probe)
    {
        string? line;
        do
        {
            try
            {
                line = await probe.StandardOutput.ReadLineAsync().WaitAsync(LINE_WAIT);
            }
            catch (TimeoutException) when (!probe.HasExited)
            {
                lock (_errors)
                {
                    throw new TimeoutException("the probe wrote no line for " + LINE_WAIT + "; its last errors:\n" + string.Join("\n", _errors));
                }
            }
        }
        while (line is not null && !IsProbeLine(line));

        if (line is null)
        {
            await probe.WaitForExitAsync();
            lock (_errors)
            {
                Assert.Fail("the probe ended (" + probe.ExitCode + "); its last errors:\n" + string.Join("\n", _errors));
            }
        }

        return line;
    }

    private static bool IsProbeLine(string line) => line is "ready" or "drained" || line.StartsWith("won ", StringComparison.Ordinal) || line.StartsWith("kept ", StringComparison.Ordinal);

    private Process StartProbe(string dataDir, string address, params string[] arguments)
    {
        string probe = Path.Combine(AppContext.BaseDirectory, PROBE);
        Assert.True(File.Exists(probe), "missing " + probe);
        string host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } path ? path : "dotnet";
        var start = new ProcessStartInfo(host)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (string argument in new[] { probe, dataDir, address }.Concat(arguments))
        {
            start.ArgumentList.Add(argument);
        }

        var process = Process.Start(start) ?? throw new InvalidOperationException("the probe did not start");
        process.ErrorDataReceived += (_, e) =>
        {
            if (e.Data is { } line)
            {
                lock (_errors)
                {
                    _errors.Enqueue(line);
                    while (_errors.Count > 40)
                    {
                        _errors.Dequeue();
                    }
                }
            }
        };
        process.BeginErrorReadLine();
        return process;
    }
}
