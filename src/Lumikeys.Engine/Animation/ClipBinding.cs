using System.Numerics;
using Lumikeys.Engine.Scene;

namespace Lumikeys.Engine.Animation;

/// <summary>One clip's tracks and events resolved against one animated object, so a frame only walks arrays.</summary>
internal sealed class ClipBinding
{
    private readonly Transform[] _scaleTargets;
    private readonly Transform[] _positionTargets;
    private readonly int[] _positionSlots;
    private readonly IAlphaTarget[][] _alphaTargets;
    private readonly Action[][] _eventActions;
    private readonly float[] _eventSeconds;

    public ClipBinding(TweenClip clip, SceneObject root, List<Transform> positionSlots)
    {
        Clip = clip;
        var scales = clip.ScaleTracks;
        _scaleTargets = new Transform[scales.Count];
        for (var i = 0; i < scales.Count; i++)
        {
            _scaleTargets[i] = ResolvePath(root, scales[i].Path, clip).Transform;
        }

        var positions = clip.PositionTracks;
        _positionTargets = new Transform[positions.Count];
        _positionSlots = new int[positions.Count];
        for (var i = 0; i < positions.Count; i++)
        {
            var target = ResolvePath(root, positions[i].Path, clip).Transform;
            _positionTargets[i] = target;
            var slot = positionSlots.IndexOf(target);
            if (slot < 0)
            {
                slot = positionSlots.Count;
                positionSlots.Add(target);
            }

            _positionSlots[i] = slot;
        }

        var alphas = clip.AlphaTracks;
        _alphaTargets = new IAlphaTarget[alphas.Count][];
        for (var i = 0; i < alphas.Count; i++)
        {
            var target = ResolvePath(root, alphas[i].Path, clip);
            var found = new List<IAlphaTarget>();
            foreach (var c in target.Components)
            {
                if (c is IAlphaTarget a)
                {
                    found.Add(a);
                }
            }

            if (found.Count == 0)
            {
                throw new InvalidOperationException($"Clip '{clip.Name}' fades '{target.Name}', which has no component that takes an alpha.");
            }

            _alphaTargets[i] = [.. found];
        }

        var events = clip.Events;
        _eventActions = new Action[events.Count][];
        _eventSeconds = new float[events.Count];
        var toSeconds = clip.TimeMode == ClipTimeMode.Normalized ? clip.Duration : 1f;
        for (var i = 0; i < events.Count; i++)
        {
            _eventActions[i] = AnimationEventResolver.Resolve(ResolvePath(root, events[i].Path, clip), events[i], clip);
            _eventSeconds[i] = Math.Min(events[i].Time * toSeconds, clip.Duration);
        }
    }

    public TweenClip Clip { get; }

    /// <summary>Writes the pose at <paramref name="seconds"/> into the bound objects.</summary>
    public void Sample(float seconds, Vector3[] appliedOffsets)
    {
        var clip = Clip;
        var t = clip.TimeMode == ClipTimeMode.Normalized ? seconds / clip.Duration : seconds;

        var scales = clip.ScaleTracks;
        for (var i = 0; i < _scaleTargets.Length; i++)
        {
            var track = scales[i];
            var target = _scaleTargets[i];
            var s = target.LocalScale;
            target.LocalScale = new Vector3(
                track.X?.Evaluate(t) ?? s.X,
                track.Y?.Evaluate(t) ?? s.Y,
                track.Z?.Evaluate(t) ?? s.Z);
        }

        var positions = clip.PositionTracks;
        for (var i = 0; i < _positionTargets.Length; i++)
        {
            var track = positions[i];
            var target = _positionTargets[i];
            var slot = _positionSlots[i];
            var offset = new Vector3(track.X?.Evaluate(t) ?? 0f, track.Y?.Evaluate(t) ?? 0f, track.Z?.Evaluate(t) ?? 0f);
            target.LocalPosition = target.LocalPosition - appliedOffsets[slot] + offset;
            appliedOffsets[slot] = offset;
        }

        var alphas = clip.AlphaTracks;
        for (var i = 0; i < _alphaTargets.Length; i++)
        {
            var value = alphas[i].Curve.Evaluate(t);
            var targets = _alphaTargets[i];
            for (var j = 0; j < targets.Length; j++)
            {
                targets[j].AlphaMultiplier = value;
            }
        }
    }

    /// <summary>
    /// Calls the events timed after <paramref name="from"/> (or at it, when <paramref name="includeFrom"/>) up to
    /// and including <paramref name="to"/>. Stops early, returning false, once
    /// an event moved the animator on (another state, or disabled).
    /// </summary>
    public bool FireEvents(float from, float to, bool includeFrom, Animator animator, int generation)
    {
        for (var i = 0; i < _eventSeconds.Length; i++)
        {
            var s = _eventSeconds[i];
            if (s > to)
            {
                break;
            }

            if (s < from || (s == from && !includeFrom))
            {
                continue;
            }

            var actions = _eventActions[i];
            for (var j = 0; j < actions.Length; j++)
            {
                actions[j]();
                if (!animator.IsStillPlaying(generation))
                {
                    return false;
                }
            }
        }

        return true;
    }

    private static SceneObject ResolvePath(SceneObject root, string path, TweenClip clip)
    {
        if (string.IsNullOrEmpty(path))
        {
            return root;
        }

        var current = root.Transform;
        foreach (var name in path.Split('/', StringSplitOptions.RemoveEmptyEntries))
        {
            current = current.Find(name) ?? throw new InvalidOperationException(
                $"Clip '{clip.Name}' animates '{path}', but '{current.SceneObject.Name}' has no child named '{name}'.");
        }

        return current.SceneObject;
    }
}
