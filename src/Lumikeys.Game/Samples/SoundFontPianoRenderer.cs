using MeltySynth;

namespace Lumikeys.Game.Samples;

/// <summary>
/// Renders piano keys from bank 0, program 0 of a SoundFont. The font is shared read-only; each worker thread
/// gets its own synthesizer, which is not thread-safe.
/// </summary>
internal sealed class SoundFontPianoRenderer
{
    /// <summary>Longest release tail kept after the note is let go.</summary>
    public const double MaxTailSeconds = 1.5;

    private const int BlockFrames = 512;

    private readonly SoundFont _font;

    /// <summary>Parses the SoundFont.</summary>
    /// <exception cref="InvalidDataException">The file is not a SoundFont this renderer can read (compressed .sf3 included).</exception>
    public SoundFontPianoRenderer(string path)
    {
        if (string.Equals(Path.GetExtension(path), ".sf3", StringComparison.OrdinalIgnoreCase))
        {
            throw new InvalidDataException("compressed .sf3 SoundFonts are not supported; use an .sf2 file.");
        }

        try
        {
            _font = new SoundFont(path);
        }
        catch (Exception ex) when (ex is not (InvalidDataException or IOException or UnauthorizedAccessException or OutOfMemoryException))
        {
            // A damaged file can trip the parser in many ways; report them all as what they are.
            throw new InvalidDataException($"not a readable SoundFont ({ex.GetType().Name}: {ex.Message})", ex);
        }

        if (_font.Presets.Count == 0)
        {
            throw new InvalidDataException("the SoundFont holds no presets.");
        }
    }

    /// <summary>A renderer for one thread: key in, finished mono sample at <paramref name="sampleRate"/> out.</summary>
    public Func<int, float[]> CreateWorker(double velocity, int sampleRate)
    {
        var synth = new Synthesizer(_font, new SynthesizerSettings(sampleRate) { EnableReverbAndChorus = false });
        var left = new float[BlockFrames];
        var right = new float[BlockFrames];
        var midiVelocity = Math.Clamp((int)Math.Round(velocity * 127), 1, 127);
        return midi => Render(synth, left, right, midi, midiVelocity, sampleRate);
    }

    private static float[] Render(Synthesizer synth, float[] left, float[] right, int midi, int velocity, int sampleRate)
    {
        synth.Reset();

        // Bank 0 (controller 0 and 32), program 0: the acoustic grand in General MIDI.
        synth.ProcessMidiMessage(0, 0xB0, 0, 0);
        synth.ProcessMidiMessage(0, 0xB0, 32, 0);
        synth.ProcessMidiMessage(0, 0xC0, 0, 0);
        synth.NoteOn(0, midi, velocity);

        var held = (int)Math.Round(PianoModel.NoteSeconds(midi) * sampleRate);
        var maxTail = (int)Math.Round(MaxTailSeconds * sampleRate);
        var samples = new List<float>(held + maxTail);
        while (samples.Count < held)
        {
            Append(synth, left, right, samples, Math.Min(BlockFrames, held - samples.Count));
        }

        synth.NoteOff(0, midi);
        var tail = 0;
        while (synth.ActiveVoiceCount > 0 && tail < maxTail)
        {
            var n = Math.Min(BlockFrames, maxTail - tail);
            Append(synth, left, right, samples, n);
            tail += n;
        }

        var result = samples.ToArray();
        SampleFinisher.Finish(result, midi, sampleRate);
        return result;
    }

    private static void Append(Synthesizer synth, float[] left, float[] right, List<float> samples, int frames)
    {
        synth.Render(left.AsSpan(0, frames), right.AsSpan(0, frames));
        for (var i = 0; i < frames; i++)
        {
            samples.Add(0.5f * (left[i] + right[i]));
        }
    }
}
