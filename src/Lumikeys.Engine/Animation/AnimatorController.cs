namespace Lumikeys.Engine.Animation;

/// <summary>
/// Describes what an <see cref="Animator"/> plays: named states with clips, the triggers it knows, and the
/// transitions between states. The first state added is the default state unless another is chosen. A controller
/// can be shared by many animators; it cannot change once it has been given to one.
/// </summary>
public sealed class AnimatorController
{
    private readonly List<AnimatorState> _states = [];
    private readonly List<AnimatorTransition> _transitions = [];
    private readonly List<string> _triggers = [];
    private readonly Dictionary<string, int> _triggerIndex = new(StringComparer.Ordinal);
    private AnimatorState? _defaultState;

    /// <summary>A controller without states.</summary>
    public AnimatorController(string name = "") => Name = name;

    /// <summary>Name for messages and debugging.</summary>
    public string Name { get; }

    /// <summary>States in the order added.</summary>
    public IReadOnlyList<AnimatorState> States => _states;

    /// <summary>Transitions in the order added; any-state ones are tried before those of the current state.</summary>
    public IReadOnlyList<AnimatorTransition> Transitions => _transitions;

    /// <summary>Trigger names known to the controller.</summary>
    public IReadOnlyList<string> Triggers => _triggers;

    /// <summary>True once an animator uses the controller; it can no longer change.</summary>
    public bool IsFrozen { get; private set; }

    /// <summary>The state entered when the animator is enabled; the first state added unless set.</summary>
    public AnimatorState? DefaultState
    {
        get => _defaultState;
        set
        {
            ThrowIfFrozen();
            if (value is not null && !_states.Contains(value))
            {
                throw new ArgumentException($"State '{value.Name}' belongs to another controller.", nameof(value));
            }

            _defaultState = value;
        }
    }

    /// <summary>Adds a state named <paramref name="name"/> playing <paramref name="clip"/> (null holds the
    /// pose).</summary>
    public AnimatorState AddState(string name, TweenClip? clip = null)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        ThrowIfFrozen();
        if (FindState(name) is not null)
        {
            throw new ArgumentException($"Controller '{Name}' already has a state named '{name}'.", nameof(name));
        }

        var state = new AnimatorState(name, clip, _states.Count);
        _states.Add(state);
        _defaultState ??= state;
        return state;
    }

    /// <summary>Declares a trigger; transitions declare theirs themselves. Declaring one twice does nothing.</summary>
    public AnimatorController AddTrigger(string name)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        ThrowIfFrozen();
        if (!_triggerIndex.ContainsKey(name))
        {
            _triggerIndex[name] = _triggers.Count;
            _triggers.Add(name);
        }

        return this;
    }

    /// <summary>Moves from state <paramref name="from"/> to <paramref name="to"/> when <paramref name="trigger"/> is
    /// set.</summary>
    public AnimatorController AddTransition(string from, string trigger, string to)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(trigger);
        var source = GetState(from);
        var target = GetState(to);
        AddTrigger(trigger);
        _transitions.Add(new AnimatorTransition(source, trigger, _triggerIndex[trigger], target));
        return this;
    }

    /// <summary>Moves from whatever state is playing (itself included, which restarts it) to <paramref name="to"/>
    /// when <paramref name="trigger"/> is set.</summary>
    public AnimatorController AddAnyStateTransition(string trigger, string to)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(trigger);
        var target = GetState(to);
        AddTrigger(trigger);
        _transitions.Add(new AnimatorTransition(null, trigger, _triggerIndex[trigger], target));
        return this;
    }

    /// <summary>The state named <paramref name="name"/>, or null.</summary>
    public AnimatorState? FindState(string name)
    {
        foreach (var s in _states)
        {
            if (s.Name == name)
            {
                return s;
            }
        }

        return null;
    }

    internal bool TryGetTriggerIndex(string name, out int index) => _triggerIndex.TryGetValue(name, out index);

    internal void Freeze()
    {
        if (IsFrozen)
        {
            return;
        }

        if (_defaultState is null)
        {
            throw new InvalidOperationException($"Controller '{Name}' has no states.");
        }

        foreach (var s in _states)
        {
            s.Clip?.Freeze();
        }

        IsFrozen = true;
    }

    private AnimatorState GetState(string name)
    {
        ThrowIfFrozen();
        return FindState(name) ?? throw new ArgumentException($"Controller '{Name}' has no state named '{name}'.", nameof(name));
    }

    private void ThrowIfFrozen()
    {
        if (IsFrozen)
        {
            throw new InvalidOperationException($"Controller '{Name}' is in use by an animator and can no longer change.");
        }
    }

    /// <inheritdoc/>
    public override string ToString() => Name;
}
