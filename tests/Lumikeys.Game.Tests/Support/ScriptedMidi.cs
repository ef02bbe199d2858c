using Lumikeys.Engine.Input;

namespace Lumikeys.Game.Tests.Support;

/// <summary>A MIDI keyboard played by the test: the keys queued before a frame reach it in that order.</summary>
internal sealed class ScriptedMidi : IInputSource
{
    private readonly List<MidiNoteEvent> _next = [];

    public ScriptedMidi On(int note, int velocity = 100)
    {
        _next.Add(MidiNoteEvent.On(note, velocity));
        return this;
    }

    public ScriptedMidi Off(int note)
    {
        _next.Add(MidiNoteEvent.Off(note));
        return this;
    }

    public void Poll(InputState input)
    {
        foreach (var e in _next)
        {
            input.AddMidiNote(e);
        }

        _next.Clear();
    }
}
