namespace Lumikeys.Engine.Animation;

/// <summary>
/// An <see cref="AnimationCurve"/> sampled over the times 0 to 1 into a small table read by linear interpolation:
/// the cheap form for code that evaluates one curve many times a frame (a value per particle). With
/// <see cref="Segments"/> equal steps the error on a smooth curve stays below a few parts in 10⁵ of its range, and
/// a straight segment comes out exact. A curve with a step (an infinite tangent) is not tabled: it is read
/// directly, so the jump stays sharp. The table follows edits of the curve (<see cref="Refresh"/>).
/// </summary>
public sealed class CurveTable
{
    /// <summary>Equal steps the time range 0 to 1 is cut into.</summary>
    public const int Segments = 128;

    private readonly float[] _samples = new float[Segments + 1];
    private AnimationCurve? _curve;
    private int _version = -1;
    private bool _direct;

    /// <summary>The curve sampled, or null (which evaluates to 1, a factor that changes nothing).</summary>
    public AnimationCurve? Curve => _curve;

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

        for (var i = 0; i <= Segments; i++)
        {
            _samples[i] = curve.Evaluate((float)i / Segments);
        }
    }

    /// <summary>The curve's value at <paramref name="time"/>, clamped to 0 to 1 (NaN reads as 0).</summary>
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

        if (!(time > 0f))
        {
            return _samples[0];
        }

        if (time >= 1f)
        {
            return _samples[Segments];
        }

        var x = time * Segments;
        var i = (int)x;
        var a = _samples[i];
        return a + ((_samples[i + 1] - a) * (x - i));
    }
}
