using System.Numerics;
using Lumikeys.Engine.Scene;

namespace Lumikeys.Engine.Animation;

/// <summary>A controller resolved against one animated object: bound clips per state and transitions by source.</summary>
internal sealed class AnimatorBinding
{
    private AnimatorBinding(ClipBinding?[] clips, AnimatorTransition[] anyState, AnimatorTransition[][] byState, int positionSlots)
    {
        Clips = clips;
        AnyStateTransitions = anyState;
        TransitionsByState = byState;
        AppliedOffsets = new Vector3[positionSlots];
    }

    /// <summary>The bound clip of each state, by state index (null for a state without a clip).</summary>
    public ClipBinding?[] Clips { get; }

    /// <summary>Transitions from any state, in the order added.</summary>
    public AnimatorTransition[] AnyStateTransitions { get; }

    /// <summary>Transitions out of each state, by state index, in the order added.</summary>
    public AnimatorTransition[][] TransitionsByState { get; }

    /// <summary>The position offset each animated transform currently carries.</summary>
    public Vector3[] AppliedOffsets { get; }

    public static AnimatorBinding Build(AnimatorController controller, SceneObject root)
    {
        var states = controller.States;
        var clips = new ClipBinding?[states.Count];
        var slots = new List<Transform>();
        for (var i = 0; i < states.Count; i++)
        {
            var clip = states[i].Clip;
            clips[i] = clip is null ? null : new ClipBinding(clip, root, slots);
        }

        var any = new List<AnimatorTransition>();
        var byState = new List<AnimatorTransition>[states.Count];
        for (var i = 0; i < byState.Length; i++)
        {
            byState[i] = [];
        }

        foreach (var t in controller.Transitions)
        {
            if (t.From is null)
            {
                any.Add(t);
            }
            else
            {
                byState[t.From.Index].Add(t);
            }
        }

        return new AnimatorBinding(clips, [.. any], Array.ConvertAll(byState, static l => l.ToArray()), slots.Count);
    }
}
