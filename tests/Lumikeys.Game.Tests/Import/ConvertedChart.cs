using Lumikeys.Game.Import;
using Lumikeys.Game.Songs;

namespace Lumikeys.Game.Tests.Import;

/// <summary>A MIDI file converted and read back the way the game reads a chart.</summary>
internal sealed class ConvertedChart
{
    public ConvertedChart(byte[] midi, MidiImportOptions? options = null, string fileName = "tune.mid")
    {
        Song = MidiFileReader.Read(midi, fileName);
        Conversion = MidiChartConverter.Convert(Song, options ?? new MidiImportOptions());
        Data = SongCatalogueReader.Read(1, Conversion.SongText, out var fault);
        Assert.Null(fault);
        Sections = ChartParser.Parse(1, Data.song_data);
    }

    public MidiSong Song { get; }

    public MidiConversion Conversion { get; }

    public SongData Data { get; }

    public Dictionary<int, VerseOf> Sections { get; }

    public IEnumerable<Note> Tiles => Sections.Values.SelectMany(s => s.listFirstHand);

    /// <summary>Every first-hand note in play order.</summary>
    public List<string> FirstHand => [.. Tiles.SelectMany(t => t.listNotesFirstHand)];

    public SongCheckResult Check() => SongBookCheck.CheckSong(Data, SongBookCheck.ShippedTileTemplates);

    public static List<string> Names(params int[] keys) => [.. keys.Select(PianoKeys.NameOfMidi)];

    /// <summary>The MIDI keys a second-hand slot text sounds.</summary>
    public static List<int> SlotKeys(string slot)
    {
        var open = slot.IndexOf('(', StringComparison.Ordinal);
        var inner = open < 0 ? slot : slot[(open + 1)..slot.IndexOf(')', StringComparison.Ordinal)];
        var keys = new List<int>();
        foreach (var piece in inner.Split('.', ':', StringSplitOptions.RemoveEmptyEntries))
        {
            if (PianoKeys.TryGetIndex(piece, out var index))
            {
                keys.Add(PianoKeys.MidiOf(index));
            }
        }

        return keys;
    }

    public static int Key(string name)
    {
        Assert.True(PianoKeys.TryGetIndex(name, out var index), name);
        return PianoKeys.MidiOf(index);
    }

    /// <summary>Checks the second hand of every tile sounds only below the tile's lowest first-hand note.</summary>
    public void AssertAccompanimentBelowMelody()
    {
        foreach (var tile in Tiles)
        {
            var lowest = tile.listNotesFirstHand.Min(Key);
            foreach (var slot in tile.listSecondNotes)
            {
                Assert.All(SlotKeys(slot.note), k => Assert.True(k < lowest, $"{PianoKeys.NameOfMidi(k)} in \"{slot.note}\" is not below {PianoKeys.NameOfMidi(lowest)}"));
            }
        }
    }

    /// <summary>The chart passes the song check and the book's lint (no silent tile, no section without a second
    /// hand, no melody note leaping from both neighbours, no low runs), and uses no half tiles at all.</summary>
    public void AssertBookRules()
    {
        Assert.True(Check().Passed, string.Join("; ", Check().Faults));
        Assert.Empty(ChartLint.Of(Sections));
        Assert.All(Tiles, t => Assert.NotEqual("M", t.cod));
    }
}
