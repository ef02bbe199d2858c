using System.Collections;
using System.Numerics;
using Lumikeys.Engine.Content;
using Lumikeys.Engine.Diagnostics;
using Lumikeys.Engine.Input;
using Lumikeys.Engine.Physics;
using Lumikeys.Engine.Platform;
using Lumikeys.Engine.Rendering;
using Lumikeys.Engine.Storage;
using Lumikeys.Engine.Timing;

namespace Lumikeys.Engine.Scene;

/// <summary>
/// Base of every behaviour attached to a <see cref="SceneObject"/>.
/// <para>Callback order, as <see cref="GameScene.Tick"/> runs them:</para>
/// <list type="number">
/// <item><c>Awake</c> once, when the object is first active in a loaded scene (all objects of a loading scene wake
/// before any <c>Start</c>), followed by <c>OnEnable</c> when the component is enabled.</item>
/// <item><c>Start</c> once, at the start of the first frame in which the component is active and enabled.</item>
/// <item><c>Update</c> every frame while active and enabled, in creation order.</item>
/// <item>timed sequences that are due, then delayed calls that are due.</item>
/// <item><c>LateUpdate</c> every frame while active and enabled.</item>
/// <item><c>OnDisable</c> when disabled or deactivated; <c>OnDestroy</c> at the end of the frame of a destroy.</item>
/// </list>
/// Per-frame work is opt-in: only components that override <c>Update</c> or <c>LateUpdate</c> are stepped, and one
/// that is idle most frames turns <see cref="ReceivesUpdate"/> off until it has work again. While
/// the scene's time is paused only those with <see cref="UpdatesWhilePaused"/> are stepped, and sequences and
/// delayed calls wait.
/// </summary>
public abstract class Component
{
    private SceneObject? _sceneObject;
    private bool _enabled = true;
    private bool _receivesUpdate = true;
    private Dictionary<string, Action>? _invokeTargets;

    /// <summary>The object this component sits on.</summary>
    public SceneObject SceneObject => _sceneObject ?? throw new InvalidOperationException($"{GetType().Name} is not attached to a scene object.");

    /// <summary>The object's transform.</summary>
    public Transform Transform => SceneObject.Transform;

    /// <summary>The scene the component lives in.</summary>
    public GameScene Scene => SceneObject.Scene;

    /// <summary>Enabled components take per-frame callbacks; toggling calls OnEnable or OnDisable.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value)
            {
                return;
            }

            _enabled = value;
            if (_sceneObject is not null)
            {
                Scene.OnComponentEnabledChanged(this, value);
            }
        }
    }

    /// <summary>Keeps Update, LateUpdate and (for an input processor) the input step running while the scene's time is
    /// paused: for the few parts that show or end the pause. They measure time with <see cref="GameTime.UnscaledDeltaTime"/>.</summary>
    public bool UpdatesWhilePaused { get; set; }

    /// <summary>
    /// Whether <c>Update</c> is called (for a component that overrides it); true by default. A component that waits
    /// most frames (a tile until it is held, an effect with nothing alive) turns it off, leaving the frame's list,
    /// and on again when work starts. Turned on during the frame's Update pass, the component is stepped in that same
    /// pass when it comes later in creation order, as if it had been stepped all along.
    /// </summary>
    protected bool ReceivesUpdate
    {
        get => _receivesUpdate;
        set
        {
            if (_receivesUpdate == value)
            {
                return;
            }

            _receivesUpdate = value;
            if (_sceneObject is not null)
            {
                Scene.OnReceivesUpdateChanged(this, value);
            }
        }
    }

    /// <summary>Enabled, on an object active in the hierarchy, and not destroyed.</summary>
    public bool IsActiveAndEnabled => _enabled && _sceneObject is { ActiveInHierarchy: true, IsDestroyed: false };

    internal bool HasAwoken { get; set; }
    internal bool HasStarted { get; set; }
    internal bool IsEnabledCalled { get; set; }
    internal long CreationIndex { get; set; }
    internal bool IsDestroyed { get; set; }
    internal bool IsStartPending { get; set; }
    internal bool OverridesUpdate { get; set; }
    internal bool InUpdateList { get; set; }
    internal bool ReceivesUpdateFlag => _receivesUpdate;

    // Services of the scene, reached through the component so every test builds its own world.
    /// <summary>The scene's game time: the frame's step and the time since start, both stopped while paused.</summary>
    protected GameTime Time => Scene.Time;

    /// <summary>This frame's touches, keys and MIDI notes, as the host delivered them.</summary>
    protected InputState Input => Scene.Input;

    /// <summary>The game's screen size in pixels.</summary>
    protected ScreenInfo Screen => Scene.Screen;

    /// <summary>The scene's main camera; throws when the scene has none.</summary>
    protected Camera MainCamera => Scene.MainCamera ?? throw new InvalidOperationException("The scene has no camera.");

    /// <summary>The 2D point and ray queries over the scene's colliders.</summary>
    protected Physics2D Physics => Scene.Physics;

    /// <summary>The scene's seeded random numbers, the same in every run of a seed.</summary>
    protected RandomSource Random => Scene.Random;

    /// <summary>The wall clock, for time stamps that outlive the run (game rules use <see cref="Time"/>).</summary>
    protected IClock Clock => Scene.Services.Clock;

    /// <summary>The debug log.</summary>
    protected ILog Log => Scene.Services.Log;

    /// <summary>Where progress is saved; each write is durable once the call returns.</summary>
    protected IKeyValueStore Store => Scene.Services.Store;

    /// <summary>Named text resources, such as the packed song charts.</summary>
    protected ITextResources Resources => Scene.Services.Resources;

    /// <summary>Opens links in the system's browser.</summary>
    protected IUrlOpener Urls => Scene.Services.Urls;

    /// <summary>Once, when the object first becomes active in a loaded scene: take references to its own parts
    /// here.</summary>
    protected virtual void Awake() { }

    /// <summary>Each time the component becomes active and enabled, right after <see cref="Awake"/> the first
    /// time.</summary>
    protected virtual void OnEnable() { }

    /// <summary>Once, at the start of the first frame it is active and enabled, after every object of the scene has
    /// woken.</summary>
    protected virtual void Start() { }

    /// <summary>Every frame while active and enabled, in creation order; override only where there is per-frame
    /// work.</summary>
    protected virtual void Update() { }

    /// <summary>Every frame after updates, sequences and delayed calls: for what must see the frame's final
    /// state.</summary>
    protected virtual void LateUpdate() { }

    /// <summary>When the component is disabled or its object deactivated, and before <see cref="OnDestroy"/>.</summary>
    protected virtual void OnDisable() { }

    /// <summary>At the end of the frame the object was destroyed in; the last callback it gets.</summary>
    protected virtual void OnDestroy() { }

    /// <summary>Called on a fresh copy made by Instantiate, after references into the template were remapped.
    /// Override to give the copy its own mutable state (lists, buffers).</summary>
    protected internal virtual void OnCloned() { }

    /// <summary>The first component of type <typeparamref name="T"/> on the same object, or null.</summary>
    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();

    /// <summary>Starts a timed sequence; it runs at once up to its first wait.</summary>
    public SequenceHandle StartSequence(IEnumerator routine) => Scene.Sequences.Start(this, routine);

    /// <summary>Stops a sequence started by this or any component; stopping a finished one does nothing.</summary>
    public void StopSequence(SequenceHandle handle) => Scene.Sequences.Stop(handle);

    /// <summary>
    /// Calls this component's parameterless method <paramref name="methodName"/> (private allowed) after
    /// <paramref name="seconds"/> of game time. The name is resolved now: an unknown name throws at once.
    /// </summary>
    public void Invoke(string methodName, float seconds) => Scene.DelayedCalls.Schedule(this, InvokeTarget(methodName), seconds);

    /// <summary>
    /// Resolves <paramref name="methodName"/> for <see cref="Invoke"/> ahead of time without scheduling anything, so
    /// the first delayed call of that name allocates nothing. An unknown name throws, as Invoke does.
    /// </summary>
    public void PrepareInvoke(string methodName) => _ = InvokeTarget(methodName);

    private Action InvokeTarget(string methodName)
    {
        _invokeTargets ??= new Dictionary<string, Action>(StringComparer.Ordinal);
        if (!_invokeTargets.TryGetValue(methodName, out var action))
        {
            action = InvokeResolver.Resolve(this, methodName);
            _invokeTargets[methodName] = action;
        }

        return action;
    }

    /// <summary>Copies <paramref name="template"/> into the scene at a world position.</summary>
    public SceneObject Instantiate(SceneObject template, Vector3 position, Transform? parent = null) =>
        Scene.Instantiate(template, position, parent);

    /// <summary>Destroys an object at the end of the frame.</summary>
    public void Destroy(SceneObject obj) => Scene.Destroy(obj);

    internal void Bind(SceneObject owner) => _sceneObject = owner;

    internal void ResetForClone()
    {
        _sceneObject = null;
        _invokeTargets = null;
        HasAwoken = false;
        HasStarted = false;
        IsEnabledCalled = false;
        IsDestroyed = false;
        IsStartPending = false;
        OverridesUpdate = false;
        InUpdateList = false;
    }

    internal Component CloneShallow() => (Component)MemberwiseClone();

    internal void CallAwake() => Awake();
    internal void CallOnEnable() => OnEnable();
    internal void CallStart() => Start();
    internal void CallUpdate() => Update();
    internal void CallLateUpdate() => LateUpdate();
    internal void CallOnDisable() => OnDisable();
    internal void CallOnDestroy() => OnDestroy();
}
