using Lumikeys.Desktop.Commands;
using Lumikeys.Desktop.Tests.Support;
using NAudio.Midi;

namespace Lumikeys.Desktop.Tests.Commands;

public sealed class SongsImportCommandTests : IDisposable
{
    private readonly TempFolder _root = new();

    public void Dispose() => _root.Dispose();

    /// <summary>A two-track file: a tune of quarter notes over a held bass.</summary>
    private string Tune(string name)
    {
        var events = new MidiEventCollection(1, 480);
        events.AddTrack();
        events.AddTrack();
        events[0].Add(new TempoEvent(500_000, 0));
        int[] keys = [72, 74, 76, 77, 79, 77, 76, 74, 72, 71, 72, 74, 76, 74, 72, 72];
        for (var i = 0; i < keys.Length; i++)
        {
            events[1].Add(new NoteOnEvent(i * 480, 1, keys[i], 90, 0));
            events[1].Add(new NoteEvent((i * 480) + 440, 1, MidiCommandCode.NoteOff, keys[i], 0));
        }

        events[1].Add(new NoteOnEvent(0, 2, 48, 80, 0));
        events[1].Add(new NoteEvent(keys.Length * 480, 2, MidiCommandCode.NoteOff, 48, 0));
        events[0].Add(new MetaEvent(MetaEventType.EndTrack, 0, 0));
        events[1].Add(new MetaEvent(MetaEventType.EndTrack, 0, keys.Length * 480));
        events.PrepareForExport();
        var path = _root.File(name);
        MidiFile.Export(path, events);
        return path;
    }

    private static (int Code, string Output, string Error) Run(params string[] args)
    {
        using var output = new StringWriter();
        using var error = new StringWriter();
        var code = LumikeysCommandLine.Invoke(args, _ => throw new InvalidOperationException("no play"), output, error);
        return (code, output.ToString(), error.ToString());
    }

    [Fact]
    public void Import_writes_the_chart_under_the_data_folder_and_prints_the_summary()
    {
        var dir = _root.File("run");

        var (code, output, error) = Run("songs", "import", Tune("Ode.mid"), "--data-dir", dir, "--title", "Little Ode", "--performer", "Traditional");

        Assert.Equal((0, ""), (code, error));
        var chart = Path.Combine(dir, "data", "songs", "little-ode.txt");
        Assert.True(File.Exists(chart));
        Assert.StartsWith("Traditional^Little Ode<>", File.ReadAllText(chart), StringComparison.Ordinal);
        foreach (var line in new[] { "Tracks: 2", "Melody: track 2", "Notes: 16 melody", "Sections: ", "tiles/s", "Tempo: 120 bpm", "Written: " + chart })
        {
            Assert.Contains(line, output, StringComparison.Ordinal);
        }

        Assert.True(output.Split('\n').Length < 25, "the summary fits on one screen");
    }

    [Fact]
    public void A_bad_file_exits_with_1_and_the_reason_and_writes_nothing()
    {
        var bad = _root.File("broken.mid");
        File.WriteAllText(bad, "not music");
        var dir = _root.File("run");

        var (code, output, error) = Run("songs", "import", bad, "--data-dir", dir);

        Assert.Equal(1, code);
        Assert.Equal("", output);
        Assert.Equal("Error: broken.mid: it is not a MIDI file (it does not start with a MIDI header)" + Environment.NewLine, error);
        Assert.False(Directory.Exists(Path.Combine(dir, "data", "songs")) && Directory.EnumerateFileSystemEntries(Path.Combine(dir, "data", "songs")).Any());
    }

    [Theory]
    [InlineData("0", "--melody-track counts tracks from 1.")]
    [InlineData("x", "x")]
    public void A_melody_track_that_is_not_a_track_number_is_a_usage_error(string value, string mention)
    {
        var (code, _, error) = Run("songs", "import", Tune("a.mid"), "--melody-track", value, "--data-dir", _root.File("run"));

        Assert.Equal(LumikeysCommandLine.BadArguments, code);
        Assert.Contains(mention, error, StringComparison.Ordinal);
    }

    [Fact]
    public void A_melody_track_without_notes_exits_with_1_naming_the_tracks_that_have_them()
    {
        var (code, _, error) = Run("songs", "import", Tune("a.mid"), "--melody-track", "1", "--data-dir", _root.File("run"));

        Assert.Equal(1, code);
        Assert.Equal("Error: a.mid: track 1 has no piano notes; tracks with notes: 2" + Environment.NewLine, error);
    }
}
