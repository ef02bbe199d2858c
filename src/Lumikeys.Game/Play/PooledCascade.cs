using System.Collections;
using Lumikeys.Engine.Timing;

namespace Lumikeys.Game.Play;

/// <summary>
/// Notes of a tap played one step after another, each step followed by the same wait. Pooled per kind: taps during
/// play allocate nothing, and the scheduler disposes a finished cascade, which returns it to its pool.
/// </summary>
internal abstract class PooledCascade<T> : IEnumerator, IDisposable
    where T : PooledCascade<T>, new()
{
    private static readonly Stack<T> Pool = new();

    private readonly WaitForSeconds _wait = new(0f);
    private bool _rented;

    public object? Current => _wait;

    /// <summary>Level every note of the cascade sounds at, 0 to 1.</summary>
    protected float Gain { get; private set; } = 1f;

    /// <summary>Fills the pool up to <paramref name="count"/> cascades, so taps in play never grow it.</summary>
    public static void Warm(int count)
    {
        while (Pool.Count < count)
        {
            Pool.Push(new T());
        }
    }

    /// <summary>A cascade from the pool (a new one only when it is empty), waiting <paramref name="wait"/> seconds
    /// after each step.</summary>
    protected static T RentFromPool(float wait, float tapGain)
    {
        var c = Pool.Count > 0 ? Pool.Pop() : new T();
        c._rented = true;
        c.Gain = tapGain;
        c._wait.Seconds = wait;
        return c;
    }

    /// <summary>Plays the next step; false once nothing is left.</summary>
    public bool MoveNext() => _rented && PlayNext();

    public virtual void Reset()
    {
    }

    public void Dispose()
    {
        if (!_rented)
        {
            return;
        }

        _rented = false;
        Release();
        Pool.Push((T)this);
    }

    protected abstract bool PlayNext();

    /// <summary>Drops what the cascade played, so a pooled one holds on to no chart text.</summary>
    protected abstract void Release();
}
