using Lumikeys.Engine.Physics;
using Lumikeys.Engine.Rendering;

namespace Lumikeys.Engine.Scene;

// The lifecycle side of the scene: components joining and leaving the frame's lists as objects are created,
// woken, switched on and off, started and destroyed. The frame itself is in GameScene.cs.
public sealed partial class GameScene
{
    internal void OnComponentAdded(Component c)
    {
        if (c.SceneObject.IsTemplate)
        {
            c.CreationIndex = _nextCreationIndex++;
            return;
        }

        Register(c);
        if (IsLoaded && c.SceneObject.ActiveInHierarchy)
        {
            Wake(c);
        }
    }

    internal void OnActiveInHierarchyChanged(SceneObject obj, bool active)
    {
        if (!IsLoaded || obj.IsDestroyed)
        {
            return;
        }

        var components = obj.Components;
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (active)
            {
                Wake(c);
            }
            else
            {
                Sequences.StopAll(c);
                Disable(c);
            }
        }
    }

    internal void OnComponentEnabledChanged(Component c, bool enabled)
    {
        if (!IsLoaded || c.SceneObject.IsTemplate || !c.SceneObject.ActiveInHierarchy || c.SceneObject.IsDestroyed)
        {
            return;
        }

        if (enabled)
        {
            Wake(c);
        }
        else
        {
            Disable(c);
        }
    }

    private void Register(Component c)
    {
        c.CreationIndex = _nextCreationIndex++;
        _components.Add(c);
        var kind = CallbackKinds.Of(c.GetType());
        c.OverridesUpdate = kind.HasUpdate;
        if (kind.HasUpdate && c.ReceivesUpdateFlag)
        {
            c.InUpdateList = true;
            _updaters.Add(c);
        }

        if (kind.HasLateUpdate)
        {
            _lateUpdaters.Add(c);
        }

        switch (c)
        {
            case BoxCollider2D box:
                Physics.Register(box);
                break;
            case Camera cam:
                _cameras.Add(cam);
                break;
        }
    }

    private void Wake(Component c)
    {
        if (!c.HasAwoken)
        {
            c.HasAwoken = true;
            try
            {
                c.CallAwake();
            }
            catch (Exception ex) when (ReportException(ex, c))
            {
            }
        }

        // Awake may have deactivated the object or disabled the component.
        if (c.Enabled && !c.IsEnabledCalled && c.SceneObject.ActiveInHierarchy && !c.SceneObject.IsDestroyed)
        {
            c.IsEnabledCalled = true;
            try
            {
                c.CallOnEnable();
            }
            catch (Exception ex) when (ReportException(ex, c))
            {
            }

            if (!c.HasStarted)
            {
                // One that waits already (woken again before its first frame) keeps its place.
                _startsDue = true;
                if (!c.IsStartPending)
                {
                    c.IsStartPending = true;
                    _startPending.Add(c);
                }
            }
        }
    }

    private void Disable(Component c)
    {
        if (!c.IsEnabledCalled)
        {
            return;
        }

        c.IsEnabledCalled = false;
        try
        {
            c.CallOnDisable();
        }
        catch (Exception ex) when (ReportException(ex, c))
        {
        }
    }

    internal void OnReceivesUpdateChanged(Component c, bool receives)
    {
        if (c.SceneObject.IsTemplate || c.IsDestroyed || !c.OverridesUpdate || c.InUpdateList == receives)
        {
            return;
        }

        c.InUpdateList = receives;
        if (receives)
        {
            _updaters.Add(c);
        }
        else
        {
            _updaters.Remove(c);
        }
    }

    private void RunStarts()
    {
        // Components waiting on an inactive object stay in the list, but it is only walked in a frame after one was
        // woken: they cannot become ready without a wake.
        if (!_startsDue)
        {
            return;
        }

        _startsDue = false;

        // Components enabled by a Start run in this same pass; those enabled later wait for the next frame.
        var i = 0;
        while (i < _startPending.Count)
        {
            var c = _startPending[i];
            if (c.HasStarted || c.SceneObject.IsDestroyed)
            {
                c.IsStartPending = false;
                _startPending.RemoveAt(i);
                continue;
            }

            if (!c.IsActiveAndEnabled)
            {
                i++;
                continue;
            }

            c.HasStarted = true;
            c.IsStartPending = false;
            _startPending.RemoveAt(i);
            try
            {
                c.CallStart();
            }
            catch (Exception ex) when (ReportException(ex, c))
            {
            }
        }
    }

    private static void MarkDestroyed(SceneObject obj)
    {
        obj.IsDestroyed = true;
        foreach (var child in obj.Transform.Children)
        {
            MarkDestroyed(child.SceneObject);
        }
    }

    private void ProcessDestroyQueue()
    {
        // OnDestroy may destroy more objects; those go in this same pass.
        for (var i = 0; i < _destroyQueue.Count; i++)
        {
            var root = _destroyQueue[i];
            TearDown(root);
            root.Transform.DetachFromParent();
        }

        _destroyQueue.Clear();
        if (_anyRemoved)
        {
            _anyRemoved = false;
            _objects.RemoveAll(static o => o.IsDestroyed);
            _components.RemoveAll(static c => c.IsDestroyed);
            _updaters.RemoveDestroyed();
            _lateUpdaters.RemoveAll(static c => c.IsDestroyed);
            _startPending.RemoveAll(static c => c.IsDestroyed);
            _cameras.RemoveAll(static c => c.IsDestroyed);
        }
    }

    private void TearDown(SceneObject obj)
    {
        foreach (var child in obj.Transform.Children)
        {
            TearDown(child.SceneObject);
        }

        var components = obj.Components;
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c.IsDestroyed)
            {
                continue;
            }

            Sequences.StopAll(c);
            Disable(c);
            if (c.HasAwoken)
            {
                try
                {
                    c.CallOnDestroy();
                }
                catch (Exception ex) when (ReportException(ex, c))
                {
                }
            }

            c.IsDestroyed = true;
            DelayedCalls.Forget(c);
            if (c is BoxCollider2D box)
            {
                Physics.Unregister(box);
            }
        }

        _anyRemoved = true;
    }
}
