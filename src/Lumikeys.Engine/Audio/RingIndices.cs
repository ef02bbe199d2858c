using System.Runtime.InteropServices;

namespace Lumikeys.Engine.Audio;

/// <summary>The head and tail of a <see cref="SpscRing{T}"/>, a cache line apart so producer and consumer do not share one.</summary>
[StructLayout(LayoutKind.Explicit, Size = 192)]
internal struct RingIndices
{
    [FieldOffset(64)]
    public long Head;

    [FieldOffset(128)]
    public long Tail;
}
