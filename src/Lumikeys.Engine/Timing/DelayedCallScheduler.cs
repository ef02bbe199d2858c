using Lumikeys.Engine.Scene;

namespace Lumikeys.Engine.Timing;

/// <summary>
/// Delayed calls by name. Due calls run earliest first, then in scheduling order. They are never cancelled,
/// not even by deactivation; only a destroyed component loses its pending calls.
/// </summary>
public sealed class DelayedCallScheduler
{
    private readonly GameScene _scene;
    private readonly List<Entry> _pending = [];
    private long _nextOrder;

    internal DelayedCallScheduler(GameScene scene) => _scene = scene;

    /// <summary>Makes room for <paramref name="count"/> pending calls, so scheduling that many during play
    /// allocates nothing.</summary>
    public void Reserve(int count) => _pending.EnsureCapacity(count);

    /// <summary>Calls waiting to run.</summary>
    public int PendingCount => _pending.Count;

    internal void Schedule(Component target, Action action, float seconds)
    {
        if (target.IsDestroyed)
        {
            return;
        }

        _pending.Add(new Entry(target, action, _scene.Time.TimeAsDouble + seconds, _nextOrder++));
    }

    internal void RunDue()
    {
        var now = _scene.Time.TimeAsDouble + SequenceScheduler.Epsilon;
        var limit = _nextOrder; // calls scheduled while running wait for a later frame
        while (true)
        {
            var best = -1;
            for (var i = 0; i < _pending.Count; i++)
            {
                var e = _pending[i];
                if (e.Order >= limit || e.Due > now)
                {
                    continue;
                }

                if (best < 0 || e.Due < _pending[best].Due || (e.Due == _pending[best].Due && e.Order < _pending[best].Order))
                {
                    best = i;
                }
            }

            if (best < 0)
            {
                return;
            }

            var call = _pending[best];
            _pending.RemoveAt(best);
            if (call.Target.IsDestroyed)
            {
                continue;
            }

            try
            {
                call.Action();
            }
            catch (Exception ex) when (_scene.ReportException(ex, call.Target))
            {
            }
        }
    }

    internal void Forget(Component target) => _pending.RemoveAll(e => ReferenceEquals(e.Target, target));

    private readonly record struct Entry(Component Target, Action Action, double Due, long Order);
}
