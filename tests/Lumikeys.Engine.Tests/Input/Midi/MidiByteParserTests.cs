using Lumikeys.Engine.Input;
using Lumikeys.Engine.Input.Midi;

namespace Lumikeys.Engine.Tests.Input.Midi;

public sealed class MidiByteParserTests
{
    /// <summary>The events of <paramref name="bytes"/> written as "on 60/100", "off 60", in order.</summary>
    private static string Events(byte[] bytes, int chunk = int.MaxValue)
    {
        var parser = new MidiByteParser();
        var seen = new List<string>();
        for (var start = 0; start < bytes.Length; start += chunk)
        {
            foreach (var b in bytes.AsSpan(start, Math.Min(chunk, bytes.Length - start)))
            {
                if (parser.Push(b, out var note))
                {
                    seen.Add(Describe(note));
                }
            }
        }

        return string.Join(", ", seen);
    }

    private static string Describe(MidiNoteEvent note) => note.IsOn ? $"on {note.Note}/{note.Velocity}" : $"off {note.Note}";

    private static byte[] Hex(string text) => Convert.FromHexString(text.Replace(" ", "", StringComparison.Ordinal));

    [Theory]
    // Plain messages on channels 1 and 16; note-off keeps no velocity.
    [InlineData("90 3C 64 80 3C 40", "on 60/100, off 60")]
    [InlineData("9F 15 7F 8F 15 00", "on 21/127, off 21")]
    // A note-on with velocity 0 is a release.
    [InlineData("90 3C 64 90 3C 00", "on 60/100, off 60")]
    // Running status: one note-on status, then pairs; velocity 0 pairs release.
    [InlineData("90 3C 64 3E 50 3C 00 3E 00", "on 60/100, on 62/80, off 60, off 62")]
    [InlineData("80 3C 40 3E 40", "off 60, off 62")]
    // Sysex in the middle ends by F7 and clears running status: the pair after it has no status.
    [InlineData("90 3C 64 F0 7E 7F 09 01 F7 3E 50 90 3E 50", "on 60/100, on 62/80")]
    // Sysex cut off by a new status byte: the status counts, the sysex is dropped.
    [InlineData("F0 43 12 00 90 3C 64", "on 60/100")]
    // A long sysex, whatever its length.
    [InlineData("F0 01 02 03 04 05 06 07 08 09 0A 0B 0C 0D 0E 0F 10 F7 90 40 20", "on 64/32")]
    // Real-time bytes inside a message and between running-status pairs change nothing.
    [InlineData("90 F8 3C FA 64 FE 3E FF 50", "on 60/100, on 62/80")]
    [InlineData("F0 01 F8 02 F7 90 3C 64", "on 60/100")]
    // A stream cut mid-message gives nothing for the part.
    [InlineData("90 3C 64 90 3E", "on 60/100")]
    [InlineData("90", "")]
    // A status byte cutting a message short drops the half read.
    [InlineData("90 3C 80 3E 00", "off 62")]
    // Data with no status before it is ignored.
    [InlineData("3C 64 7F 90 3C 64", "on 60/100")]
    public void Key_events_come_out_in_order(string bytes, string expected) =>
        Assert.Equal(expected, Events(Hex(bytes)));

    [Theory]
    // Each channel message with its own length, then running status on it; the note after shows the count was right.
    [InlineData("A0 3C 10 3C 20 90 3C 64", "on 60/100")] // poly pressure: two
    [InlineData("B0 07 64 0A 40 90 3C 64", "on 60/100")] // control change: two
    [InlineData("C0 05 06 90 3C 64", "on 60/100")] // program change: one
    [InlineData("D0 40 41 90 3C 64", "on 60/100")] // channel pressure: one
    [InlineData("E0 00 40 7F 7F 90 3C 64", "on 60/100")] // pitch bend: two
    // System common: F1 and F3 one data byte, F2 two, F6 none.
    [InlineData("F1 3C 90 3C 64", "on 60/100")]
    [InlineData("F3 64 90 3C 64", "on 60/100")]
    [InlineData("F2 3C 64 90 3C 64", "on 60/100")]
    [InlineData("F6 90 3C 64", "on 60/100")]
    // Each also clears running status: the pair after it belongs to no message.
    [InlineData("90 3E 50 F6 3C 64 90 3C 64", "on 62/80, on 60/100")]
    [InlineData("90 3E 50 F2 01 02 3E 00 90 3C 64", "on 62/80, on 60/100")]
    [InlineData("90 3E 50 F1 01 3E 00", "on 62/80")]
    public void Every_other_message_is_skipped_with_its_own_length(string bytes, string expected) =>
        Assert.Equal(expected, Events(Hex(bytes)));

    [Fact]
    public void A_message_split_between_chunks_of_any_size_gives_the_same_events()
    {
        var stream = Hex("90 3C 64 F8 3E 50 F0 01 02 F7 B0 07 64 80 3C 00 3E 40 C0 01 90 40 7F 40 00");
        var whole = Events(stream);

        Assert.Equal("on 60/100, on 62/80, off 60, off 62, on 64/127, off 64", whole);
        for (var chunk = 1; chunk <= stream.Length; chunk++)
        {
            Assert.Equal(whole, Events(stream, chunk));
        }
    }

    [Fact]
    public void Reset_forgets_a_half_message_and_the_running_status()
    {
        var parser = new MidiByteParser();
        foreach (var b in Hex("90 3C 64 3E"))
        {
            parser.Push(b, out _);
        }

        parser.Reset();

        Assert.False(parser.Push(0x50, out _));
        Assert.False(parser.Push(0x3C, out _));
        Assert.False(parser.Push(0x64, out _));
    }

    [Fact]
    public void Pushing_bytes_allocates_nothing()
    {
        var parser = new MidiByteParser();
        var stream = Hex("90 3C 64 3E 50 F0 01 F7 F8 80 3C 00 C0 01");
        parser.Push(0x90, out _);
        var before = GC.GetAllocatedBytesForCurrentThread();
        var count = 0;
        for (var round = 0; round < 1000; round++)
        {
            foreach (var b in stream)
            {
                count += parser.Push(b, out _) ? 1 : 0;
            }
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(3000, count);
    }
}
