namespace Lumikeys.Engine.Input.Midi;

/// <summary>
/// Turns a raw MIDI byte stream into key events, one byte at a time, so chunks of any size (a message split
/// between two reads included) give the same events. Note-on and note-off on every channel become
/// <see cref="MidiNoteEvent"/>s (a note-on with velocity 0 is a release); every other message is skipped with
/// its own length. Running status holds for channel messages until a system common or exclusive message clears
/// it; real-time bytes may come anywhere, even inside a message, and change nothing. Allocates nothing.
/// </summary>
public sealed class MidiByteParser
{
    private const byte NoteOff = 0x80;
    private const byte NoteOn = 0x90;
    private const byte SysexStart = 0xF0;
    private const byte FirstRealTime = 0xF8;

    // The channel message whose data bytes are being read, 0 for none (running status is this byte kept).
    private byte _status;
    private byte _firstData;
    private int _dataRead;

    // Data bytes of a system common message still to skip; running status is gone once one starts.
    private int _commonLeft;
    private bool _inSysex;

    /// <summary>Takes the next byte; true when it completes a key event, given in <paramref name="note"/>.</summary>
    public bool Push(byte value, out MidiNoteEvent note)
    {
        note = default;
        if (value >= FirstRealTime)
        {
            return false;
        }

        if (value >= 0x80)
        {
            Status(value);
            return false;
        }

        if (_inSysex)
        {
            return false;
        }

        if (_commonLeft > 0)
        {
            _commonLeft--;
            return false;
        }

        if (_status == 0)
        {
            // A data byte with no message to belong to: a stream joined midway, or a cut one.
            return false;
        }

        if (_dataRead == 0 && DataLength(_status) == 2)
        {
            _firstData = value;
            _dataRead = 1;
            return false;
        }

        _dataRead = 0;
        var kind = (byte)(_status & 0xF0);
        if (kind == NoteOn)
        {
            note = value > 0 ? MidiNoteEvent.On(_firstData, value) : MidiNoteEvent.Off(_firstData);
            return true;
        }

        if (kind == NoteOff)
        {
            note = MidiNoteEvent.Off(_firstData);
            return true;
        }

        return false;
    }

    /// <summary>Forgets any message in progress and the running status, as a freshly opened stream starts.</summary>
    public void Reset()
    {
        _status = 0;
        _dataRead = 0;
        _commonLeft = 0;
        _inSysex = false;
    }

    private void Status(byte value)
    {
        // Any status byte ends an exclusive message, cut off or not, and drops a message half read.
        _inSysex = false;
        _dataRead = 0;
        _commonLeft = 0;
        if (value < SysexStart)
        {
            _status = value;
            return;
        }

        _status = 0;
        switch (value)
        {
            case SysexStart:
                _inSysex = true;
                break;
            case 0xF1:
            case 0xF3:
                _commonLeft = 1;
                break;
            case 0xF2:
                _commonLeft = 2;
                break;
            default:
                // F4, F5 (undefined), F6 (tune request), F7 (end of exclusive): no data.
                break;
        }
    }

    /// <summary>Data bytes a channel message of <paramref name="status"/> carries: program change and channel pressure one, the rest two.</summary>
    public static int DataLength(byte status) => (status & 0xF0) is 0xC0 or 0xD0 ? 1 : 2;
}
