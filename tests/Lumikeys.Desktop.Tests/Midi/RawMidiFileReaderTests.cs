using Lumikeys.Desktop.Midi;
using Lumikeys.Desktop.Tests.Support;
using Lumikeys.Engine.Diagnostics;
using Lumikeys.Engine.Input;

namespace Lumikeys.Desktop.Tests.Midi;

/// <summary>The reader of --midi-in and of ALSA device files, over a real FIFO and a real file.</summary>
public sealed class RawMidiFileReaderTests : IDisposable
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(10);
    private readonly TempFolder _temp = new();
    private readonly MemoryLog _log = new();

    public void Dispose() => _temp.Dispose();

    /// <summary>Drains the reader frame by frame until <paramref name="done"/> holds after a frame, or time runs out.</summary>
    private static async Task<List<string>> CollectAsync(MidiReader reader, Func<List<string>, bool> done)
    {
        var seen = new List<string>();
        var input = new InputState();
        var until = DateTime.UtcNow + Patience;
        while (true)
        {
            // The end is read before the drain: a frame that then finds nothing has taken all that came before it.
            var ended = reader.HasEnded;
            input.BeginFrame();
            reader.Drain(input);
            foreach (var n in input.MidiNotes)
            {
                seen.Add(n.IsOn ? $"on {n.Note}/{n.Velocity}" : $"off {n.Note}");
            }

            if (done(seen) || (ended && input.MidiNoteCount == 0) || DateTime.UtcNow > until)
            {
                return seen;
            }

            await Task.Delay(5);
        }
    }

    [UnixFact]
    public async Task Bytes_written_to_a_fifo_in_pieces_come_out_as_exactly_the_expected_events_in_order()
    {
        var path = Fifo.Make(_temp.File("keys.fifo"));
        using var reader = new RawMidiFileReader(path, "keys.fifo", isDevice: false, _log);
        await using var writer = await Fifo.OpenWriterAsync(path, Patience);

        // Running status, a velocity-0 release, sysex in the middle, a clock byte inside a message; split mid-message.
        byte[][] pieces = [[0x90, 0x3C], [0x64, 0x3E, 0x50, 0xF0, 0x7E], [0x01, 0xF7, 0x90, 0x3C], [0xF8, 0x00], [0x80, 0x3E, 0x40]];
        foreach (var piece in pieces)
        {
            await writer.WriteAsync(piece);
            await writer.FlushAsync();
            await Task.Delay(30);
        }

        var events = await CollectAsync(reader, s => s.Count >= 4);
        Assert.Equal(["on 60/100", "on 62/80", "off 60", "off 62"], events);
        Assert.False(reader.HasEnded);
        Assert.Equal(4, reader.Received);
    }

    [UnixFact]
    public async Task A_writer_that_closes_early_ends_the_input_and_the_half_message_gives_nothing()
    {
        var path = Fifo.Make(_temp.File("keys.fifo"));
        using var reader = new RawMidiFileReader(path, "keys.fifo", isDevice: false, _log);
        await using (var writer = await Fifo.OpenWriterAsync(path, Patience))
        {
            await writer.WriteAsync(new byte[] { 0x90, 0x3C, 0x64, 0x3E });
        }

        var events = await CollectAsync(reader, _ => false);

        Assert.True(reader.HasEnded);
        Assert.Equal(["on 60/100"], events);
        Assert.Contains(_log.Lines, l => l.Level == LogLevel.Info && l.Message == "MIDI input from keys.fifo reached its end after 1 key event(s); the run goes on.");
    }

    [UnixFact]
    public async Task A_fifo_with_no_writer_yet_holds_up_nothing_and_closes_at_once()
    {
        var path = Fifo.Make(_temp.File("keys.fifo"));
        var started = DateTime.UtcNow;

        var reader = new RawMidiFileReader(path, "keys.fifo", isDevice: false, _log);
        reader.Dispose();

        Assert.True(DateTime.UtcNow - started < TimeSpan.FromSeconds(3));
        Assert.False(reader.HasEnded);

        // Let the waiting thread go: it opens, sees the stop and closes, saying nothing.
        await using (await Fifo.OpenWriterAsync(path, Patience))
        {
        }

        await Task.Delay(300);
        Assert.DoesNotContain(_log.Lines, l => l.Level != LogLevel.Info);
    }

    [Fact]
    public async Task A_plain_file_is_read_to_its_end_and_the_input_ends_there()
    {
        var path = _temp.File("take.raw");
        await File.WriteAllBytesAsync(path, [0xFE, 0x90, 0x40, 0x7F, 0x40, 0x00, 0xC0, 0x05, 0x90, 0x41]);
        using var reader = new RawMidiFileReader(path, "take.raw", isDevice: false, _log);

        var events = await CollectAsync(reader, _ => false);

        Assert.Equal(["on 64/127", "off 64"], events);
    }

    [Fact]
    public async Task A_file_longer_than_the_queue_is_read_whole_and_in_order_as_the_frames_take_it()
    {
        const int keys = MidiReader.QueueCapacity * 3;
        var path = _temp.File("long.raw");
        var bytes = new List<byte> { 0x90 };
        for (var i = 0; i < keys; i++)
        {
            bytes.AddRange([(byte)(i % 128), 1]);
        }

        await File.WriteAllBytesAsync(path, [.. bytes]);
        using var reader = new RawMidiFileReader(path, "long.raw", isDevice: false, _log);

        var events = await CollectAsync(reader, s => s.Count >= keys);

        Assert.Equal(keys, events.Count);
        Assert.Equal(Enumerable.Range(0, keys).Select(i => $"on {i % 128}/1"), events);
        Assert.DoesNotContain(_log.Lines, l => l.Level == LogLevel.Warning);
    }

    [Fact]
    public async Task A_device_that_cannot_be_read_is_logged_once_as_gone_and_the_game_goes_on()
    {
        using var reader = new RawMidiFileReader(_temp.File("midiC9D0"), "Upright 88", isDevice: true, _log);

        await CollectAsync(reader, _ => false);

        Assert.True(reader.HasEnded);
        var warning = Assert.Single(_log.Lines, l => l.Level == LogLevel.Warning);
        Assert.StartsWith("The MIDI keyboard Upright 88 cannot be read (", warning.Message, StringComparison.Ordinal);
    }
}
