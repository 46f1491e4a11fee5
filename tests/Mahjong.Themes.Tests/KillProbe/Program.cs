using System.Globalization;
using Mahjong.Themes.Files;

// Usage: Mahjong.Themes.KillProbe <file>
// Rewrites <file> whole without end, round after round: each version is the round number on its first
// line followed by a large body that repeats it, so a reader can tell a whole version from a torn one.
// Prints "ready" once the first version is on disk. Stops by itself after a minute, so a test that
// fails before killing it leaves nothing running.
if (args.Length != 1)
{
    await Console.Error.WriteLineAsync("usage: Mahjong.Themes.KillProbe <file>");
    return 2;
}

var deadline = DateTime.UtcNow.AddMinutes(1);
for (int round = 1; DateTime.UtcNow < deadline; round++)
{
    string number = round.ToString(CultureInfo.InvariantCulture);
    var lines = new List<string> { number };
    lines.AddRange(Enumerable.Repeat(number + ";;" + new string('x', 2000), 2000));
    if (!FilesUtils.WriteAllLinesToFile(lines, args[0]))
    {
        return 1;
    }

    if (round == 1)
    {
        Console.Out.WriteLine("ready");
        Console.Out.Flush();
    }
}

return 0;
