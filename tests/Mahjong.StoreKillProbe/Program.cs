using System.Globalization;
using Mahjong.Platform.Storage;

// Usage: Mahjong.StoreKillProbe <folder>
// Rewrites the store in <folder> without end: each round sets "COUNTER" to the round number and
// then a large "PAYLOAD" text that repeats the same number, so a reader can tell a whole store
// from a mixed one. Prints "ready" once the first round is on disk. Stops by itself after a
// minute, so a test that fails before killing it leaves nothing running.
if (args.Length != 1)
{
    await Console.Error.WriteLineAsync("usage: Mahjong.StoreKillProbe <folder>");
    return 2;
}

var store = new FileKeyValueStore(args[0]);
for (int i = 0; i < 64; i++)
{
    store.SetString("PLAYER_FILLER_" + i.ToString(CultureInfo.InvariantCulture), new string('x', 16 * 1024));
}

var deadline = DateTime.UtcNow.AddMinutes(1);
for (int round = 1; DateTime.UtcNow < deadline; round++)
{
    string number = round.ToString(CultureInfo.InvariantCulture);
    store.SetInt("COUNTER", round);
    store.SetString("PAYLOAD", number + ";;" + string.Concat(Enumerable.Repeat(number + "\t\n\\", 2000)));
    if (round == 1)
    {
        Console.Out.WriteLine("ready");
        Console.Out.Flush();
    }
}

return 0;
