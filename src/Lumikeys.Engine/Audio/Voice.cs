using System.Numerics;
using System.Runtime.InteropServices;

namespace Lumikeys.Engine.Audio;

/// <summary>A clip playing on a track, a one-shot slot or a fading tail. Lives in preallocated arrays.</summary>
internal struct Voice
{
    public AudioClip? Clip;
    public float[]? Samples;
    public int Channels;
    public int Position;
    public int Length;
    public float GainLeft;
    public float GainRight;

    /// <summary>Start order, the smallest being the oldest.</summary>
    public long Order;

    /// <summary>Frames of fade-out left; 0 when not fading.</summary>
    public int FadeRemaining;

    /// <summary>Frames the whole fade-out takes, set with <see cref="FadeRemaining"/>.</summary>
    public int FadeLength;

    /// <summary>A piano note (the notes bus) rather than an interface effect (the effects bus).</summary>
    public bool IsNote;

    public readonly bool IsActive => Samples is not null;

    /// <summary>How loud the voice sounds now: the clip's level where it is playing, times its louder channel gain.</summary>
    public readonly float Loudness => Clip!.LevelAt(Position) * MathF.Max(GainLeft, GainRight) * (FadeRemaining > 0 ? (float)FadeRemaining / FadeLength : 1f);

    /// <summary>The clip's level where it is playing against its own loudest moment, in dB.</summary>
    public readonly float RelativeLevelDb => 20f * MathF.Log10(MathF.Max(Clip!.LevelAt(Position), 1e-9f) / MathF.Max(Clip.PeakLevel, 1e-9f));

    /// <summary>The first free voice, else the quietest sounding one (the one a listener misses least; among equals the oldest).</summary>
    public static int FreeOrQuietest(Voice[] voices)
    {
        var quietest = 0;
        var best = 0f;
        for (var i = 0; i < voices.Length; i++)
        {
            if (!voices[i].IsActive)
            {
                return i;
            }

            var loudness = voices[i].Loudness;
            if (i == 0 || loudness < best || (loudness == best && voices[i].Order < voices[quietest].Order))
            {
                quietest = i;
                best = loudness;
            }
        }

        return quietest;
    }

    /// <summary>Starts fading this voice out over <paramref name="frames"/> frames.</summary>
    public void BeginFade(int frames)
    {
        FadeRemaining = frames;
        FadeLength = frames;
    }

    public void Start(in PlayRequest request, long order)
    {
        Clip = request.Clip;
        Samples = request.Clip.RawSamples;
        Channels = request.Clip.Channels;
        Length = request.Clip.FrameCount;
        Position = 0;
        GainLeft = request.GainLeft;
        GainRight = request.GainRight;
        Order = order;
        FadeRemaining = 0;
        FadeLength = 0;
        IsNote = request.IsNote;
    }

    public void Clear() => this = default;

    /// <summary>Adds up to <paramref name="frames"/> frames to the mix; a fading voice ramps down linearly over its <see cref="FadeLength"/>.</summary>
    public void MixInto(Span<float> left, Span<float> right, int frames)
    {
        var samples = Samples!;
        var count = Math.Min(frames, Length - Position);
        if (FadeRemaining > 0)
        {
            count = Math.Min(count, FadeRemaining);
            MixFading(samples, left, right, count);
        }
        else if (Channels == 1)
        {
            MixMono(samples.AsSpan(Position, count), left[..count], right[..count], GainLeft, GainRight);
        }
        else
        {
            var source = samples.AsSpan(Position * 2, count * 2);
            for (var i = 0; i < count; i++)
            {
                left[i] += source[2 * i] * GainLeft;
                right[i] += source[(2 * i) + 1] * GainRight;
            }
        }

        Position += count;
        var fadedOut = false;
        if (FadeRemaining > 0)
        {
            FadeRemaining -= count;
            fadedOut = FadeRemaining <= 0;
        }

        if (fadedOut || Position >= Length)
        {
            Clear();
        }
    }

    private readonly void MixFading(float[] samples, Span<float> left, Span<float> right, int count)
    {
        var step = 1f / FadeLength;
        var level = FadeRemaining * step;
        for (var i = 0; i < count; i++)
        {
            level -= step;
            var l = Channels == 1 ? samples[Position + i] : samples[(Position + i) * 2];
            var r = Channels == 1 ? l : samples[((Position + i) * 2) + 1];
            left[i] += l * GainLeft * level;
            right[i] += r * GainRight * level;
        }
    }

    private static void MixMono(ReadOnlySpan<float> source, Span<float> left, Span<float> right, float gainLeft, float gainRight)
    {
        var i = 0;
        if (Vector.IsHardwareAccelerated && source.Length >= Vector<float>.Count)
        {
            var src = MemoryMarshal.Cast<float, Vector<float>>(source);
            var dl = MemoryMarshal.Cast<float, Vector<float>>(left);
            var dr = MemoryMarshal.Cast<float, Vector<float>>(right);
            var gl = new Vector<float>(gainLeft);
            var gr = new Vector<float>(gainRight);
            for (var v = 0; v < src.Length; v++)
            {
                dl[v] += src[v] * gl;
                dr[v] += src[v] * gr;
            }

            i = src.Length * Vector<float>.Count;
        }

        for (; i < source.Length; i++)
        {
            left[i] += source[i] * gainLeft;
            right[i] += source[i] * gainRight;
        }
    }
}
