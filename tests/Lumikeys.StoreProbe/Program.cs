using System.Globalization;
using Lumikeys.Engine.Diagnostics;
using Lumikeys.Engine.Platform;
using Lumikeys.Engine.Storage;

// Child process for the store's crash test: writes round after round and reports each finished round on stdout,
// until the parent kills it. The parent then checks that every reported round is in the file.
// A report waits for the parent's "go" on stdin, so the probe is never more than one round ahead of what the
// parent has read: the kill lands while the round after the last report is being written.
if (args.Length != 1)
{
    Console.Error.WriteLine("usage: Lumikeys.StoreProbe <store file>");
    return 2;
}

var clock = new SystemClock();
using var log = new ConsoleFileLog(null, clock);
using var store = new SqliteKeyValueStore(args[0], log, clock);
var songs = new string('x', 20_000);
for (var round = 0; round < 1_000_000; round++)
{
    store.SetInt(Key("int", round), round);
    store.SetFloat(Key("float", round), round + 0.1f);
    store.SetString(Key("text", round), Key("värde ✓ ", round));
    store.SetInt("total_cristals", round);
    store.SetString("SongsData", songs + round.ToString(CultureInfo.InvariantCulture));
    if (round > 0 && Console.In.ReadLine() is null)
    {
        return 0;
    }

    Console.Out.WriteLine(Key("wrote ", round));
    Console.Out.Flush();
}

return 0;

static string Key(string prefix, int round) => prefix + round.ToString(CultureInfo.InvariantCulture);
