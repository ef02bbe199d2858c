using Lumikeys.Engine.UI;

namespace Lumikeys.Game.Settings;

/// <summary>The MIDI keyboard rows: which keyboard plays (the host's list, looked for again each time the panel
/// opens), learn mode, and whether learn mode asks for the note's own octave.</summary>
public sealed partial class SettingsPanel
{
    public const string NoKeyboardText = "None";
    public const string KeyboardMissingText = "Not plugged in";
    public const string AnyOctaveText = "Any octave";
    public const string ExactOctaveText = "Exact octave";

    /// <summary>Longest keyboard name shown on its button; longer ones end in an ellipsis.</summary>
    public const int KeyboardNameLength = 18;

    private IReadOnlyList<MidiDeviceChoice> _midiDevices = [];

    public Button MidiDeviceButton { get; set; } = null!;

    public Toggle LearnModeToggle { get; set; } = null!;

    public Button OctaveButton { get; set; } = null!;

    /// <summary>The keyboards found when the panel last opened.</summary>
    public IReadOnlyList<MidiDeviceChoice> MidiDevices => _midiDevices;

    /// <summary>The next keyboard up or down the list ("None" first), wrapping round; a chosen keyboard that is not
    /// plugged in steps to the first or last choice.</summary>
    public void StepMidiDevice(int direction)
    {
        var count = _midiDevices.Count + 1;
        var index = MidiDeviceIndex(_current.MidiInputDevice);
        var next = index < 0 ? (direction > 0 ? 0 : count - 1) : (index + direction + count) % count;
        Change(_current with { MidiInputDevice = next == 0 ? null : _midiDevices[next - 1].Id });
    }

    public void StepOctaveRule(int direction) => Change(_current with { MidiExactOctave = !_current.MidiExactOctave });

    private void ConnectMidi()
    {
        MidiDeviceButton.Clicked += () => StepMidiDevice(1);
        LearnModeToggle.Changed += on => Change(_current with { MidiLearnMode = on });
        OctaveButton.Clicked += () => StepOctaveRule(1);
    }

    private void FindMidiDevices() => _midiDevices = Host.FindMidiDevices();

    private void ShowMidi() => LearnModeToggle.SetWithoutNotify(_current.MidiLearnMode);

    private void ShowMidiCaptions()
    {
        CaptionOf(MidiDeviceButton).Text = KeyboardCaption();
        CaptionOf(OctaveButton).Text = _current.MidiExactOctave ? ExactOctaveText : AnyOctaveText;
    }

    private string KeyboardCaption()
    {
        if (_current.MidiInputDevice is null)
        {
            return NoKeyboardText;
        }

        var index = MidiDeviceIndex(_current.MidiInputDevice);
        if (index <= 0)
        {
            return KeyboardMissingText;
        }

        var name = _midiDevices[index - 1].Name;
        return name.Length <= KeyboardNameLength ? name : string.Concat(name.AsSpan(0, KeyboardNameLength - 1).TrimEnd(), "…");
    }

    // 0 for none, 1.. for the keyboards found, -1 for one the settings name that is not plugged in.
    private int MidiDeviceIndex(string? id)
    {
        if (id is null)
        {
            return 0;
        }

        for (var i = 0; i < _midiDevices.Count; i++)
        {
            if (_midiDevices[i].Id == id)
            {
                return i + 1;
            }
        }

        return -1;
    }
}
