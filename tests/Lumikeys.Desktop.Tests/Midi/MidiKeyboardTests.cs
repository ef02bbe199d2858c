using Lumikeys.Desktop.Midi;
using Lumikeys.Engine.Diagnostics;
using Lumikeys.Engine.Input;

namespace Lumikeys.Desktop.Tests.Midi;

public sealed class MidiKeyboardTests
{
    private readonly MemoryLog _log = new();
    private readonly ScriptedMidiDevices _devices = new();
    private readonly ScriptedMidiDevice _upright = new("alsa:Upright/0", "Upright 88");
    private readonly ScriptedMidiDevice _pads = new("alsa:Pads/0", "Pads");

    private static string Frame(MidiKeyboard keyboard)
    {
        var input = new InputState();
        input.BeginFrame();
        keyboard.Poll(input);
        return string.Join(", ", input.MidiNotes.ToArray().Select(n => n.IsOn ? $"on {n.Note}/{n.Velocity}" : $"off {n.Note}"));
    }

    [Fact]
    public void The_chosen_keyboard_is_opened_at_start_and_its_keys_reach_the_frame_in_order()
    {
        _devices.Plugged.AddRange([_upright, _pads]);
        using var keyboard = new MidiKeyboard(_devices, _log);

        keyboard.Start(_pads.Id);
        var reader = Assert.Single(_pads.Opened);
        reader.Send(0x90, 60, 100, 62, 80, 0x80, 60, 0);

        Assert.Empty(_upright.Opened);
        Assert.Equal("on 60/100, on 62/80, off 60", Frame(keyboard));
        Assert.Equal("", Frame(keyboard));
        Assert.Contains(_log.Lines, l => l.Message == "MIDI keyboard: Pads (alsa:Pads/0).");
    }

    [Fact]
    public void A_keyboard_missing_at_start_is_logged_and_kept_and_opened_when_a_scan_finds_it()
    {
        _devices.Plugged.Add(_pads);
        using var keyboard = new MidiKeyboard(_devices, _log);

        keyboard.Start(_upright.Id);
        Assert.Null(keyboard.Reader);
        Assert.Equal(_upright.Id, keyboard.Chosen);
        Assert.Contains(_log.Lines, l => l.Message.Contains("alsa:Upright/0 is not plugged in", StringComparison.Ordinal));

        _devices.Plugged.Add(_upright);
        var found = keyboard.Scan();

        Assert.Equal(["Pads", "Upright 88"], found.Select(c => c.Name));
        Assert.Equal([_pads.Id, _upright.Id], found.Select(c => c.Id));
        Assert.Single(_upright.Opened);
        Assert.Same(_upright.Opened[0], keyboard.Reader);
    }

    [Fact]
    public void A_keyboard_that_went_away_is_opened_afresh_when_it_is_found_again()
    {
        _devices.Plugged.Add(_upright);
        using var keyboard = new MidiKeyboard(_devices, _log);
        keyboard.Start(_upright.Id);
        var first = _upright.Opened[0];

        first.Unplug();
        keyboard.Scan();

        Assert.True(first.Disposed);
        Assert.Equal(2, _upright.Opened.Count);
        Assert.Same(_upright.Opened[1], keyboard.Reader);

        // An open, working keyboard is left alone by a scan.
        keyboard.Scan();
        Assert.Equal(2, _upright.Opened.Count);
    }

    [Fact]
    public void Choosing_another_keyboard_closes_the_old_reader_and_opens_the_new_one_and_none_closes_it()
    {
        _devices.Plugged.AddRange([_upright, _pads]);
        using var keyboard = new MidiKeyboard(_devices, _log);
        keyboard.Start(_upright.Id);
        _upright.Opened[0].Send(0x90, 60, 100);
        Assert.Equal("on 60/100", Frame(keyboard));

        keyboard.Select(_pads.Id);
        Assert.True(_upright.Opened[0].Disposed);
        _upright.Opened[0].Send(0x90, 61, 100);
        _pads.Opened[0].Send(0x99, 36, 127);
        Assert.Equal("on 36/127", Frame(keyboard));
        Assert.Contains(_log.Lines, l => l.Message == "MIDI input from Upright 88 closed: 1 key event(s) received.");

        keyboard.Select(_pads.Id);
        Assert.Single(_pads.Opened);

        keyboard.Select(null);
        Assert.True(_pads.Opened[0].Disposed);
        Assert.Null(keyboard.Reader);
        Assert.Equal("", Frame(keyboard));
    }

    [Fact]
    public void More_keys_than_a_frame_holds_wait_for_the_next_frame()
    {
        _devices.Plugged.Add(_upright);
        using var keyboard = new MidiKeyboard(_devices, _log);
        keyboard.Start(_upright.Id);
        var reader = _upright.Opened[0];
        reader.Send(0x90);
        for (var i = 0; i < InputState.MaxMidiNotes + 6; i++)
        {
            reader.Send((byte)(i % 128), 1);
        }

        var input = new InputState();
        input.BeginFrame();
        keyboard.Poll(input);
        Assert.Equal(InputState.MaxMidiNotes, input.MidiNoteCount);
        input.BeginFrame();
        keyboard.Poll(input);

        Assert.Equal(6, input.MidiNoteCount);
        Assert.Equal(InputState.MaxMidiNotes, input.MidiNotes[0].Note);
    }

    [Fact]
    public void A_file_from_the_command_line_wins_over_the_settings_keyboard_for_the_run()
    {
        _devices.Plugged.Add(_upright);
        var missing = Path.Combine(Path.GetTempPath(), "lumikeys-tests", Guid.NewGuid().ToString("N"), "none.mid");
        using var keyboard = new MidiKeyboard(_devices, _log, missing);

        keyboard.Start(_upright.Id);
        keyboard.Select(_upright.Id);
        keyboard.Scan();

        Assert.Empty(_upright.Opened);
        Assert.Equal(_upright.Id, keyboard.Chosen);
        Assert.IsType<RawMidiFileReader>(keyboard.Reader);
    }
}
