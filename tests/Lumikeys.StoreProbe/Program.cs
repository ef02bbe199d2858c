using System.Globalization;
using Lumikeys.Engine.Diagnostics;
using Lumikeys.Engine.Platform;
using Lumikeys.Engine.Storage;

// Child process for the store's crash tests: writes round after round and reports each round on stdout, until the
// parent kills it. By default a round is reported once it is committed (flushed), and the parent checks that every
// reported round is in the file. With "queue" a round is reported as soon as its writes are queued, as the game
// writes, and the kill lands while the writer thread may still be committing.
// A report waits for the parent's "go" on stdin, so the probe is never more than one round ahead of what the
// parent has read: the kill lands while the round after the last report is being written.
if (args.Length is not (1 or 2) || (args.Length == 2 && args[1] != "queue"))
{
    Console.Error.WriteLine("usage: Lumikeys.StoreProbe <store file> [queue]");
    return 2;
}

var flush = args.Length == 1;

// A frame of the game at 60 frames a second.
const int FrameMilliseconds = 16;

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
    if (flush && !store.Flush())
    {
        Console.Error.WriteLine("the round could not be saved");
        return 1;
    }

    // Queued writes are committed right behind the game; a round is one frame of it.
    if (!flush)
    {
        await Task.Delay(FrameMilliseconds);
    }

    if (round > 0 && Console.In.ReadLine() is null)
    {
        return 0;
    }

    Console.Out.WriteLine(Key("wrote ", round));
    Console.Out.Flush();
}

return 0;

static string Key(string prefix, int round) => prefix + round.ToString(CultureInfo.InvariantCulture);

