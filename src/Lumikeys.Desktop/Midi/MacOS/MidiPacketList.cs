using System.Buffers.Binary;
using System.Runtime.CompilerServices;

namespace Lumikeys.Desktop.Midi.MacOS;

/// <summary>
/// Walks a CoreMIDI packet list: a 32-bit packet count, then packets of a 64-bit time stamp, a 16-bit length and
/// that many bytes of MIDI, packed to 4 bytes. On ARM each next packet starts on a 4-byte boundary. Gives each
/// packet's bytes, allocating nothing; a list whose lengths run past its end stops there.
/// </summary>
internal readonly ref struct MidiPacketList
{
    private const int CountSize = 4;
    private const int PacketHeader = 10; // time stamp and length

    private readonly ReadOnlySpan<byte> _list;
    private readonly bool _aligned;

    /// <param name="list">The list's bytes, starting 4-byte aligned as the system hands it over.</param>
    /// <param name="aligned">Packets after the first start on 4-byte boundaries (ARM).</param>
    public MidiPacketList(ReadOnlySpan<byte> list, bool aligned)
    {
        _list = list;
        _aligned = aligned;
    }

    /// <summary>Whether this process lays packets out as ARM does.</summary>
    public static bool AlignedHere => System.Runtime.InteropServices.RuntimeInformation.ProcessArchitecture
        is System.Runtime.InteropServices.Architecture.Arm64 or System.Runtime.InteropServices.Architecture.Arm;

    /// <summary>The size of the list at <paramref name="list"/>, as its packets' lengths say.</summary>
    public static unsafe int SizeAt(byte* list, bool aligned)
    {
        var count = Unsafe.ReadUnaligned<uint>(list);
        var offset = CountSize;
        for (uint i = 0; i < count; i++)
        {
            var length = Unsafe.ReadUnaligned<ushort>(list + offset + 8);
            offset = Next(offset + PacketHeader + length, aligned);
        }

        return offset;
    }

    public Enumerator GetEnumerator() => new(_list, _aligned);

    private static int Next(int end, bool aligned) => aligned ? (end + 3) & ~3 : end;

    /// <summary>The packets' MIDI bytes in order.</summary>
    public ref struct Enumerator
    {
        private readonly ReadOnlySpan<byte> _list;
        private readonly bool _aligned;
        private readonly uint _count;
        private uint _index;
        private int _offset;

        internal Enumerator(ReadOnlySpan<byte> list, bool aligned)
        {
            _list = list;
            _aligned = aligned;
            _count = list.Length >= CountSize ? BinaryPrimitives.ReadUInt32LittleEndian(list) : 0;
            _offset = CountSize;
        }

        public ReadOnlySpan<byte> Current { get; private set; }

        public bool MoveNext()
        {
            if (_index >= _count || _offset + PacketHeader > _list.Length)
            {
                return false;
            }

            var length = BinaryPrimitives.ReadUInt16LittleEndian(_list[(_offset + 8)..]);
            var data = _offset + PacketHeader;
            if (data + length > _list.Length)
            {
                return false;
            }

            Current = _list.Slice(data, length);
            _offset = Next(data + length, _aligned);
            _index++;
            return true;
        }
    }
}
