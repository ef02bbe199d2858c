namespace Lumikeys.Engine.Animation;

/// <summary>
/// A value over time, given by keys sorted by time and joined by cubic Hermite segments: between keys k0 and k1,
/// dt apart, the curve starts at k0 with slope k0.OutTangent and ends at k1 with slope k1.InTangent.
/// Before the first key and after the last the curve holds that key's value; a single key is a constant and an
/// empty curve is 0. Curves are assets: animators and particle systems share them by reference.
/// </summary>
public sealed class AnimationCurve
{
    private readonly List<Keyframe> _keys = [];

    /// <summary>An empty curve (it evaluates to 0 until keys are added).</summary>
    public AnimationCurve()
    {
    }

    /// <summary>A curve through <paramref name="keys"/>, in any order; two keys at one time are an error.</summary>
    public AnimationCurve(params Keyframe[] keys)
    {
        ArgumentNullException.ThrowIfNull(keys);
        foreach (var key in keys)
        {
            if (AddKey(key) < 0)
            {
                throw new ArgumentException($"Two keys share the time {key.Time}.", nameof(keys));
            }
        }
    }

    /// <summary>Counts edits of the keys, so a table sampled from the curve knows when to sample again.</summary>
    public int Version { get; private set; }

    /// <summary>True when some segment is a step (a key with an infinite tangent).</summary>
    public bool HasSteps
    {
        get
        {
            for (var i = 0; i < _keys.Count; i++)
            {
                if (float.IsInfinity(_keys[i].InTangent) || float.IsInfinity(_keys[i].OutTangent))
                {
                    return true;
                }
            }

            return false;
        }
    }

    /// <summary>The keys, sorted by time.</summary>
    public IReadOnlyList<Keyframe> Keys => _keys;

    /// <summary>Number of keys.</summary>
    public int Length => _keys.Count;

    /// <summary>The key at <paramref name="index"/> in time order.</summary>
    public Keyframe this[int index] => _keys[index];

    /// <summary>A straight line from (<paramref name="timeStart"/>, <paramref name="valueStart"/>) to
    /// (<paramref name="timeEnd"/>, <paramref name="valueEnd"/>); equal times give a single key.</summary>
    public static AnimationCurve Linear(float timeStart, float valueStart, float timeEnd, float valueEnd)
    {
        if (timeStart == timeEnd)
        {
            return new AnimationCurve(new Keyframe(timeStart, valueStart));
        }

        var slope = (valueEnd - valueStart) / (timeEnd - timeStart);
        return new AnimationCurve(
            new Keyframe(timeStart, valueStart, slope, slope),
            new Keyframe(timeEnd, valueEnd, slope, slope));
    }

    /// <summary>An S-shaped ease from (<paramref name="timeStart"/>, <paramref name="valueStart"/>) to
    /// (<paramref name="timeEnd"/>, <paramref name="valueEnd"/>), flat at both ends; equal times give a single key.</summary>
    public static AnimationCurve EaseInOut(float timeStart, float valueStart, float timeEnd, float valueEnd)
    {
        if (timeStart == timeEnd)
        {
            return new AnimationCurve(new Keyframe(timeStart, valueStart));
        }

        return new AnimationCurve(new Keyframe(timeStart, valueStart), new Keyframe(timeEnd, valueEnd));
    }

    /// <summary>A flat curve of <paramref name="value"/> with keys at both times (one key when they are equal).</summary>
    public static AnimationCurve Constant(float timeStart, float timeEnd, float value) =>
        EaseInOut(timeStart, value, timeEnd, value);

    /// <summary>
    /// Inserts <paramref name="key"/> in time order and returns its index, or -1 (and changes nothing) when a key
    /// already sits at that time. Times and values must be finite.
    /// </summary>
    public int AddKey(Keyframe key)
    {
        if (!float.IsFinite(key.Time) || !float.IsFinite(key.Value))
        {
            throw new ArgumentException($"A key needs a finite time and value, not ({key.Time}, {key.Value}).", nameof(key));
        }

        if (float.IsNaN(key.InTangent) || float.IsNaN(key.OutTangent))
        {
            throw new ArgumentException("A key's tangents must not be NaN.", nameof(key));
        }

        var index = _keys.Count;
        while (index > 0 && _keys[index - 1].Time > key.Time)
        {
            index--;
        }

        if (index > 0 && _keys[index - 1].Time == key.Time)
        {
            return -1;
        }

        _keys.Insert(index, key);
        Version++;
        return index;
    }

    /// <summary>Removes the key at <paramref name="index"/>.</summary>
    public void RemoveKey(int index)
    {
        _keys.RemoveAt(index);
        Version++;
    }

    /// <summary>The curve's value at <paramref name="time"/> (NaN reads as before the first key).</summary>
    public float Evaluate(float time)
    {
        var count = _keys.Count;
        if (count == 0)
        {
            return 0f;
        }

        var first = _keys[0];
        if (count == 1 || !(time > first.Time))
        {
            return first.Value;
        }

        var last = _keys[count - 1];
        if (time >= last.Time)
        {
            return last.Value;
        }

        // The segment whose start is the last key at or before the time.
        var lo = 0;
        var hi = count - 1;
        while (hi - lo > 1)
        {
            var mid = (lo + hi) >>> 1;
            if (_keys[mid].Time <= time)
            {
                lo = mid;
            }
            else
            {
                hi = mid;
            }
        }

        return Hermite(_keys[lo], _keys[hi], time);
    }

    private static float Hermite(Keyframe k0, Keyframe k1, float time)
    {
        if (float.IsInfinity(k0.OutTangent) || float.IsInfinity(k1.InTangent))
        {
            return k0.Value;
        }

        var dt = k1.Time - k0.Time;
        var s = (time - k0.Time) / dt;
        var m0 = k0.OutTangent * dt;
        var m1 = k1.InTangent * dt;
        var s2 = s * s;
        var s3 = s2 * s;
        var h00 = (2f * s3) - (3f * s2) + 1f;
        var h10 = s3 - (2f * s2) + s;
        var h01 = (-2f * s3) + (3f * s2);
        var h11 = s3 - s2;
        return (h00 * k0.Value) + (h10 * m0) + (h01 * k1.Value) + (h11 * m1);
    }
}
