using System.Globalization;
using Mahjong.Online.Deferred;
using Mahjong.Shell.Startup;
using Mahjong.TestSupport;

// Usage: Mahjong.Online.GameProbe <data folder> <service address> <first game> <games>
//        Mahjong.Online.GameProbe <data folder> <service address> drain
// Plays the layouts of the first theme one after another and wins each game it can, game n ending in
// second 40 + n of its clock, so every game has its own result. Prints "ready" at the first screen, then
// for each game "won SCORE TIME" once it is won and "kept SCORE TIME" once the game has kept it for
// sending. After game first + games - 1 it only runs frames. Runs until it is killed. With "drain" it
// only starts, waits until no result waits to be sent, prints "drained" and quits.
const int FIRST_SECOND = 40;
bool drain = args.Length == 3 && args[2] == "drain";
int first = 0;
int games = 0;
if (!drain && (args.Length != 4 || !int.TryParse(args[2], CultureInfo.InvariantCulture, out first) || !int.TryParse(args[3], CultureInfo.InvariantCulture, out games)))
{
    await Console.Error.WriteLineAsync("usage: Mahjong.Online.GameProbe <data folder> <service address> (<first game> <games> | drain)");
    return 2;
}

using var game = HeadlessGameHost.Start(new GameOptions { Seed = 7919 + first, Service = args[1] }, args[0]);
try
{
    return Run();
}
catch (Exception ex)
{
    // What the game did last, for the test's report.
    await Console.Error.WriteLineAsync(ex.ToString());
    await Console.Error.WriteLineAsync(string.Join("\n", game.Log.Lines.TakeLast(40)));
    return 1;
}

int Run()
{
    game.RunUntilFirstScreen();
    var deferred = game.Shell.Online.Deferred;
    if (drain)
    {
        game.RunUntil(() => !deferred.IsPostingData && !deferred.File.HasPendingLines(), "no result waiting");
        Console.Out.WriteLine("drained");
        return 0;
    }

    Console.Out.WriteLine("ready");
    Console.Out.Flush();
    for (int n = first; n < first + games && game.IsRunning; n++)
    {
        game.StartThemeLayout(n % 50);
        int before = game.Log.Lines.Count;
        if (!game.WinByClicks(FIRST_SECOND + n))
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

    while (game.IsRunning)
    {
        game.Frames(1);
        Thread.Sleep(5);
    }

    return 0;
}
