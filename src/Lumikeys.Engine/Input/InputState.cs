using System.Numerics;

namespace Lumikeys.Engine.Input;

/// <summary>
/// The input of the current frame: touches with phases, the primary pointer, the wheel and keys.
/// Hosts and test scripts fill it through the <c>Set...</c> methods from an <see cref="IInputSource"/>.
/// </summary>
public sealed class InputState
{
    /// <summary>Most touches tracked in one frame.</summary>
    public const int MaxTouches = 16;

    /// <summary>Most MIDI key events kept in one frame; a frame cannot hold more keys than a player has fingers
    /// for, so extra events (a flood from a broken device) are dropped rather than grown into.</summary>
    public const int MaxMidiNotes = 64;

    private readonly Touch[] _touches = new Touch[MaxTouches];
    private readonly HashSet<KeyCode> _held = [];
    private readonly HashSet<KeyCode> _pressed = [];
    private readonly HashSet<KeyCode> _released = [];
    private readonly MidiNoteEvent[] _midiNotes = new MidiNoteEvent[MaxMidiNotes];

    /// <summary>Touches of this frame, ended ones included.</summary>
    public int TouchCount { get; private set; }

    /// <summary>The touches of this frame.</summary>
    public ReadOnlySpan<Touch> Touches => _touches.AsSpan(0, TouchCount);

    /// <summary>Touch <paramref name="index"/> of this frame.</summary>
    public Touch GetTouch(int index) =>
        (uint)index < (uint)TouchCount ? _touches[index] : throw new ArgumentOutOfRangeException(nameof(index));

    /// <summary>The primary pointer's position in screen pixels (origin bottom-left).</summary>
    public Vector2 PointerPosition { get; private set; }

    /// <summary>The primary pointer (left button or first finger) is down.</summary>
    public bool PointerHeld { get; private set; }

    /// <summary>The primary pointer went down during this frame.</summary>
    public bool PointerPressedThisFrame { get; private set; }

    /// <summary>The primary pointer was released during this frame.</summary>
    public bool PointerReleasedThisFrame { get; private set; }

    /// <summary>The game's window has the keyboard focus and is not minimised; true where there is no window. The host
    /// sets it, and it lasts until set again.</summary>
    public bool HasFocus { get; private set; } = true;

    /// <summary>Wheel movement this frame in notches, positive away from the user.</summary>
    public float ScrollDelta { get; private set; }

    /// <summary>MIDI keyboard keys that went down or up during this frame, in the order they came.</summary>
    public ReadOnlySpan<MidiNoteEvent> MidiNotes => _midiNotes.AsSpan(0, MidiNoteCount);

    /// <summary>How many MIDI key events this frame holds.</summary>
    public int MidiNoteCount { get; private set; }

    /// <summary>The key is down.</summary>
    public bool IsKeyHeld(KeyCode key) => _held.Contains(key);

    /// <summary>The key went down this frame.</summary>
    public bool IsKeyPressed(KeyCode key) => _pressed.Contains(key);

    /// <summary>The key went up this frame.</summary>
    public bool IsKeyReleased(KeyCode key) => _released.Contains(key);

    /// <summary>Clears the per-frame parts before a source writes the next frame.</summary>
    public void BeginFrame()
    {
        TouchCount = 0;
        PointerPressedThisFrame = false;
        PointerReleasedThisFrame = false;
        ScrollDelta = 0;
        MidiNoteCount = 0;
        _pressed.Clear();
        _released.Clear();
    }

    /// <summary>Adds a touch to this frame; extra touches past <see cref="MaxTouches"/> are dropped.</summary>
    public void AddTouch(Touch touch)
    {
        if (TouchCount < MaxTouches)
        {
            _touches[TouchCount++] = touch;
        }
    }

    /// <summary>Adds a MIDI key event to this frame; events past <see cref="MaxMidiNotes"/> are dropped.</summary>
    public void AddMidiNote(MidiNoteEvent note)
    {
        if (MidiNoteCount < MaxMidiNotes)
        {
            _midiNotes[MidiNoteCount++] = note;
        }
    }

    /// <summary>Sets the primary pointer for this frame.</summary>
    public void SetPointer(Vector2 position, bool held, bool pressedThisFrame, bool releasedThisFrame)
    {
        PointerPosition = position;
        PointerHeld = held;
        PointerPressedThisFrame = pressedThisFrame;
        PointerReleasedThisFrame = releasedThisFrame;
    }

    /// <summary>Records whether the window has the focus and is shown.</summary>
    public void SetFocus(bool focused) => HasFocus = focused;

    /// <summary>Adds wheel movement for this frame.</summary>
    public void AddScroll(float notches) => ScrollDelta += notches;

    /// <summary>Records a key's state for this frame.</summary>
    public void SetKey(KeyCode key, bool held, bool pressedThisFrame, bool releasedThisFrame)
    {
        if (held)
        {
            _held.Add(key);
        }
        else
        {
            _held.Remove(key);
        }

        if (pressedThisFrame)
        {
            _pressed.Add(key);
        }

        if (releasedThisFrame)
        {
            _released.Add(key);
        }
    }
}
