using System.Collections;
using Lumikeys.Engine.Timing;
using Lumikeys.Game.Sound;

namespace Lumikeys.Game.Play;

/// <summary>
/// A tile's first-hand notes one after another, each followed by the wait. Pooled: taps during play allocate
/// nothing; the scheduler disposes a finished cascade, which returns it to the pool.
/// </summary>
internal sealed class FirstHandCascade : IEnumerator, IDisposable
{
    private static readonly Stack<FirstHandCascade> Pool = new();

    private readonly WaitForSeconds _wait = new(0f);
    private List<string>? _notes;
    private int _index;
    private float _gain = 1f;

    public object? Current => _wait;

    /// <summary>Fills the pool up to <paramref name="count"/> cascades, so taps in play never grow it.</summary>
    public static void Warm(int count)
    {
        while (Pool.Count < count)
        {
            Pool.Push(new FirstHandCascade());
        }
    }

    public static FirstHandCascade Rent(List<string> notes, float wait, float tapGain)
    {
        var c = Pool.Count > 0 ? Pool.Pop() : new FirstHandCascade();
        c._notes = notes;
        c._gain = tapGain;
        c._index = 0;
        c._wait.Seconds = wait;
        return c;
    }

    public bool MoveNext()
    {
        if (_notes is null || _index >= _notes.Count)
        {
            return false;
        }

        SoundController.GetInstance().PlayNoteHand(_notes[_index], _gain);
        _index++;
        return true;
    }

    public void Reset() => _index = 0;

    public void Dispose()
    {
        if (_notes is null)
        {
            return;
        }

        _notes = null;
        Pool.Push(this);
    }
}
