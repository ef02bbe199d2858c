namespace Lumikeys.Engine.Scene;

/// <summary>
/// The components a frame steps, kept in creation order. Components join and leave while a pass runs (a tap that
/// starts a hold, an effect that plays): one that joins ahead of the pass's cursor is stepped in this same pass, one
/// that joins behind it waits for the next; components created during the pass wait too.
/// </summary>
internal sealed class StepList
{
    private readonly List<Component> _items = [];
    private bool _inPass;
    private int _cursor;
    private int _end;
    private long _passLimit;

    public int Count => _items.Count;

    public Component this[int index] => _items[index];

    public void Add(Component c)
    {
        var index = _items.Count;
        if (index > 0 && _items[index - 1].CreationIndex > c.CreationIndex)
        {
            index = Find(c.CreationIndex);
        }

        _items.Insert(index, c);
        if (!_inPass || c.CreationIndex >= _passLimit)
        {
            return;
        }

        if (index <= _cursor)
        {
            _cursor++;
        }

        _end++;
    }

    public void Remove(Component c)
    {
        var index = Find(c.CreationIndex);
        if (index >= _items.Count || !ReferenceEquals(_items[index], c))
        {
            return;
        }

        _items.RemoveAt(index);
        if (!_inPass || index >= _end)
        {
            return;
        }

        if (index <= _cursor)
        {
            _cursor--;
        }

        _end--;
    }

    public void RemoveDestroyed() => _items.RemoveAll(static c => c.IsDestroyed);

    /// <summary>Starts a pass over the components there now; <paramref name="creationLimit"/> is the next creation index.</summary>
    public void BeginPass(long creationLimit)
    {
        _inPass = true;
        _cursor = -1;
        _end = _items.Count;
        _passLimit = creationLimit;
    }

    /// <summary>The next component of the pass, or null at its end.</summary>
    public Component? Next()
    {
        if (++_cursor < _end)
        {
            return _items[_cursor];
        }

        _inPass = false;
        return null;
    }

    /// <summary>Ends a pass early (a callback threw out of it).</summary>
    public void EndPass() => _inPass = false;

    // First index whose creation index is at least the given one.
    private int Find(long creationIndex)
    {
        var lo = 0;
        var hi = _items.Count;
        while (lo < hi)
        {
            var mid = (lo + hi) >>> 1;
            if (_items[mid].CreationIndex < creationIndex)
            {
                lo = mid + 1;
            }
            else
            {
                hi = mid;
            }
        }

        return lo;
    }
}
