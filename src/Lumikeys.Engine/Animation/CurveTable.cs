using System.Runtime.CompilerServices;

namespace Lumikeys.Engine.Animation;

/// <summary>
/// An <see cref="AnimationCurve"/> sampled over the times 0 to 1 into a small table read by linear interpolation:
/// the cheap form for code that evaluates one curve many times a frame (a value per particle). The table starts at
/// <see cref="MinSegments"/> equal steps and doubles them (up to <see cref="MaxSegments"/>) until it stays within
/// <see cref="Tolerance"/> of the curve, so a straight curve is a small exact table and a steep one gets a finer
/// grid. A curve with a step (an infinite tangent) is not tabled: it is read directly, so the jump stays sharp. The
/// table follows edits of the curve (<see cref="Refresh"/>).
/// </summary>
public sealed class CurveTable
{
    /// <summary>Fewest equal steps the time range 0 to 1 is cut into.</summary>
    public const int MinSegments = 64;

    /// <summary>Most equal steps; a curve still off by more than the tolerance at this many is read directly.</summary>
    public const int MaxSegments = 1024;

    /// <summary>Largest difference from the curve allowed, for a curve whose values stay within ±1 (scaled up for
    /// larger values).</summary>
    public const float Tolerance = 1e-4f;

    private float[] _samples = new float[MinSegments + 1];
    private int _segments = MinSegments;
    private AnimationCurve? _curve;
    private int _version = -1;
    private bool _direct;

    /// <summary>The curve sampled, or null (which evaluates to 1, a factor that changes nothing).</summary>
    public AnimationCurve? Curve => _curve;

    /// <summary>Steps the current table has (0 when the curve is read directly or there is none).</summary>
    public int SegmentCount => _curve is null || _direct ? 0 : _segments;

    /// <summary>Samples <paramref name="curve"/> again when it is another curve or was edited since; cheap otherwise.</summary>
    public void Refresh(AnimationCurve? curve)
    {
        if (ReferenceEquals(curve, _curve) && (curve is null || curve.Version == _version))
        {
            return;
        }

        _curve = curve;
        if (curve is null)
        {
            return;
        }

        _version = curve.Version;
        _direct = curve.HasSteps;
        if (_direct)
        {
            return;
        }

        for (var segments = MinSegments; segments <= MaxSegments; segments *= 2)
        {
            if (_samples.Length != segments + 1)
            {
                _samples = new float[segments + 1];
            }

            _segments = segments;
            for (var i = 0; i <= segments; i++)
            {
                _samples[i] = curve.Evaluate((float)i / segments);
            }

            if (WorstError(curve) <= Tolerance * MathF.Max(1f, Magnitude()))
            {
                return;
            }
        }

        _direct = true;
    }

    /// <summary>The curve's value at <paramref name="time"/>, clamped to 0 to 1 (NaN reads as 0).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public float Evaluate(float time)
    {
        if (_curve is null)
        {
            return 1f;
        }

        if (_direct)
        {
            return _curve.Evaluate(Math.Clamp(float.IsNaN(time) ? 0f : time, 0f, 1f));
        }

        return Lookup(time);
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private float Lookup(float time)
    {
        if (!(time > 0f))
        {
            return _samples[0];
        }

        if (time >= 1f)
        {
            return _samples[_segments];
        }

        var x = time * _segments;
        var i = (int)x;
        var a = _samples[i];
        return a + ((_samples[i + 1] - a) * (x - i));
    }

    // Checked between the samples, where a table is furthest off, and at the keys, where a kink can fall.
    private float WorstError(AnimationCurve curve)
    {
        var worst = 0f;
        for (var i = 0; i < _segments; i++)
        {
            for (var q = 1; q <= 3; q++)
            {
                var t = (i + (q * 0.25f)) / _segments;
                worst = MathF.Max(worst, MathF.Abs(Lookup(t) - curve.Evaluate(t)));
            }
        }

        for (var k = 0; k < curve.Length; k++)
        {
            var t = curve[k].Time;
            if (t > 0f && t < 1f)
            {
                worst = MathF.Max(worst, MathF.Abs(Lookup(t) - curve.Evaluate(t)));
            }
        }

        return worst;
    }

    private float Magnitude()
    {
        var m = 0f;
        for (var i = 0; i <= _segments; i++)
        {
            m = MathF.Max(m, MathF.Abs(_samples[i]));
        }

        return m;
    }
}
