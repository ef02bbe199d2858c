using Lumikeys.Engine.Audio;
using Lumikeys.Engine.Diagnostics;

namespace Lumikeys.Desktop.Hosting;

/// <summary>
/// What the sound card's callback does, apart from the native entry point so it runs without a device: size the
/// block without overflow, pull it from the mixer, and turn anything that goes wrong into silence that is counted
/// here and logged later by the game thread. An exception leaving the callback would end the process.
/// </summary>
internal sealed class AudioPull
{
    /// <summary>Most frames one call fills: the interleaved stereo sample count must fit an <see cref="int"/>.</summary>
    public const int MaxFrames = int.MaxValue / 2;

    private readonly Action<Span<float>> _render;

    public AudioPull(AudioMixer mixer)
        : this(mixer.Render)
    {
    }

    internal AudioPull(Action<Span<float>> render) => _render = render;

    /// <summary>Faults caught around the mixer (the mixer counts its own inside).</summary>
    public FaultTally Faults { get; } = new();

    /// <summary>Interleaved stereo samples for <paramref name="frames"/> frames, saturating at <see cref="MaxFrames"/>.
    /// A larger request than that cannot come from a real device; the part beyond is left alone rather than
    /// thrown over.</summary>
    public static int SampleCount(uint frames) => (int)Math.Min(frames, (uint)MaxFrames) * 2;

    /// <summary>The callback's whole work: fills <paramref name="frames"/> stereo frames at <paramref name="buffer"/>
    /// from <paramref name="pull"/>, or silence without one. Never throws.</summary>
    public static unsafe void Fill(AudioPull? pull, float* buffer, uint frames)
    {
        if (buffer is null)
        {
            return;
        }

        var output = new Span<float>(buffer, SampleCount(frames));
        if (pull is null)
        {
            output.Clear();
            return;
        }

        pull.Fill(output);
    }

    /// <summary>Renders one block; a fault leaves it silent and is counted.</summary>
    public void Fill(Span<float> output)
    {
        try
        {
            _render(output);
        }
#pragma warning disable CA1031 // Nothing may leave the audio callback: a fault costs one silent block.
        catch (Exception ex)
#pragma warning restore CA1031
        {
            output.Clear();
            Faults.Record(ex);
        }
    }
}
