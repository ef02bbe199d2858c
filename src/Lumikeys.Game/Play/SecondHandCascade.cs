using System.Collections;
using Lumikeys.Engine.Timing;
using Lumikeys.Game.Sound;

namespace Lumikeys.Game.Play;

/// <summary>
/// A second-hand slot written as a cascade, "t(a.b.c)" or "t(a.b:c.d)": pieces one after another, or blocks of
/// pieces together, each followed by the wait. It walks the slot text in place and is pooled, so nothing is
/// allocated while it plays.
/// </summary>
internal sealed class SecondHandCascade : IEnumerator, IDisposable
{
    private static readonly Stack<SecondHandCascade> Pool = new();

    private readonly WaitForSeconds _wait = new(0f);
    private string? _text;
    private int _pos;
    private int _end;
    private bool _blocks;
    private float _gain = 1f;

    public object? Current => _wait;

    /// <summary>The text strictly between "(" and ")", played as one name by the tap.</summary>
    public static ReadOnlySpan<char> Inner(string text, int open, int close) => text.AsSpan(open + 1, close - open - 1);

    /// <summary>Fills the pool up to <paramref name="count"/> cascades, so taps in play never grow it.</summary>
    public static void Warm(int count)
    {
        while (Pool.Count < count)
        {
            Pool.Push(new SecondHandCascade());
        }
    }

    public static SecondHandCascade Rent(string text, int open, int close, float wait, float tapGain)
    {
        var c = Pool.Count > 0 ? Pool.Pop() : new SecondHandCascade();
        c._text = text;
        c._gain = tapGain;
        c._pos = open + 1;
        c._end = close;
        c._blocks = text.AsSpan(open + 1, close - open - 1).Contains(':');
        c._wait.Seconds = wait;
        return c;
    }

    public bool MoveNext()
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
            PlayTogether(sound, piece, _gain);
        }
        else
        {
            sound.PlayNote(piece, PlayedNotes.SecondHand, _gain);
        }

        return true;
    }

    public void Reset()
    {
    }

    public void Dispose()
    {
        if (_text is null)
        {
            return;
        }

        _text = null;
        Pool.Push(this);
    }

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
