namespace Lumikeys.Engine.Rendering.Particles;

/// <summary>A closed range of floats from which a value is drawn uniformly; a single number converts to a
/// constant.</summary>
public readonly record struct FloatRange
{
    /// <summary>The range [<paramref name="min"/>, <paramref name="max"/>]; both finite, min not above max.</summary>
    public FloatRange(float min, float max)
    {
        if (!float.IsFinite(min) || !float.IsFinite(max) || min > max)
        {
            throw new ArgumentException($"[{min}, {max}] is not a finite range with its minimum first.", nameof(min));
        }

        Min = min;
        Max = max;
    }

    /// <summary>Smallest value.</summary>
    public float Min { get; }

    /// <summary>Largest value.</summary>
    public float Max { get; }

    /// <summary>Always <paramref name="value"/>.</summary>
    public static FloatRange Constant(float value) => new(value, value);

    /// <summary>A constant range.</summary>
    public static implicit operator FloatRange(float value) => Constant(value);

    /// <inheritdoc/>
    public override string ToString() => Min == Max ? $"{Min}" : $"[{Min}, {Max}]";
}
