namespace Lumikeys.Engine.Input;

/// <summary>One key of a MIDI keyboard going down or up.</summary>
/// <param name="Note">The MIDI note number, 0 to 127 (60 is middle C).</param>
/// <param name="Velocity">How hard the key was struck, 1 to 127; 0 for a release.</param>
public readonly record struct MidiNoteEvent(byte Note, byte Velocity)
{
    /// <summary>The key went down (a note-on with a velocity above 0).</summary>
    public bool IsOn => Velocity > 0;

    /// <summary>A key going down.</summary>
    public static MidiNoteEvent On(int note, int velocity) => new((byte)note, (byte)Math.Clamp(velocity, 1, 127));

    /// <summary>A key going up.</summary>
    public static MidiNoteEvent Off(int note) => new((byte)note, 0);
}
