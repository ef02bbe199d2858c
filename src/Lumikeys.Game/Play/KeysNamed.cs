using Lumikeys.Game.Songs;

namespace Lumikeys.Game.Play;

/// <summary>
/// The piano keys a chart text names, as MIDI numbers, walked in place without making a string: one name, a chord
/// "(a.b)", a cascade "0.03(g3.c4.e4)" or one in blocks "0.2(a3.b3:c4.d4)". Pieces that name no key (the wait, a
/// rest) are passed over.
/// </summary>
internal ref struct KeysNamed
{
    private ReadOnlySpan<char> _rest;

    public KeysNamed(string text)
    {
        _rest = text;
        Current = -1;
    }

    public int Current { get; private set; }

    public readonly KeysNamed GetEnumerator() => this;

    public bool MoveNext()
    {
        while (!_rest.IsEmpty)
        {
            var cut = _rest.IndexOfAny(".:()");
            var piece = cut < 0 ? _rest : _rest[..cut];
            _rest = cut < 0 ? default : _rest[(cut + 1)..];
            if (PianoKeys.TryGetIndex(piece, out var key))
            {
                Current = PianoKeys.MidiOf(key);
                return true;
            }
        }

        return false;
    }
}
