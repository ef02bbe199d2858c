using System.Numerics;
using System.Runtime.InteropServices;

namespace Lumikeys.Game.Samples;

/// <summary>
/// Renders one key of the modal piano: a bank of damped complex oscillators (a prompt and an aftersound per
/// string for each partial), the hammer's contact ramp and knock, loudness matching, and the closing fade.
/// Output is mono float at the given rate, deterministic for a key, velocity and rate.
/// </summary>
internal static class PianoKeySynth
{
    /// <summary>Samples between exact re-initialisations of the oscillators, which stops single-precision drift.</summary>
    public const int BlockSamples = 2048;

    /// <summary>The oscillators of a key, the longest-lived first.</summary>
    public static Partial[] Partials(int midi, double velocity, int sampleRate, int length)
    {
        var cutoff = Math.Min(PianoModel.MaxPartialHz, 0.45 * sampleRate);
        var strings = PianoModel.Strings(midi);
        var f1 = PianoModel.PartialHz(midi, 1);
        var partials = new List<(double Hz, double Amp, int N)>();
        for (var n = 1; ; n++)
        {
            var hz = PianoModel.PartialHz(midi, n);
            if (hz > cutoff)
            {
                break;
            }

            partials.Add((hz, PianoModel.StrikeComb(midi, n) * PianoModel.Hammer(midi, velocity, hz) * PianoModel.Body(hz), n));
        }

        var strongest = partials.Max(p => p.Amp);
        var keepFloor = strongest * Math.Pow(10, PianoModel.PartialFloorDb / 20);
        var stopFloor = strongest * Math.Pow(10, PianoModel.OscillatorFloorDb / 20);
        var result = new List<Partial>();
        foreach (var (hz, amp, _) in partials)
        {
            if (amp < keepFloor)
            {
                continue;
            }

            var prompt = PianoModel.PromptDecayRate(midi, hz);
            Add(result, hz, amp, prompt, stopFloor, sampleRate, length);
            foreach (var (offset, weight) in strings)
            {
                Add(result, hz * (1 + (offset / f1)), PianoModel.AftersoundShare * amp * weight, PianoModel.AftersoundRateRatio * prompt, stopFloor, sampleRate, length);
            }
        }

        // Longest-lived first lets the renderer stop scanning at the first oscillator that has ended.
        result.Sort((a, b) => b.EndSample.CompareTo(a.EndSample));
        return [.. result];
    }

    /// <summary>The finished sample for a key: tone, knock, loudness matched to the key's target, faded out.</summary>
    public static float[] Render(int midi, double velocity, int sampleRate)
    {
        var length = (int)Math.Round(PianoModel.NoteSeconds(midi) * sampleRate);
        var tone = RenderPartials(Partials(midi, velocity, sampleRate, length), length, sampleRate);
        var contact = PianoModel.ContactSeconds(midi, velocity);
        ApplyContactRamp(tone, contact * sampleRate);

        var knock = HammerKnock.Render(midi, velocity, sampleRate);
        var knockGain = (float)(Peak(tone) * Math.Pow(10, PianoModel.KnockLevelDb(midi) / 20) / Math.Max(Peak(knock), 1e-12));
        for (var i = 0; i < knock.Length && i < tone.Length; i++)
        {
            tone[i] += knock[i] * knockGain;
        }

        SampleFinisher.Finish(tone, midi, sampleRate);
        return tone;
    }

    /// <summary>Sums the oscillators into a buffer of <paramref name="length"/> samples.</summary>
    public static float[] RenderPartials(Partial[] partials, int length, int sampleRate)
    {
        var lanes = Vector<float>.Count;
        var output = new float[length];
        var block = new float[BlockSamples];
        var laneRe = new float[lanes];
        var laneIm = new float[lanes];

        // Per-oscillator lane offsets w^j and the step w^lanes, in double, computed once.
        var steps = new (double Re, double Im)[partials.Length * (lanes + 1)];
        for (var p = 0; p < partials.Length; p++)
        {
            for (var j = 0; j <= lanes; j++)
            {
                steps[(p * (lanes + 1)) + j] = Rotation(partials[p], j, sampleRate);
            }
        }

        var blockVectors = MemoryMarshal.Cast<float, Vector<float>>(block.AsSpan());
        for (var start = 0; start < length; start += BlockSamples)
        {
            Array.Clear(block);
            for (var p = 0; p < partials.Length; p++)
            {
                var partial = partials[p];
                if (partial.EndSample <= start)
                {
                    break;
                }

                // Exact state at the block's first sample: amplitude e^(-σt), phase 2πft reduced to whole cycles first.
                var cycles = partial.Hz * start / sampleRate;
                var phase = 2 * Math.PI * (cycles - Math.Floor(cycles));
                var magnitude = partial.Amplitude * Math.Exp(-partial.DecayRate * start / sampleRate);
                var (c, s) = (Math.Cos(phase) * magnitude, Math.Sin(phase) * magnitude);
                for (var j = 0; j < lanes; j++)
                {
                    var (wr, wi) = steps[(p * (lanes + 1)) + j];
                    laneRe[j] = (float)((c * wr) - (s * wi));
                    laneIm[j] = (float)((c * wi) + (s * wr));
                }

                var (stepRe, stepIm) = steps[(p * (lanes + 1)) + lanes];
                var count = Math.Min(BlockSamples, partial.EndSample - start);
                Rotate(blockVectors[..((count + lanes - 1) / lanes)], new Vector<float>(laneRe), new Vector<float>(laneIm), (float)stepRe, (float)stepIm);
            }

            var n = Math.Min(BlockSamples, length - start);
            block.AsSpan(0, n).CopyTo(output.AsSpan(start));
        }

        return output;
    }

    private static void Add(List<Partial> list, double hz, double amplitude, double rate, double stopFloor, int sampleRate, int length)
    {
        if (amplitude <= stopFloor)
        {
            return;
        }

        var endSeconds = Math.Log(amplitude / stopFloor) / rate;
        list.Add(new Partial(hz, amplitude, rate, (int)Math.Min(length, Math.Ceiling(endSeconds * sampleRate))));
    }

    private static void Rotate(Span<Vector<float>> target, Vector<float> re, Vector<float> im, float stepRe, float stepIm)
    {
        var sr = new Vector<float>(stepRe);
        var si = new Vector<float>(stepIm);
        for (var k = 0; k < target.Length; k++)
        {
            target[k] += re;
            var next = (re * sr) - (im * si);
            im = (re * si) + (im * sr);
            re = next;
        }
    }

    private static (double Re, double Im) Rotation(Partial partial, int samples, int sampleRate)
    {
        var t = (double)samples / sampleRate;
        var magnitude = Math.Exp(-partial.DecayRate * t);
        var angle = 2 * Math.PI * partial.Hz * t;
        return (Math.Cos(angle) * magnitude, Math.Sin(angle) * magnitude);
    }

    private static void ApplyContactRamp(float[] tone, double rampSamples)
    {
        var n = Math.Min(tone.Length, (int)Math.Ceiling(rampSamples));
        for (var i = 0; i < n; i++)
        {
            tone[i] *= (float)(0.5 * (1 - Math.Cos(Math.PI * i / rampSamples)));
        }
    }

    private static double Peak(ReadOnlySpan<float> x) => SampleFinisher.Peak(x);
}
