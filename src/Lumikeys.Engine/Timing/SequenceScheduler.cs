using System.Collections;
using Lumikeys.Engine.Scene;

namespace Lumikeys.Engine.Timing;

/// <summary>Runs timed sequences: pooled entries, resumed in start order, never on the frame they yielded.</summary>
public sealed class SequenceScheduler
{
    // Game time is accumulated in double; this absorbs the rounding of summed 1/60 s steps.
    internal const double Epsilon = 1e-6;

    private readonly GameScene _scene;
    private readonly List<Sequence> _running = [];
    private readonly Stack<Sequence> _pool = new();

    internal SequenceScheduler(GameScene scene) => _scene = scene;

    /// <summary>Makes room for <paramref name="count"/> sequences running at once, so starting that many during
    /// play allocates nothing in the scheduler (the iterators are the caller's).</summary>
    public void Reserve(int count)
    {
        _running.EnsureCapacity(count);
        while (_pool.Count + RunningCount < count)
        {
            _pool.Push(new Sequence());
        }
    }

    private int RunningCount
    {
        get
        {
            var n = 0;
            foreach (var s in _running)
            {
                if (s.IsRunning)
                {
                    n++;
                }
            }

            return n;
        }
    }

    internal SequenceHandle Start(Component owner, IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        if (!owner.SceneObject.ActiveInHierarchy || owner.SceneObject.IsTemplate)
        {
            throw new InvalidOperationException(
                $"A sequence of {owner.GetType().Name} cannot start: '{owner.SceneObject.Name}' is not active in the scene.");
        }

        var seq = _pool.Count > 0 ? _pool.Pop() : new Sequence();
        seq.Owner = owner;
        seq.Routine = routine;
        seq.IsRunning = true;
        _running.Add(seq);
        var handle = new SequenceHandle(seq, seq.Version);
        Step(seq);
        return handle;
    }

    internal void Stop(SequenceHandle handle)
    {
        if (handle.IsRunning)
        {
            Finish(handle.Sequence!);
        }
    }

    internal void StopAll(Component owner)
    {
        foreach (var s in _running)
        {
            if (s.IsRunning && ReferenceEquals(s.Owner, owner))
            {
                Finish(s);
            }
        }
    }

    internal void ResumeDue()
    {
        var now = _scene.Time.TimeAsDouble;
        var frame = _scene.Time.FrameCount;
        var count = _running.Count;
        for (var i = 0; i < count; i++)
        {
            var s = _running[i];
            if (s.IsRunning && frame > s.YieldFrame && now + Epsilon >= s.ResumeAt && !s.Owner!.SceneObject.IsDestroyed)
            {
                Step(s);
            }
        }
    }

    internal void Compact()
    {
        var write = 0;
        for (var read = 0; read < _running.Count; read++)
        {
            var s = _running[read];
            if (s.IsRunning)
            {
                _running[write++] = s;
            }
            else
            {
                _pool.Push(s);
            }
        }

        _running.RemoveRange(write, _running.Count - write);
    }

    private void Step(Sequence s)
    {
        var version = s.Version;
        bool more;
        try
        {
            more = s.Routine!.MoveNext();
        }
        catch (Exception ex) when (_scene.ReportException(ex, s.Owner!))
        {
            more = false;
        }

        // The step itself may have stopped this sequence (or a deactivation did).
        if (s.Version != version || !s.IsRunning)
        {
            return;
        }

        if (!more)
        {
            Finish(s);
            return;
        }

        s.YieldFrame = _scene.Time.FrameCount;
        s.ResumeAt = s.Routine!.Current is WaitForSeconds w
            ? _scene.Time.TimeAsDouble + w.Seconds
            : double.NegativeInfinity;
    }

    private static void Finish(Sequence s)
    {
        var routine = s.Routine;
        s.Clear();
        (routine as IDisposable)?.Dispose();
    }
}
