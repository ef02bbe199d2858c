using Lumikeys.Game.Songs;

namespace Lumikeys.Game.Sound;

/// <summary>
/// Every note the game asked the piano to play, in order, for a run report. Filled during play into arrays sized
/// up front, so recording allocates nothing; notes past the capacity are counted, not kept.
/// </summary>
public sealed class PlayedNotes
{
    /// <summary>First hand (the tile's own notes).</summary>
    public const int FirstHand = 1;

    /// <summary>Second hand (the accompaniment).</summary>
    public const int SecondHand = 2;

    private readonly double[] _times;
    private readonly byte[] _keys;
    private readonly byte[] _hands;

    public PlayedNotes(int capacity)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(capacity);
        _times = new double[capacity];
        _keys = new byte[capacity];
        _hands = new byte[capacity];
    }

    /// <summary>Notes kept.</summary>
    public int Count { get; private set; }

    /// <summary>Notes that came after the buffer was full.</summary>
    public int Dropped { get; private set; }

    public int Capacity => _times.Length;

    /// <summary>Keeps key <paramref name="key"/> (0 = a0) played by <paramref name="hand"/> at game time <paramref name="time"/>.</summary>
    public void Add(double time, int key, int hand)
    {
        if (Count == _times.Length)
        {
            Dropped++;
            return;
        }

        _times[Count] = time;
        _keys[Count] = (byte)key;
        _hands[Count] = (byte)hand;
        Count++;
    }

    public double TimeAt(int i) => _times[i];

    public string NoteAt(int i) => PianoKeys.NameOf(_keys[i]);

    public int HandAt(int i) => _hands[i];

    public void Clear()
    {
        Count = 0;
        Dropped = 0;
    }
}
