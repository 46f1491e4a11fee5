using System.Globalization;
using Mahjong.Online.Deferred;
using Mahjong.Shell.Startup;
using Mahjong.TestSupport;

// Usage: Mahjong.Online.GameProbe <data folder> <service address> <first game number> [drain]
// Plays the layouts of the first theme one after another and wins each game, game n ending in second
// 40 + 2n of its clock, so every game has its own time. Prints "ready" at the first screen, then for each
// game "won SCORE TIME" once it is won and "kept SCORE TIME" once the game has kept it for sending. Runs
// until it is killed. With "drain", it only starts, waits until no result waits to be sent, prints
// "drained" and quits.
if (args.Length is < 3 or > 4 || !int.TryParse(args[2], CultureInfo.InvariantCulture, out int first))
{
    await Console.Error.WriteLineAsync("usage: Mahjong.Online.GameProbe <data folder> <service address> <first game number> [drain]");
    return 2;
}

using var game = HeadlessGameHost.Start(new GameOptions { Seed = 7919 + first, Service = args[1] }, args[0]);
game.RunUntilFirstScreen();
var deferred = game.Shell.Online.Deferred;
if (args.Length == 4)
{
    game.RunUntil(() => !deferred.IsPostingData && !deferred.File.HasPendingLines(), "no result waiting");
    Console.Out.WriteLine("drained");
    return 0;
}

Console.Out.WriteLine("ready");
Console.Out.Flush();
for (int n = first; game.IsRunning; n++)
{
    game.StartThemeLayout(n % 50);
    int before = game.Log.Lines.Count;
    if (!game.WinByClicks(40 + (2 * n)))
    {
        continue;
    }

    var record = game.Shell.Toolbar.WinPanel.LastRecord ?? throw new InvalidOperationException("the win was not recorded");
    string result = string.Create(CultureInfo.InvariantCulture, $"{record.FinalScore} {record.Seconds}");
    Console.Out.WriteLine("won " + result);
    Console.Out.Flush();
    game.RunUntilLog(DeferredResults.KEPT_TEXT, before);
    Console.Out.WriteLine("kept " + result);
    Console.Out.Flush();
}

return 0;
