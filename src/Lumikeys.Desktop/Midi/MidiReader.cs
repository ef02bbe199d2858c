using Lumikeys.Engine.Audio;
using Lumikeys.Engine.Diagnostics;
using Lumikeys.Engine.Input;
using Lumikeys.Engine.Input.Midi;

namespace Lumikeys.Desktop.Midi;

/// <summary>
/// One open MIDI input. Its own thread (or the system's callback) parses the bytes and queues the key events in a
/// lock-free ring; the game thread takes them in its input poll. Exactly one thread delivers, one drains.
/// </summary>
internal abstract class MidiReader : IDisposable
{
    /// <summary>Key events waiting for the game; far more than a player can press between two frames.</summary>
    public const int QueueCapacity = 1024;

    private readonly SpscRing<MidiNoteEvent> _queue = new(QueueCapacity);
    private readonly MidiByteParser _parser = new();
    private long _received;
    private int _overflowLogged;
    private readonly bool _holdWhenFull;
    private volatile bool _ended;

    /// <param name="name">What the player knows the input by.</param>
    /// <param name="log">Where trouble is told.</param>
    /// <param name="holdWhenFull">A full queue makes the reading side wait instead of dropping events: right for a
    /// file, which can be read faster than it is played; a live keyboard must never be held up.</param>
    protected MidiReader(string name, ILog log, bool holdWhenFull = false)
    {
        Name = name;
        Log = log;
        _holdWhenFull = holdWhenFull;
    }

    /// <summary>What the player knows the input by.</summary>
    public string Name { get; }

    /// <summary>Key events read so far.</summary>
    public long Received => Interlocked.Read(ref _received);

    /// <summary>The input has stopped for good: the end of a file, a device unplugged or a read that failed.</summary>
    public bool HasEnded => _ended;

    protected ILog Log { get; }

    /// <summary>The reader is being closed; a reading side waiting for room gives up.</summary>
    protected virtual bool IsStopping => false;

    /// <summary>Game thread: moves the waiting events into this frame, as many as the frame has room for; the rest
    /// wait for the next frame rather than being lost.</summary>
    public void Drain(InputState input)
    {
        while (input.MidiNoteCount < InputState.MaxMidiNotes && _queue.TryDequeue(out var note))
        {
            input.AddMidiNote(note);
        }
    }

    public abstract void Dispose();

    /// <summary>Reading side: parses raw bytes and queues the key events they complete.</summary>
    protected void Deliver(ReadOnlySpan<byte> bytes)
    {
        for (var i = 0; i < bytes.Length; i++)
        {
            if (_parser.Push(bytes[i], out var note))
            {
                Queue(note);
            }
        }
    }

    /// <summary>Reading side: the input will give nothing more.</summary>
    protected void End() => _ended = true;

    private void Queue(in MidiNoteEvent note)
    {
        var spin = default(SpinWait);
        while (_holdWhenFull && _queue.Count >= _queue.Capacity && !IsStopping)
        {
            spin.SpinOnce();
        }

        if (_queue.TryEnqueue(note))
        {
            Interlocked.Increment(ref _received);
        }
        else if (Interlocked.Exchange(ref _overflowLogged, 1) == 0)
        {
            Log.Warn($"MIDI input from {Name}: the game fell behind and key events were dropped.");
        }
    }
}
