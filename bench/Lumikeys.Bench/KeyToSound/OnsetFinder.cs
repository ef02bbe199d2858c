namespace Lumikeys.Bench.KeyToSound;

/// <summary>
/// Finds where a new note starts in the captured sound after a given frame. Notes still ringing from earlier taps
/// are mostly low partials by then; a new note's hammer attack is a burst of high-frequency energy. So the search
/// runs on the first difference of the signal (a plain high-pass): the note starts where 2 ms of it carry several
/// times the energy of the loudest 2 ms in the 40 ms before the press, refined to the first half-millisecond
/// that stands out. The piano's attack needs about a millisecond to rise above notes already ringing, so the
/// onset found lies up to that much after the note's very first sample.
/// </summary>
internal static class OnsetFinder
{
    private const int Hop = 24;
    private const int WindowHops = 4;
    private const double WindowRatio = 4;
    private const double HopRatio = 4;
    private const double FloorEnergy = 1e-7;

    /// <summary>The frame where a note starts at or after <paramref name="fromFrame"/> (less a millisecond of
    /// slack), within <paramref name="withinFrames"/>; null when none does.</summary>
    public static double? After(ReadOnlySpan<float> mono, double fromFrame, int withinFrames)
    {
        var start = (int)fromFrame - (SinkCapture.Rate / 1000);
        var baseFrom = start - (SinkCapture.Rate * 40 / 1000);
        var end = Math.Min(mono.Length - 1, start + withinFrames);
        if (baseFrom < 1 || start >= end)
        {
            return null;
        }

        double loudestWindow = FloorEnergy;
        double loudestHop = FloorEnergy / WindowHops;
        for (var h = baseFrom; h + (Hop * WindowHops) <= start; h += Hop)
        {
            loudestWindow = Math.Max(loudestWindow, Energy(mono, h, Hop * WindowHops));
            loudestHop = Math.Max(loudestHop, Energy(mono, h, Hop));
        }

        for (var h = start; h + (Hop * WindowHops) <= end; h += Hop)
        {
            if (Energy(mono, h, Hop * WindowHops) <= WindowRatio * loudestWindow)
            {
                continue;
            }

            for (var k = h; k < h + (Hop * WindowHops); k += Hop)
            {
                if (Energy(mono, k, Hop) > HopRatio * loudestHop)
                {
                    return k;
                }
            }

            return h;
        }

        return null;
    }

    private static double Energy(ReadOnlySpan<float> mono, int from, int length)
    {
        double sum = 0;
        for (var n = from; n < from + length; n++)
        {
            double d = mono[n] - mono[n - 1];
            sum += d * d;
        }

        return sum;
    }
}
