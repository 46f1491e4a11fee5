using System.Globalization;
using Mahjong.Shell.Preferences;

// Usage: Mahjong.Shell.KillProbe <folder>
// Chooses layouts without end, as the session does when a layout is started: round n stores the index n,
// the name "Layout n" and the checksum n * 7919, so a reader can tell whether the three belong together.
// Prints "ready" once the first choice is on disk. Stops by itself after a minute.
if (args.Length != 1)
{
    await Console.Error.WriteLineAsync("usage: Mahjong.Shell.KillProbe <folder>");
    return 2;
}

var preferences = UserPreferences.Open(args[0]);
var deadline = DateTime.UtcNow.AddMinutes(1);
for (int round = 1; DateTime.UtcNow < deadline; round++)
{
    preferences.SetLastLayoutPlayed(round, "Layout " + round.ToString(CultureInfo.InvariantCulture), round * 7919);
    if (round == 1)
    {
        Console.Out.WriteLine("ready");
        Console.Out.Flush();
    }
}

return 0;
