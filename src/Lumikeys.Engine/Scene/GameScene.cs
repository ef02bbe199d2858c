using System.Numerics;
using Lumikeys.Engine.Diagnostics;
using Lumikeys.Engine.Input;
using Lumikeys.Engine.Physics;
using Lumikeys.Engine.Platform;
using Lumikeys.Engine.Rendering;
using Lumikeys.Engine.Timing;

namespace Lumikeys.Engine.Scene;

/// <summary>
/// The one scene: its objects, services and the frame contract. <see cref="Tick"/> runs, in this order:
/// advance time; read input; Start for components not yet started; Update in creation order; timed
/// sequences that are due; delayed calls that are due (earliest first, then in scheduling order);
/// LateUpdate; destruction of objects destroyed during the frame. In a paused frame (<see cref="GameTime.Paused"/>)
/// game time stands still: only components that update while paused take Update, LateUpdate and input steps, and
/// no sequence or delayed call runs.
/// </summary>
public sealed partial class GameScene
{
    private readonly List<SceneObject> _objects = [];
    private readonly List<Component> _components = [];
    private readonly StepList _updaters = new();
    private readonly List<Component> _lateUpdaters = [];
    private readonly List<Component> _startPending = [];
    private readonly List<Camera> _cameras = [];
    private readonly List<SceneObject> _destroyQueue = [];
    private long _nextCreationIndex;
    private bool _anyRemoved;
    private bool _startsDue;

    /// <summary>An empty scene over <paramref name="services"/> (in-memory ones when null) on a screen of the given
    /// size in pixels.</summary>
    public GameScene(SceneServices? services = null, int screenWidth = 720, int screenHeight = 1280)
    {
        Services = services ?? new SceneServices();
        var clock = Services.Clock;
        Time = new GameTime(() => clock.MonotonicSeconds);
        Screen = new ScreenInfo(screenWidth, screenHeight);
        Random = new RandomSource(Services.RandomSeed);
        Sequences = new SequenceScheduler(this);
        DelayedCalls = new DelayedCallScheduler(this);
    }

    /// <summary>What the scene reaches outside itself: log, clock, store, texts, links, audio.</summary>
    public SceneServices Services { get; }

    /// <summary>Game time, advanced by each <see cref="Tick"/> and stopped while paused.</summary>
    public GameTime Time { get; }

    /// <summary>The input of the current frame, refilled from <see cref="InputSource"/> at each tick.</summary>
    public InputState Input { get; } = new();

    /// <summary>The game's screen in pixels; the host resizes it with the window.</summary>
    public ScreenInfo Screen { get; }

    /// <summary>The colliders of the scene and the queries over them.</summary>
    public Physics2D Physics { get; } = new();

    /// <summary>Random numbers seeded from <see cref="SceneServices.RandomSeed"/>.</summary>
    public RandomSource Random { get; }

    /// <summary>The timed sequences components started; resumed once a frame after updates.</summary>
    public SequenceScheduler Sequences { get; }

    /// <summary>Calls scheduled by name; run once a frame after the sequences, earliest first.</summary>
    public DelayedCallScheduler DelayedCalls { get; }

    /// <summary>Where the frame's input comes from; null leaves the input empty.</summary>
    public IInputSource? InputSource { get; set; }

    /// <summary>Longest step a frame may take; a hitch cannot jump the board further than this.</summary>
    public float MaximumDeltaTime { get; set; } = 0.1f;

    /// <summary>When false, an exception in a callback is logged and the game goes on (the desktop default);
    /// when true (the default, for tests) it propagates out of <see cref="Tick"/>.</summary>
    public bool RethrowExceptions { get; set; } = true;

    /// <summary>True once the scene has woken its objects.</summary>
    public bool IsLoaded { get; private set; }

    /// <summary>The camera tagged "MainCamera", else the first enabled camera, else null.</summary>
    public Camera? MainCamera
    {
        get
        {
            Camera? first = null;
            foreach (var c in _cameras)
            {
                if (!c.IsActiveAndEnabled)
                {
                    continue;
                }

                if (c.SceneObject.Tag == "MainCamera")
                {
                    return c;
                }

                first ??= c;
            }

            return first;
        }
    }

    /// <summary>Live objects in creation order (templates excluded).</summary>
    public IReadOnlyList<SceneObject> Objects => _objects;

    /// <summary>Live components in creation order.</summary>
    public IReadOnlyList<Component> Components => _components;

    /// <summary>The first live component of type <typeparamref name="T"/> in creation order, or null when the scene
    /// has none. It walks every component: for tools and reports, not for per-frame work.</summary>
    public T? FindComponent<T>()
        where T : Component
    {
        for (var i = 0; i < _components.Count; i++)
        {
            if (_components[i] is T found && !found.SceneObject.IsDestroyed)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>Components in the frame's Update list now (those that opted out are not).</summary>
    internal int UpdateListCount => _updaters.Count;

    /// <summary>Components waiting for their first frame.</summary>
    internal int StartPendingCount => _startPending.Count;

    /// <summary>Makes a new object, a root or a child of <paramref name="parent"/>; children of templates are
    /// templates.</summary>
    public SceneObject CreateObject(string name, Transform? parent = null)
    {
        var obj = new SceneObject(this, name, parent?.SceneObject.IsTemplate ?? false);
        if (!obj.IsTemplate)
        {
            _objects.Add(obj);
        }

        if (parent is not null)
        {
            obj.Transform.SetParent(parent);
        }

        return obj;
    }

    /// <summary>Makes a template root: it takes no callbacks and is not drawn; copy it with <see
    /// cref="Instantiate"/>.</summary>
    public SceneObject CreateTemplate(string name) => new(this, name, isTemplate: true);

    /// <summary>Wakes every active object (Awake, then OnEnable) before any Start. Tick calls it if needed.</summary>
    public void Load()
    {
        if (IsLoaded)
        {
            return;
        }

        IsLoaded = true;
        for (var i = 0; i < _components.Count; i++)
        {
            var c = _components[i];
            if (c.SceneObject.ActiveInHierarchy)
            {
                Wake(c);
            }
        }
    }

    /// <summary>Runs one frame of <paramref name="deltaTime"/> seconds (capped at <see
    /// cref="MaximumDeltaTime"/>).</summary>
    public void Tick(float deltaTime)
    {
        Load();
        var dt = float.IsFinite(deltaTime) ? Math.Clamp(deltaTime, 0f, MaximumDeltaTime) : 0f;
        Time.Advance(dt);

        var paused = Time.IsFramePaused;
        Input.BeginFrame();
        InputSource?.Poll(Input);

        // After the processors: a virtual finger (a key held on a tile) let go during a pause releases the pointer too.
        _inputProcessors.Run(this);
        CarryReleaseOverPause(paused);

        RunStarts();

        _updaters.BeginPass(_nextCreationIndex);
        try
        {
            while (_updaters.Next() is { } c)
            {
                if (c.HasStarted && c.IsActiveAndEnabled && (!paused || c.UpdatesWhilePaused))
                {
                    try
                    {
                        c.CallUpdate();
                    }
                    catch (Exception ex) when (ReportException(ex, c))
                    {
                    }
                }
            }
        }
        finally
        {
            _updaters.EndPass();
        }

        if (!paused)
        {
            Sequences.ResumeDue();
            DelayedCalls.RunDue();
        }

        var count = _lateUpdaters.Count;
        for (var i = 0; i < count; i++)
        {
            var c = _lateUpdaters[i];
            if (c.HasStarted && c.IsActiveAndEnabled && (!paused || c.UpdatesWhilePaused))
            {
                try
                {
                    c.CallLateUpdate();
                }
                catch (Exception ex) when (ReportException(ex, c))
                {
                }
            }
        }

        ProcessDestroyQueue();
        Sequences.Compact();
    }

    /// <summary>Copies <paramref name="template"/> (a template or a live object) with its children and components.
    /// References inside the copied subtree point to the copies; the copy wakes at once in a loaded scene.</summary>
    public SceneObject Instantiate(SceneObject template, Vector3 position, Transform? parent = null)
    {
        var copy = ObjectCloner.Clone(this, template, parent, parent?.SceneObject.IsTemplate ?? false, out var created);
        copy.Transform.Position = position;
        foreach (var obj in created)
        {
            if (!obj.IsTemplate)
            {
                _objects.Add(obj);
            }
        }

        // Register every component first, so Awake can see its siblings and children.
        foreach (var obj in created)
        {
            foreach (var c in obj.Components)
            {
                Register(c);
            }
        }

        if (IsLoaded && !copy.IsTemplate)
        {
            foreach (var obj in created)
            {
                if (obj.ActiveInHierarchy)
                {
                    foreach (var c in obj.Components)
                    {
                        Wake(c);
                    }
                }
            }
        }

        return copy;
    }

    /// <summary>Marks <paramref name="obj"/> and its children destroyed; they are removed at the end of the frame
    /// (OnDisable, then OnDestroy) and take no further callbacks meanwhile.</summary>
    public void Destroy(SceneObject obj)
    {
        if (obj.IsDestroyed)
        {
            return;
        }

        MarkDestroyed(obj);
        _destroyQueue.Add(obj);
    }

    /// <summary>Exceptions caught in callbacks and logged so far (only while <see cref="RethrowExceptions"/> is
    /// false).</summary>
    public int ExceptionsReported { get; private set; }

    internal bool ReportException(Exception ex, Component c)
    {
        if (RethrowExceptions)
        {
            return false;
        }

        ExceptionsReported++;
        Services.Log.Error($"{c.GetType().Name} on '{c.SceneObject.Name}': {ex}");
        return true;
    }
}
