using Lumikeys.Engine.Input.Midi;

namespace Lumikeys.Desktop.Midi.Windows;

/// <summary>
/// A short MIDI message as WinMM packs it in one double word: the status in the low byte, then the first and
/// second data bytes. Running status is already expanded, so each message carries its own status.
/// </summary>
internal static class WinMmMessage
{
    /// <summary>Writes the message's bytes, as many as its status says it has, into <paramref name="into"/> (at
    /// least 3 long); returns how many. A packed word without a status byte gives none.</summary>
    public static int Unpack(uint packed, Span<byte> into)
    {
        var status = (byte)packed;
        var length = Length(status);
        for (var i = 0; i < length; i++)
        {
            into[i] = (byte)(packed >> (8 * i));
        }

        return length;
    }

    private static int Length(byte status) => status switch
    {
        < 0x80 => 0,
        < 0xF0 => 1 + MidiByteParser.DataLength(status),
        0xF1 or 0xF3 => 2,
        0xF2 => 3,
        _ => 1,
    };
}
