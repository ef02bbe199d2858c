using Lumikeys.Engine.Scene;

namespace Lumikeys.Engine.Animation;

/// <summary>
/// Plays the states of an <see cref="AnimatorController"/> on its object, driven by named triggers.
/// <para>A trigger stays set until a transition consumes it or <see cref="ResetTrigger"/> clears it. Each frame,
/// in its Update, the animator takes at most one transition (any-state transitions first, then those of the
/// current state, each in the order added). Entering a state shows its clip's first frame and fires its events at
/// time 0; an Update that takes no transition advances the clip by the frame time.</para>
/// <para>Tracks and events are resolved against the object when the animator wakes (or when a controller is
/// given to an awake animator), so a missing child, alpha target or event method fails there. Enabling the
/// animator, or activating its object, restarts it in the default state; triggers keep their values.</para>
/// </summary>
public sealed class Animator : Component
{
    private AnimatorController? _controller;
    private AnimatorBinding? _binding;
    private bool[] _triggers = [];
    private AnimatorState? _state;
    private float _stateTime;
    private int _generation;

    /// <summary>What the animator plays. Giving it a controller freezes that controller and its clips.</summary>
    public AnimatorController? Controller
    {
        get => _controller;
        set
        {
            if (ReferenceEquals(value, _controller))
            {
                return;
            }

            value?.Freeze();
            _controller = value;
            _triggers = value is null ? [] : new bool[value.Triggers.Count];
            _binding = null;
            _state = null;
            _stateTime = 0f;
            if (value is not null && HasAwoken && !SceneObject.IsTemplate)
            {
                Bind();
                if (IsActiveAndEnabled)
                {
                    Enter(value.DefaultState!);
                }
            }
        }
    }

    /// <summary>Name of the state playing, or null.</summary>
    public string? CurrentStateName => _state?.Name;

    /// <summary>Seconds played in the current state (held at the clip's duration once a one-shot clip ends;
    /// within one cycle for a looping clip).</summary>
    public float StateTime => _stateTime;

    /// <summary>True when the current state has a one-shot clip played to its end, or no clip.</summary>
    public bool IsStateFinished => _state is not null && IsFinished(_state);

    /// <summary>Sets the trigger <paramref name="name"/>; it stays set until a transition consumes it.</summary>
    public void SetTrigger(string name) => _triggers[TriggerIndex(name)] = true;

    /// <summary>Clears the trigger <paramref name="name"/>, so a pending transition on it no longer happens.</summary>
    public void ResetTrigger(string name) => _triggers[TriggerIndex(name)] = false;

    /// <summary>True while the trigger <paramref name="name"/> is set and not yet consumed.</summary>
    public bool GetTrigger(string name) => _triggers[TriggerIndex(name)];

    /// <summary>Enters the state <paramref name="stateName"/> at once, from its start.</summary>
    public void Play(string stateName)
    {
        var controller = _controller ?? throw NoController();
        var state = controller.FindState(stateName)
            ?? throw new ArgumentException($"Controller '{controller.Name}' has no state named '{stateName}'.", nameof(stateName));
        if (_binding is null)
        {
            throw new InvalidOperationException($"The animator on '{SceneObject.Name}' has not woken yet.");
        }

        Enter(state);
    }

    /// <inheritdoc/>
    protected override void Awake()
    {
        if (_controller is not null)
        {
            Bind();
        }
    }

    /// <inheritdoc/>
    protected override void OnEnable()
    {
        if (_binding is not null)
        {
            Enter(_controller!.DefaultState!);
        }
    }

    /// <inheritdoc/>
    protected override void Update()
    {
        if (_binding is null || _state is null)
        {
            return;
        }

        if (!TryTransition(_binding, _state))
        {
            Advance(_binding, Time.DeltaTime);
        }
    }

    /// <inheritdoc/>
    protected internal override void OnCloned()
    {
        // The binding points at the template's objects; the copy binds to its own when it wakes.
        _binding = null;
        _state = null;
        _stateTime = 0f;
        _triggers = (bool[])_triggers.Clone();
    }

    internal bool IsStillPlaying(int generation) => generation == _generation && IsActiveAndEnabled;

    private void Bind() => _binding = AnimatorBinding.Build(_controller!, SceneObject);

    // Moves from any state win over the playing state's own moves.
    private bool TryTransition(AnimatorBinding binding, AnimatorState state) =>
        TryFire(binding.AnyStateTransitions) || TryFire(binding.TransitionsByState[state.Index]);

    private bool TryFire(AnimatorTransition[] transitions)
    {
        for (var i = 0; i < transitions.Length; i++)
        {
            var t = transitions[i];
            if (_triggers[t.TriggerIndex])
            {
                _triggers[t.TriggerIndex] = false;
                Enter(t.To);
                return true;
            }
        }

        return false;
    }

    private void Enter(AnimatorState state)
    {
        _state = state;
        _stateTime = 0f;
        var generation = ++_generation;
        var clip = _binding!.Clips[state.Index];
        if (clip is null)
        {
            return;
        }

        clip.Sample(0f, _binding.AppliedOffsets);
        clip.FireEvents(0f, 0f, includeFrom: true, this, generation);
    }

    private void Advance(AnimatorBinding binding, float dt)
    {
        var clip = binding.Clips[_state!.Index];
        if (clip is null)
        {
            return;
        }

        var duration = clip.Clip.Duration;
        var from = _stateTime;
        var to = from + dt;
        var generation = _generation;
        if (clip.Clip.WrapMode == ClipWrapMode.Once)
        {
            if (from >= duration)
            {
                return;
            }

            _stateTime = Math.Min(to, duration);
            clip.Sample(_stateTime, binding.AppliedOffsets);
            clip.FireEvents(from, _stateTime, includeFrom: false, this, generation);
            return;
        }

        if (to < duration)
        {
            _stateTime = to;
            clip.Sample(to, binding.AppliedOffsets);
            clip.FireEvents(from, to, includeFrom: false, this, generation);
            return;
        }

        // Each cycle fires its events from 0 to the end once; a long frame may wrap more than once.
        if (!clip.FireEvents(from, duration, includeFrom: false, this, generation))
        {
            return;
        }

        to -= duration;
        while (to >= duration)
        {
            if (!clip.FireEvents(0f, duration, includeFrom: true, this, generation))
            {
                return;
            }

            to -= duration;
        }

        _stateTime = to;
        clip.Sample(to, binding.AppliedOffsets);
        clip.FireEvents(0f, to, includeFrom: true, this, generation);
    }

    private bool IsFinished(AnimatorState state) =>
        state.Clip is not { } clip || (clip.WrapMode == ClipWrapMode.Once && _stateTime >= clip.Duration);

    private int TriggerIndex(string name)
    {
        var controller = _controller ?? throw NoController();
        if (!controller.TryGetTriggerIndex(name, out var index))
        {
            throw new ArgumentException($"Controller '{controller.Name}' has no trigger named '{name}'.", nameof(name));
        }

        return index;
    }

    private InvalidOperationException NoController() => new($"The animator on '{SceneObject.Name}' has no controller.");
}
