using Lumikeys.Desktop.Midi.Windows;
using Lumikeys.Engine.Input.Midi;

namespace Lumikeys.Desktop.Tests.Midi;

public sealed class WinMmMessageTests
{
    [Theory]
    [InlineData(0x00643C90u, "90 3C 64")] // note-on: status low, then note, then velocity
    [InlineData(0x00403C8Fu, "8F 3C 40")]
    [InlineData(0x000007B0u, "B0 07 00")]
    [InlineData(0x7F7F05C3u, "C3 05")] // program change: one data byte, the rest of the word ignored
    [InlineData(0x000040D0u, "D0 40")]
    [InlineData(0x00000AF1u, "F1 0A")]
    [InlineData(0x00403CF2u, "F2 3C 40")]
    [InlineData(0x000000F8u, "F8")]
    [InlineData(0x0000003Cu, "")] // no status: nothing
    public void A_packed_word_gives_the_bytes_of_its_message(uint packed, string expected)
    {
        Span<byte> bytes = stackalloc byte[3];

        var length = WinMmMessage.Unpack(packed, bytes);

        Assert.Equal(expected, Convert.ToHexString(bytes[..length]).Chunk(2).Select(c => new string(c)).Aggregate("", (a, b) => a.Length == 0 ? b : $"{a} {b}"));
    }

    [Fact]
    public void Unpacked_messages_parse_into_the_keys_they_carry()
    {
        var parser = new MidiByteParser();
        Span<byte> bytes = stackalloc byte[3];
        var notes = new List<string>();
        foreach (var word in new uint[] { 0x00643C90, 0x7F7F05C0, 0x00003C90, 0x00003E80 })
        {
            foreach (var b in bytes[..WinMmMessage.Unpack(word, bytes)])
            {
                if (parser.Push(b, out var note))
                {
                    notes.Add(note.IsOn ? $"on {note.Note}/{note.Velocity}" : $"off {note.Note}");
                }
            }
        }

        Assert.Equal(["on 60/100", "off 60", "off 62"], notes);
    }
}
