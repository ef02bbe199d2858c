namespace Lumikeys.Game.Samples;

/// <summary>
/// Holds how far a bank build has come, for a loading bar to read each frame. Worker threads report into it;
/// unlike <see cref="Progress{T}"/> it neither posts callbacks nor lets a late report move the bar backwards.
/// </summary>
public sealed class PianoBankProgress : IProgress<float>
{
    private float _value;

    /// <summary>Fraction done, 0 to 1, never decreasing.</summary>
    public float Value => Volatile.Read(ref _value);

    public void Report(float value)
    {
        var clamped = Math.Clamp(value, 0f, 1f);
        float current;
        do
        {
            current = Volatile.Read(ref _value);
            if (clamped <= current)
            {
                return;
            }
        }
        while (Interlocked.CompareExchange(ref _value, clamped, current) != current);
    }
}
