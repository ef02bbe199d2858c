using Lumikeys.Engine.Audio;
using Lumikeys.Engine.Diagnostics;

namespace Lumikeys.Engine.Tests.Audio;

public sealed class AudioMixerTests
{
    private const int Rate = 48000;
    private const int Block = 480;
    private static readonly float MasterGain = MathF.Pow(10f, AudioMixer.MasterGainDb / 20f);
    private static readonly float Centre = MathF.Sqrt(0.5f);

    private static AudioMixer NewMixer(int tracks = 7, MemoryLog? log = null)
    {
        var mixer = new AudioMixer(Rate, log);
        mixer.Initialize(tracks);
        return mixer;
    }

    private static float[] Render(AudioMixer mixer, int frames)
    {
        var buffer = new float[frames * 2];
        mixer.Render(buffer);
        return buffer;
    }

    [Fact]
    public void A_played_clip_sounds_in_the_very_next_block()
    {
        var mixer = NewMixer();
        var noise = new float[1000];
        var random = new Lumikeys.Engine.Platform.RandomSource(3);
        for (var i = 0; i < noise.Length; i++)
        {
            noise[i] = random.Range(-0.3f, 0.3f);
        }

        var handle = mixer.Add(new AudioClip("fx", noise, 1, Rate));
        Assert.All(Render(mixer, 256), v => Assert.Equal(0f, v));

        Assert.True(mixer.Play(handle));
        var block = Render(mixer, 256);

        var delay = mixer.OutputDelayFrames;
        Assert.InRange(delay, 0, 96);
        for (var i = 0; i < 256 - delay; i++)
        {
            var expected = noise[i] * Centre * MasterGain;
            Assert.Equal(expected, block[2 * (i + delay)], 5);
            Assert.Equal(expected, block[(2 * (i + delay)) + 1], 5);
        }
    }

    [Fact]
    public void Eighth_note_on_seven_tracks_steals_the_quietest_without_a_click()
    {
        var mixer = NewMixer();

        // The quietest note holds a steady level, the worst case for a cut: stopping it dead would jump by its whole level.
        var hold = new float[Rate * 2];
        for (var i = 0; i < hold.Length; i++)
        {
            hold[i] = 0.05f * Math.Min(1f, i / 960f);
        }

        var notes = new List<SampleHandle> { mixer.Add(new AudioClip("hold", hold, 1, Rate)) };
        for (var n = 1; n < 8; n++)
        {
            notes.Add(mixer.Add(new AudioClip("tone" + n, Signals.Sine(100 + (10 * n), Rate, Rate * 2, 0.2f), 1, Rate)));
        }

        var output = new List<float>();
        foreach (var note in notes)
        {
            Assert.True(mixer.Play(note));
            output.AddRange(Render(mixer, Block));
        }

        var after = Render(mixer, Rate / 5);
        output.AddRange(after);

        Assert.Equal(1, mixer.VoicesStolen);
        Assert.Equal(7, mixer.ActiveVoices);

        // Seven sine slopes bound any honest step; a dead stop of the held level would pass it.
        var slopeBound = 0f;
        for (var n = 1; n < 8; n++)
        {
            slopeBound += (float)(2 * Math.PI * (100 + (10 * n)) * 0.2 * Centre * MasterGain / Rate);
        }

        var samples = output.ToArray();
        Assert.True(Signals.MaxStep(samples, 0) < slopeBound * 1.2f, $"step {Signals.MaxStep(samples, 0)} over {slopeBound}");
        Assert.True(Signals.MaxStep(samples, 1) < slopeBound * 1.2f);

        // The held level (the quietest) has rung down and gone; the seven tones still sound.
        var left = Signals.Channel(after, 0);
        var rungDown = left.AsSpan(mixer.ReleaseFrames + mixer.OutputDelayFrames).ToArray();
        // At 0 Hz the windowed measure reads twice the held level: 0.067 while it sounded.
        Assert.True(Signals.ToneAmplitude(rungDown, 0, Rate) < 0.005, $"held level {Signals.ToneAmplitude(rungDown, 0, Rate) / 2}");
        for (var n = 1; n < 8; n++)
        {
            Assert.InRange(Signals.ToneAmplitude(left, 100 + (10 * n), Rate), 0.02, 0.2);
        }
    }

    [Fact]
    public void Playing_a_sounding_clip_again_restarts_its_track()
    {
        var mixer = NewMixer();
        var a = mixer.Add(new AudioClip("a", Signals.Sine(220, Rate, Rate, 0.3f), 1, Rate));
        var b = mixer.Add(new AudioClip("b", Signals.Sine(330, Rate, Rate, 0.3f), 1, Rate));
        mixer.Play(a);
        mixer.Play(b);
        var first = Render(mixer, Rate / 2);

        mixer.Play(a);
        var second = Render(mixer, Rate / 4);

        Assert.Equal(1, mixer.Retriggers);
        Assert.Equal(0, mixer.VoicesStolen);
        Assert.Equal(2, mixer.ActiveVoices);

        // 0.25 s after the restart, a's clip has 0.75 s left: it outlives b (0.25 s left) by half a second.
        var third = Render(mixer, Rate * 3 / 8);
        Assert.Equal(1, mixer.ActiveVoices);
        var left = Signals.Channel(third, 0);
        Assert.True(Signals.ToneAmplitude(left.AsSpan(Rate * 9 / 32), 220, Rate) > 0.05);
        Assert.True(Signals.ToneAmplitude(left.AsSpan(Rate * 9 / 32), 330, Rate) < 0.001);
        Assert.True(Signals.MaxStep([.. first, .. second], 0) < 0.04f * MasterGain, $"step {Signals.MaxStep([.. first, .. second], 0)}");
    }

    [Fact]
    public void Limiter_keeps_a_fortissimo_seven_note_chord_under_full_scale()
    {
        var mixer = NewMixer();
        double[] chord = [65.41, 130.81, 164.81, 196.0, 261.63, 329.63, 392.0];
        foreach (var f in chord)
        {
            mixer.Play(mixer.Add(new AudioClip("c" + f, Signals.Sine(f, Rate, Rate, 0.99f, phase: Math.PI / 2), 1, Rate)));
        }

        var output = Render(mixer, Rate);

        var peak = Signals.Peak(output);
        Assert.True(peak <= MathF.Pow(10f, -0.3f / 20f) + 1e-6f, $"peak {peak}");
        Assert.True(peak > 0.9f, "the chord is limited, not muted");
        Assert.True(mixer.LimiterGain < 0.9f);
    }

    [Theory]
    [InlineData(-1f, 1f, 0f)]
    [InlineData(0f, 0.70710678f, 0.70710678f)]
    [InlineData(1f, 0f, 1f)]
    [InlineData(-0.5f, 0.92387953f, 0.38268343f)]
    [InlineData(0.5f, 0.38268343f, 0.92387953f)]
    [InlineData(-3f, 1f, 0f)] // held at the ends
    [InlineData(7f, 0f, 1f)]
    [InlineData(float.NaN, 0.70710678f, 0.70710678f)] // not a position: the centre
    [InlineData(float.PositiveInfinity, 0.70710678f, 0.70710678f)]
    public void Positions_are_panned_with_constant_power(float pan, float left, float right)
    {
        var (l, r) = AudioMixer.PanGains(pan);

        Assert.Equal(left, l, 5);
        Assert.Equal(right, r, 5);
        Assert.Equal(1f, (l * l) + (r * r), 5);
    }

    [Fact]
    public void The_pan_a_clip_is_added_at_reaches_the_output_and_the_default_is_the_centre()
    {
        static double LeftOverRight(Func<AudioMixer, SampleHandle> add)
        {
            var mixer = NewMixer();
            mixer.Play(add(mixer));
            var output = Render(mixer, Rate / 10);
            return Signals.ToneAmplitude(Signals.Channel(output, 0), 440, Rate) / Signals.ToneAmplitude(Signals.Channel(output, 1), 440, Rate);
        }

        var tone = new AudioClip("a0", Signals.Sine(440, Rate, Rate / 10, 0.3f), 1, Rate);
        var (gl, gr) = AudioMixer.PanGains(-0.3f);

        Assert.Equal(gl / gr, LeftOverRight(m => m.Add(tone, -0.3f)), 2);
        // A key's name alone places nothing: the game hands the position over.
        Assert.Equal(1.0, LeftOverRight(m => m.Add(tone)), 2);
    }

    [Fact]
    public void Load_returns_nothing_and_logs_for_a_missing_or_broken_file()
    {
        using var temp = new TempFolder();
        var log = new MemoryLog();
        var mixer = NewMixer(log: log);
        File.WriteAllText(temp.File("c4.wav"), "not audio");

        Assert.Null(mixer.Load(temp.File("a0.wav")));
        Assert.Null(mixer.Load(temp.File("c4.wav")));
        Assert.Null(mixer.Load(""));

        Assert.Collection(log.Messages,
            m => Assert.Contains("a0.wav: the file does not exist", m, StringComparison.Ordinal),
            m => Assert.Contains("c4.wav: Not a WAV file", m, StringComparison.Ordinal),
            m => Assert.Contains("no path", m, StringComparison.Ordinal));
    }

    [Fact]
    public void Load_resamples_to_the_output_rate_and_names_the_clip_after_the_file()
    {
        using var temp = new TempFolder();
        var path = temp.File("a#3.wav");
        WavWriter.WriteFile(path, Signals.Sine(233.08, 44100, 44100, 0.5f, 2), 2, 44100, WavSampleFormat.Pcm16);
        var mixer = NewMixer();

        var handle = mixer.Load(path);

        Assert.NotNull(handle);
        var clip = mixer.GetClip(handle.Value)!;
        Assert.Equal("a#3", clip.Name);
        Assert.Equal(Rate, clip.SampleRate);
        Assert.Equal(2, clip.Channels);
        Assert.Equal(Rate, clip.FrameCount);
        Assert.True(mixer.Play(handle.Value));
    }

    [Fact]
    public void Nothing_plays_before_tracks_exist_or_for_a_foreign_handle()
    {
        var log = new MemoryLog();
        var mixer = new AudioMixer(Rate, log);
        var handle = mixer.Add(new AudioClip("x", Signals.Sine(440, Rate, 100), 1, Rate));

        Assert.False(mixer.Play(handle));
        Assert.False(mixer.Play(default));
        Assert.False(mixer.Play(new SampleHandle(99)));
        Assert.Single(log.Messages);
        mixer.Initialize(7);
        Assert.True(mixer.Play(handle));
    }

    [Fact]
    public void Master_volume_fades_to_silence_and_back_without_a_step()
    {
        var mixer = NewMixer();
        mixer.Play(mixer.Add(new AudioClip("x", Signals.Sine(200, Rate, Rate, 0.5f), 1, Rate)));
        var before = Render(mixer, Block);

        mixer.MasterVolume = 0f;
        Assert.Equal(0f, mixer.MasterVolume);
        var fading = Render(mixer, Rate / 10);
        var silent = Render(mixer, Block);
        mixer.MasterVolume = 1f;
        var back = Render(mixer, Rate / 10);

        Assert.Equal(1f, mixer.MasterVolume);
        Assert.All(silent, v => Assert.True(Math.Abs(v) < 1e-5f));
        Assert.True(Signals.Peak(back.AsSpan(back.Length / 2)) > 0.1f);
        Assert.True(Signals.MaxStep([.. before, .. fading, .. silent, .. back], 0) < 0.02f);
    }

    [Fact]
    public void One_shots_overlap_instead_of_cutting_each_other()
    {
        var mixer = NewMixer();
        var click = new AudioClip("click", Signals.Sine(1000, Rate, Rate / 5, 0.2f), 1, Rate);
        var source = new AudioSource(mixer);

        Assert.True(source.PlayOneShot(click));
        Render(mixer, Block);
        Assert.True(source.PlayOneShot(click));
        Render(mixer, Block);

        Assert.Equal(2, mixer.ActiveVoices);
        Assert.Equal(0, mixer.Retriggers);
    }

    [Fact]
    public void One_shot_clips_at_another_rate_are_resampled()
    {
        var mixer = NewMixer();
        var clip = new AudioClip("fx", Signals.Sine(1000, 24000, 2400, 0.4f), 1, 24000);

        Assert.True(mixer.PlayEffect(clip));
        var output = Render(mixer, 4800);

        var level = Signals.ToneAmplitude(Signals.Channel(output, 0).AsSpan(200, 4000), 1000, Rate);
        Assert.Equal(0.4 * Centre * MasterGain, level, 2);
    }

    [Fact]
    public void A_full_request_ring_refuses_plays_and_logs_once()
    {
        var log = new MemoryLog();
        var mixer = new AudioMixer(Rate, log, requestCapacity: 4);
        mixer.Initialize(7);
        var handle = mixer.Add(new AudioClip("x", Signals.Sine(440, Rate, 100), 1, Rate));

        var accepted = 0;
        for (var i = 0; i < 10; i++)
        {
            accepted += mixer.Play(handle) ? 1 : 0;
        }

        Assert.Equal(4, accepted);
        Assert.Equal(6, mixer.RequestsDropped);
        Assert.Single(log.Messages);
        Render(mixer, Block);
        Assert.True(mixer.Play(handle));
    }

    [Fact]
    public void Render_handles_odd_empty_and_oversized_buffers()
    {
        var mixer = NewMixer();
        mixer.Play(mixer.Add(new AudioClip("x", Signals.Sine(440, Rate, Rate, 0.3f), 1, Rate)));

        mixer.Render([]);
        var odd = new float[7];
        Array.Fill(odd, 9f);
        mixer.Render(odd);
        var big = Render(mixer, 10_000);

        Assert.Equal(0f, odd[^1]);
        Assert.True(Signals.Peak(odd) < 1f);
        Assert.Equal(10_003, mixer.FramesRendered);
        Assert.True(Signals.Peak(big.AsSpan(19_000)) > 0.05f, "mixing continues across internal blocks");
    }

    [Fact]
    public void A_fault_inside_the_mix_goes_out_silent_drops_what_sounded_and_the_next_block_plays_again()
    {
        var log = new MemoryLog();
        var mixer = NewMixer(log: log);
        var steady = mixer.Add(new AudioClip("steady", Signals.Sine(440, Rate, Rate, 0.4f), 1, Rate));
        mixer.Play(steady);
        Render(mixer, Block);

        // A voice whose length overruns its samples: mixing it throws part-way through a block.
        var core = (MixerCore)typeof(AudioMixer).GetField("_core", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance)!.GetValue(mixer)!;
        core.PublishTracks([new Voice { Samples = new float[4], Channels = 1, Length = Rate }]);
        var faulted = new float[Block * 2];
        faulted.AsSpan().Fill(0.25f);
        var rendered = mixer.FramesRendered;

        mixer.Render(faulted);

        Assert.All(faulted, v => Assert.Equal(0f, v));
        Assert.Equal(1, mixer.RenderFaults);
        Assert.Equal(rendered + Block, mixer.FramesRendered);
        Assert.Equal(0, mixer.ActiveVoices);

        mixer.ReportRenderFaults();
        mixer.ReportRenderFaults();
        var line = Assert.Single(log.Lines, l => l.Level == LogLevel.Error);
        Assert.Contains(nameof(ArgumentOutOfRangeException), line.Message, StringComparison.Ordinal);

        // The faulty voice went with the rest; what is played next sounds.
        Assert.All(Render(mixer, Block), v => Assert.Equal(0f, v));
        mixer.Play(steady);
        var after = Render(mixer, Block);
        Assert.True(after.Max() > 0.05f);
        Assert.Equal(1, mixer.RenderFaults);
    }

    [Fact]
    public void Rendering_allocates_nothing()
    {
        var mixer = NewMixer();
        var handles = new SampleHandle[9];
        for (var i = 0; i < handles.Length; i++)
        {
            // Decaying like notes, so the quietest is the oldest and every ninth play steals through a release voice.
            var note = Signals.Sine(100 + (50 * i), Rate, Rate / 4, 0.2f);
            for (var j = 0; j < note.Length; j++)
            {
                note[j] *= MathF.Exp(-j / (Rate / 20f));
            }

            handles[i] = mixer.Add(new AudioClip("n" + i, note, 1, Rate), (i - 4) / 10f);
        }

        var buffer = new float[Block * 2];
        for (var i = 0; i < 50; i++)
        {
            mixer.Play(handles[i % handles.Length]);
            mixer.Render(buffer);
        }

        // The runtime may allocate once while it recompiles a hot method; a steady pass must allocate nothing.
        var fewest = long.MaxValue;
        for (var pass = 0; pass < 3 && fewest > 0; pass++)
        {
            long allocated = 0;
            for (var i = 0; i < 2000; i++)
            {
                mixer.Play(handles[i % handles.Length]);
                var before = GC.GetAllocatedBytesForCurrentThread();
                mixer.Render(buffer);
                allocated += GC.GetAllocatedBytesForCurrentThread() - before;
            }

            fewest = Math.Min(fewest, allocated);
        }

        Assert.Equal(0, fewest);
        Assert.True(mixer.VoicesStolen > 1000, $"{mixer.VoicesStolen} steals");
    }
}
