namespace Lumikeys.Engine.Rendering.Particles;

/// <summary>Emits <see cref="Count"/> particles at once when the emission cycle reaches <see cref="Time"/>.</summary>
public readonly record struct ParticleBurst
{
    /// <summary>A burst of <paramref name="count"/> (at least 0) at <paramref name="time"/> seconds into the cycle (at least 0).</summary>
    public ParticleBurst(float time, int count)
    {
        if (!float.IsFinite(time) || time < 0f)
        {
            throw new ArgumentOutOfRangeException(nameof(time), time, "A burst comes at a finite time from 0 on.");
        }

        ArgumentOutOfRangeException.ThrowIfNegative(count);
        Time = time;
        Count = count;
    }

    /// <summary>Seconds into the emission cycle.</summary>
    public float Time { get; }

    /// <summary>Particles emitted.</summary>
    public int Count { get; }
}
