namespace Lumikeys.Engine.Animation;

/// <summary>
/// A move to <see cref="To"/>: from <see cref="From"/> (null for any state), when <see cref="Trigger"/> is set
/// (which the move consumes).
/// </summary>
public sealed class AnimatorTransition
{
    internal AnimatorTransition(AnimatorState? from, string trigger, int triggerIndex, AnimatorState to)
    {
        From = from;
        Trigger = trigger;
        TriggerIndex = triggerIndex;
        To = to;
    }

    /// <summary>The source state, or null for a move from any state.</summary>
    public AnimatorState? From { get; }

    /// <summary>The trigger that fires the move.</summary>
    public string Trigger { get; }

    /// <summary>The state entered.</summary>
    public AnimatorState To { get; }

    internal int TriggerIndex { get; }

    /// <inheritdoc/>
    public override string ToString() => $"{From?.Name ?? "Any"} -[{Trigger}]-> {To.Name}";
}
