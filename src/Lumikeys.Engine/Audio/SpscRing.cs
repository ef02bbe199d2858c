namespace Lumikeys.Engine.Audio;

/// <summary>
/// A bounded lock-free queue for exactly one producer thread and one consumer thread. Neither side
/// allocates, locks or waits; a full ring refuses the item instead of blocking the producer.
/// </summary>
/// <typeparam name="T">The item; a struct so slots are reused in place.</typeparam>
public sealed class SpscRing<T>
    where T : struct
{
    private readonly T[] _items;
    private readonly int _mask;

    // Head and tail on separate cache lines so the two threads do not fight over one line.
    private RingIndices _indices;

    /// <param name="capacity">Rounded up to a power of two, at least 2.</param>
    public SpscRing(int capacity)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(capacity, 1);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(capacity, 1 << 24);
        var size = (int)Math.Max(2u, System.Numerics.BitOperations.RoundUpToPowerOf2((uint)capacity));
        _items = new T[size];
        _mask = size - 1;
    }

    /// <summary>Slots in the ring.</summary>
    public int Capacity => _items.Length;

    /// <summary>Items waiting, as seen at the moment of the call.</summary>
    public int Count => (int)(Volatile.Read(ref _indices.Tail) - Volatile.Read(ref _indices.Head));

    /// <summary>Producer side: adds <paramref name="item"/>, or returns false when the ring is full.</summary>
    public bool TryEnqueue(in T item)
    {
        var tail = _indices.Tail;
        if (tail - Volatile.Read(ref _indices.Head) >= _items.Length)
        {
            return false;
        }

        _items[(int)tail & _mask] = item;

        // The release write publishes the slot's contents before the consumer can see the new tail.
        Volatile.Write(ref _indices.Tail, tail + 1);
        return true;
    }

    /// <summary>Consumer side: takes the oldest item, or returns false when the ring is empty.</summary>
    public bool TryDequeue(out T item)
    {
        var head = _indices.Head;
        if (head == Volatile.Read(ref _indices.Tail))
        {
            item = default;
            return false;
        }

        var slot = (int)head & _mask;
        item = _items[slot];

        // Drop references held by the slot so a played clip is not pinned by the queue.
        _items[slot] = default;
        Volatile.Write(ref _indices.Head, head + 1);
        return true;
    }
}
