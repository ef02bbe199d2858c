using System.Collections;
using Lumikeys.Engine.Timing;
using Lumikeys.Engine.UI;

namespace Lumikeys.Game.Play;

/// <summary>
/// The continue offer's count as a timed sequence: the label reads 5, 4, 3, 2, 1, a second each, then the run's
/// end goes on. One object serves every loss (a new iterator per loss would be garbage in the middle of play), so
/// each offer restarts it before it runs; a continue stops it.
/// </summary>
internal sealed class ContinueCountdown : IEnumerator
{
    public const int From = 5;

    private readonly WaitForSeconds _tick = new(1f);
    private readonly Label _label;
    private readonly Action _end;
    private int _n;
    private bool _started;

    /// <param name="label">Shows the count.</param>
    /// <param name="end">Runs once the count has reached zero.</param>
    public ContinueCountdown(Label label, Action end)
    {
        _label = label;
        _end = end;
    }

    public object? Current => _tick;

    /// <summary>Sets the count back to its start, for the next offer.</summary>
    public ContinueCountdown Restart()
    {
        _started = false;
        _n = From;
        return this;
    }

    public bool MoveNext()
    {
        var label = _label;
        if (!_started)
        {
            _started = true;
            label.SetNumber(From);
            _n = From;
            label.SetNumber(_n);
            return true;
        }

        _n -= 1;
        if (_n > 0)
        {
            label.SetNumber(_n);
            return true;
        }

        _end();
        return false;
    }

    void IEnumerator.Reset() => Restart();
}
