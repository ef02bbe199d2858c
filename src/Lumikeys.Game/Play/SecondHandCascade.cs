using Lumikeys.Game.Sound;

namespace Lumikeys.Game.Play;

/// <summary>
/// A second-hand slot written as a cascade, "t(a.b.c)" or "t(a.b:c.d)": pieces one after another, or blocks of
/// pieces together, each followed by the wait. It walks the slot text in place, so nothing is allocated while it plays.
/// </summary>
internal sealed class SecondHandCascade : PooledCascade<SecondHandCascade>
{
    private string? _text;
    private int _pos;
    private int _end;
    private bool _blocks;

    /// <summary>The text strictly between "(" and ")", played as one name by the tap.</summary>
    public static ReadOnlySpan<char> Inner(string text, int open, int close) => text.AsSpan(open + 1, close - open - 1);

    public static SecondHandCascade Rent(string text, int open, int close, float wait, float tapGain)
    {
        var c = RentFromPool(wait, tapGain);
        c._text = text;
        c._pos = open + 1;
        c._end = close;
        c._blocks = text.AsSpan(open + 1, close - open - 1).Contains(':');
        return c;
    }

    protected override bool PlayNext()
    {
        if (_text is null)
        {
            return false;
        }

        var sound = SoundController.GetInstance();
        var separator = _blocks ? ':' : '.';

        // Skip empty pieces; the sequence ends when nothing is left.
        while (_pos < _end && _text[_pos] == separator)
        {
            _pos++;
        }

        if (_pos >= _end)
        {
            return false;
        }

        var next = _text.IndexOf(separator, _pos, _end - _pos);
        if (next < 0)
        {
            next = _end;
        }

        var piece = _text.AsSpan(_pos, next - _pos);
        _pos = next;
        if (_blocks)
        {
            PlayTogether(sound, piece, Gain);
        }
        else
        {
            sound.PlayNote(piece, PlayedNotes.SecondHand, Gain);
        }

        return true;
    }

    protected override void Release() => _text = null;

    private static void PlayTogether(SoundController sound, ReadOnlySpan<char> block, float gain)
    {
        while (!block.IsEmpty)
        {
            var dot = block.IndexOf('.');
            var piece = dot < 0 ? block : block[..dot];
            if (!piece.IsEmpty)
            {
                sound.PlayNote(piece, PlayedNotes.SecondHand, gain);
            }

            block = dot < 0 ? default : block[(dot + 1)..];
        }
    }
}
