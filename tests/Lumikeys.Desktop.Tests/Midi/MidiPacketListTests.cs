using System.Buffers.Binary;
using Lumikeys.Desktop.Midi.MacOS;

namespace Lumikeys.Desktop.Tests.Midi;

/// <summary>CoreMIDI packet lists built byte by byte, as the system lays them out on Intel and on ARM.</summary>
public sealed unsafe class MidiPacketListTests
{
    /// <summary>A list of <paramref name="packets"/>: count, then per packet a time stamp, a length and the bytes.</summary>
    private static byte[] List(bool aligned, params byte[][] packets)
    {
        var buffer = new List<byte>();
        Span<byte> word = stackalloc byte[8];
        BinaryPrimitives.WriteUInt32LittleEndian(word, (uint)packets.Length);
        buffer.AddRange(word[..4].ToArray());
        for (var i = 0; i < packets.Length; i++)
        {
            BinaryPrimitives.WriteUInt64LittleEndian(word, 1000u + (uint)i);
            buffer.AddRange(word.ToArray());
            BinaryPrimitives.WriteUInt16LittleEndian(word, (ushort)packets[i].Length);
            buffer.AddRange(word[..2].ToArray());
            buffer.AddRange(packets[i]);
            while (aligned && buffer.Count % 4 != 0)
            {
                buffer.Add(0xEE); // padding the walk must skip
            }
        }

        return [.. buffer];
    }

    private static List<string> Walk(byte[] list, bool aligned)
    {
        var seen = new List<string>();
        foreach (var data in new MidiPacketList(list, aligned))
        {
            seen.Add(Convert.ToHexString(data));
        }

        return seen;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Every_packet_gives_its_bytes_in_order_with_the_padding_between_skipped(bool aligned)
    {
        var list = List(aligned, [0x90, 0x3C, 0x64], [0x80, 0x3C, 0x00, 0x90, 0x3E, 0x50], [0xF8], []);

        Assert.Equal(["903C64", "803C00903E50", "F8", ""], Walk(list, aligned));
        fixed (byte* start = list)
        {
            Assert.Equal(list.Length, MidiPacketList.SizeAt(start, aligned));
        }
    }

    [Fact]
    public void Reading_an_aligned_list_as_unaligned_would_see_padding_as_data()
    {
        // The layout matters: the same bytes walked the other way give other packets.
        var list = List(true, [0x90, 0x3C, 0x64], [0x80, 0x3C, 0x00]);

        Assert.NotEqual(Walk(list, true), Walk(list, false));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(3)]
    [InlineData(12)]
    [InlineData(20)]
    public void A_list_cut_short_stops_at_the_last_whole_packet(int keep)
    {
        var list = List(false, [0x90, 0x3C, 0x64], [0x80, 0x3C, 0x00]);

        var walked = Walk(list[..keep], aligned: false);

        Assert.Equal(keep >= 17 ? ["903C64"] : [], walked);
    }

    [Fact]
    public void An_empty_list_gives_nothing() => Assert.Empty(Walk(List(false), aligned: false));
}
