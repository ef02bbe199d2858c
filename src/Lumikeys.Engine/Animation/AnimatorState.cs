namespace Lumikeys.Engine.Animation;

/// <summary>A state of an <see cref="AnimatorController"/>: a name and the clip it plays (none holds the
/// pose).</summary>
public sealed class AnimatorState
{
    internal AnimatorState(string name, TweenClip? clip, int index)
    {
        Name = name;
        Clip = clip;
        Index = index;
    }

    /// <summary>The state's name, unique in its controller.</summary>
    public string Name { get; }

    /// <summary>The clip played while in the state, or null.</summary>
    public TweenClip? Clip { get; }

    internal int Index { get; }

    /// <inheritdoc/>
    public override string ToString() => Name;
}
