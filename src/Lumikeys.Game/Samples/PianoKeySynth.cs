using System.Numerics;
using System.Runtime.InteropServices;
using Lumikeys.Engine.Platform;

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

    /// <summary>Candidate phase seeds tried per key (cosine phase and random draws); the one whose onset is nearest
    /// the wanted crest factor is kept.</summary>
    public const int PhaseSeeds = 16;

    /// <summary>Peak against RMS over the first 50 ms that a struck grand shows: not the spike of partials all in phase.</summary>
    public const double OnsetCrestDb = 7;

    public const double OnsetSeconds = 0.05;

    /// <summary>The oscillators of a key, the longest-lived first, with partial phases drawn from <paramref name="phaseSeed"/>
    /// (0 starts every partial in cosine phase).</summary>
    public static Partial[] Partials(int midi, double velocity, int sampleRate, int length, ulong phaseSeed = 0)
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
        var aftersound = PianoModel.AftersoundShare(midi);
        var random = new RandomSource(phaseSeed);
        var result = new List<Partial>();
        foreach (var (hz, amp, _) in partials)
        {
            // One phase per partial, shared by its prompt and every string's aftersound: components of one partial
            // that started apart would drift into step later and swell.
            var phase = phaseSeed == 0 ? 0 : 2 * Math.PI * random.NextUInt() / (uint.MaxValue + 1.0);
            if (amp < keepFloor)
            {
                continue;
            }

            Add(result, new Partial(hz, amp, PianoModel.PromptDecayRate(midi, hz), 0, phase), stopFloor, sampleRate, length);
            var afterRate = PianoModel.AftersoundDecayRate(midi, hz);
            foreach (var (offset, weight) in strings)
            {
                Add(result, new Partial(hz * (1 + (offset / f1)), aftersound * amp * weight, afterRate, 0, phase), stopFloor, sampleRate, length);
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
        var knock = HammerKnock.Render(midi, velocity, sampleRate);
        var tone = Strike(midi, velocity, sampleRate, length, OnsetPhaseSeed(midi, velocity, sampleRate, knock), knock);
        SampleFinisher.Finish(tone, midi, sampleRate);
        return tone;
    }

    /// <summary>
    /// The phase seed, of a few tried, whose onset lands nearest the grand's crest factor. Cosine phase makes a
    /// spiky click where many partials sound, random phases can land on an onset as spiky by chance, and the few
    /// partials of the top octave may need cosine phase to reach it at all.
    /// </summary>
    public static ulong OnsetPhaseSeed(int midi, double velocity, int sampleRate) =>
        OnsetPhaseSeed(midi, velocity, sampleRate, HammerKnock.Render(midi, velocity, sampleRate));

    // The knock is the same for every seed tried, so it is rendered once per key.
    private static ulong OnsetPhaseSeed(int midi, double velocity, int sampleRate, float[] knock)
    {
        var onset = (int)(OnsetSeconds * sampleRate);
        var best = 0UL;
        var bestMiss = double.PositiveInfinity;
        for (var i = 0; i < PhaseSeeds; i++)
        {
            var seed = i == 0 ? 0 : 0x5048_4153_0000UL + ((ulong)midi << 8) + (ulong)i;
            var head = Strike(midi, velocity, sampleRate, onset, seed, knock);
            var miss = Math.Abs(CrestDb(head) - OnsetCrestDb);
            if (miss < bestMiss)
            {
                bestMiss = miss;
                best = seed;
            }
        }

        return best;
    }

    /// <summary>Peak against RMS in dB.</summary>
    public static double CrestDb(ReadOnlySpan<float> x)
    {
        var sum = 0.0;
        for (var i = 0; i < x.Length; i++)
        {
            sum += (double)x[i] * x[i];
        }

        return 20 * Math.Log10(Peak(x) / Math.Sqrt(sum / x.Length));
    }

    /// <summary>The unfinished sound of a strike: tone through the contact ramp, plus the knock.</summary>
    private static float[] Strike(int midi, double velocity, int sampleRate, int length, ulong phaseSeed, float[] knock)
    {
        var tone = RenderPartials(Partials(midi, velocity, sampleRate, length, phaseSeed), length, sampleRate);
        var contact = PianoModel.ContactSeconds(midi, velocity);
        ApplyContactRamp(tone, contact * sampleRate);

        // The knock's level follows the tone's peak over the onset, so a short render sets it as the full one does.
        var onset = Math.Min(tone.Length, (int)(OnsetSeconds * sampleRate));
        var knockGain = (float)(Peak(tone.AsSpan(0, onset)) * Math.Pow(10, PianoModel.KnockLevelDb(midi) / 20) / Math.Max(Peak(knock), 1e-12));
        for (var i = 0; i < knock.Length && i < tone.Length; i++)
        {
            tone[i] += knock[i] * knockGain;
        }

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
                var phase = (2 * Math.PI * (cycles - Math.Floor(cycles))) + partial.Phase;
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

    private static void Add(List<Partial> list, Partial partial, double stopFloor, int sampleRate, int length)
    {
        if (partial.Amplitude <= stopFloor)
        {
            return;
        }

        var endSeconds = Math.Log(partial.Amplitude / stopFloor) / partial.DecayRate;
        list.Add(partial with { EndSample = (int)Math.Min(length, Math.Ceiling(endSeconds * sampleRate)) });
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
