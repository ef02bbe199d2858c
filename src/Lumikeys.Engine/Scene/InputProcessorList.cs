namespace Lumikeys.Engine.Scene;

/// <summary>
/// The scene's input processors, run in the order they were added. Adds and removes made while they run (a
/// button press that spawns a keyboard reader, a processor that retires itself) are buffered: an added one first
/// runs next frame, a removed one does not run again, not even later in the same pass. Nothing allocates once
/// the lists have grown.
/// </summary>
internal sealed class InputProcessorList
{
    // A slot emptied while running is compacted away after the pass.
    private readonly List<IInputProcessor?> _items = [];
    private readonly List<IInputProcessor> _pendingAdds = [];
    private bool _running;
    private bool _anyRemoved;

    /// <summary>Processors registered, those waiting for the next frame included.</summary>
    public int Count { get; private set; }

    public bool Contains(IInputProcessor processor) => _items.Contains(processor) || _pendingAdds.Contains(processor);

    /// <summary>Adds a processor; adding one already there does nothing.</summary>
    public void Add(IInputProcessor processor)
    {
        if (Contains(processor))
        {
            return;
        }

        if (_running)
        {
            _pendingAdds.Add(processor);
        }
        else
        {
            _items.Add(processor);
        }

        Count++;
    }

    /// <summary>Removes a processor; false when it was not there.</summary>
    public bool Remove(IInputProcessor processor)
    {
        if (_pendingAdds.Remove(processor))
        {
            Count--;
            return true;
        }

        var index = _items.IndexOf(processor);
        if (index < 0)
        {
            return false;
        }

        if (_running)
        {
            _items[index] = null;
            _anyRemoved = true;
        }
        else
        {
            _items.RemoveAt(index);
        }

        Count--;
        return true;
    }

    /// <summary>Runs every processor once; a fault in one is reported through the scene and the rest still run. In a
    /// paused frame a processor that is a component runs only when it updates while paused.</summary>
    public void Run(GameScene scene)
    {
        var paused = scene.Time.IsFramePaused;
        _running = true;
        try
        {
            for (var i = 0; i < _items.Count; i++)
            {
                var processor = _items[i];
                if (processor is null || (paused && processor is Component { UpdatesWhilePaused: false }))
                {
                    continue;
                }

                try
                {
                    processor.ProcessInput(scene);
                }
                catch (Exception ex) when (scene.ReportException(ex, processor))
                {
                }
            }
        }
        finally
        {
            _running = false;
            ApplyBuffered();
        }
    }

    private void ApplyBuffered()
    {
        if (_anyRemoved)
        {
            _anyRemoved = false;
            _items.RemoveAll(static p => p is null);
        }

        for (var i = 0; i < _pendingAdds.Count; i++)
        {
            _items.Add(_pendingAdds[i]);
        }

        _pendingAdds.Clear();
    }
}
