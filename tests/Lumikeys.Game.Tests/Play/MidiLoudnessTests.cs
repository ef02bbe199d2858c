using System.Globalization;
using Lumikeys.Engine.Audio;
using Lumikeys.Engine.Content;
using Lumikeys.Engine.Platform;
using Lumikeys.Engine.Scene;
using Lumikeys.Engine.Storage;
using Lumikeys.Game.Play;
using Lumikeys.Game.Setup;
using Lumikeys.Game.Shell;
using Lumikeys.Game.Songs;
using Lumikeys.Game.Sound;
using Lumikeys.Game.Tests.Support;
using Xunit.Abstractions;

namespace Lumikeys.Game.Tests.Play;

/// <summary>A soft key against a hard one, heard where the player hears it: recorded from the real mixer.</summary>
public sealed class MidiLoudnessTests : IDisposable
{
    private const float Step = 1f / 60f;
    private const float SampleLevel = 0.25f;

    private readonly string _folder = Path.Combine(Path.GetTempPath(), "lumikeys-velocity-" + Guid.NewGuid().ToString("N"));

    private readonly ITestOutputHelper _output;

    public MidiLoudnessTests(ITestOutputHelper output)
    {
        _output = output;
        // Half a second of a steady tone per key, quiet enough that the limiter never touches a single tap.
        Directory.CreateDirectory(_folder);
        var tone = new float[22050];
        for (var i = 0; i < tone.Length; i++)
        {
            tone[i] = SampleLevel * MathF.Sin(i * 2f * MathF.PI * 261.6f / 44100f);
        }

        foreach (var name in PianoKeys.Names)
        {
            WavWriter.WriteFile(Path.Combine(_folder, name + ".wav"), tone, 1, 44100, WavSampleFormat.Float32);
        }
    }

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    /// <summary>Peak and RMS of the 0.3 s that follow one tap struck at <paramref name="velocity"/>.</summary>
    private (double Peak, double Rms, int Limited) RecordTap(int velocity)
    {
        GameStatics.ResetAll();
        var chart = Charts.Of((10, "c4[L],d4[L],e4[L],f4[L],g4[L],a4[L]", "c3[L],c3[L],c3[L],c3[L],c3[L],c3[L]"));
        var services = new SceneServices
        {
            Resources = new MemoryTextResources().Add("Song_1", "Traditional^Tune<>" + chart),
            Store = new MemoryKeyValueStore(),
            Clock = new ManualClock(new DateTime(2026, 12, 1, 12, 0, 0, DateTimeKind.Utc)),
        };
        var scene = GameSetup.CreateScene(services, 720, 1280, new GameOptions { SampleFolder = _folder });
        var keys = new ScriptedMidi();
        scene.InputSource = keys;
        var wav = Path.Combine(_folder, string.Create(CultureInfo.InvariantCulture, $"tap-{velocity}.wav"));
        long tapFrame;
        using (var recorder = new AudioRecorder(scene.Services.Audio, wav))
        {
            void Tick()
            {
                scene.Tick(Step);
                recorder.Advance(Step);
            }

            for (var i = 0; i < PlayFixture.SoundLoadFrames; i++)
            {
                Tick();
            }

            Assert.Equal(SoundController.FullBank, SoundController.GetInstance().LoadedCount);
            var core = Core.GetInstance();
            core.current_song_id = 1;
            core.mc_PlayMap.StartGenerate();
            core.mc_PlayMap.isGenerateSong = true;
            tapFrame = recorder.FramesWritten;
            keys.On(60, velocity);
            for (var i = 0; i < 18; i++)
            {
                Tick();
            }

            Assert.Equal(1, core.mc_PlayMap.Stats.Taps);
        }

        var samples = WavReader.ReadFile(wav).Samples;
        var from = (int)tapFrame * 2;
        var to = Math.Min(samples.Length, from + (scene.Services.Audio.SampleRate * 3 / 10 * 2));
        double peak = 0, sum = 0;
        for (var i = from; i < to; i++)
        {
            peak = Math.Max(peak, Math.Abs(samples[i]));
            sum += samples[i] * (double)samples[i];
        }

        Assert.True(to > from, "nothing was recorded after the tap");
        return (peak, Math.Sqrt(sum / (to - from)), scene.Services.Audio.LimiterGain < 1f ? 1 : 0);
    }

    [Fact]
    public void A_key_struck_at_velocity_20_records_about_32_dB_under_one_struck_at_127()
    {
        var hard = RecordTap(127);
        var soft = RecordTap(20);

        Assert.True(hard.Peak > 0.1, $"the hard tap peaks at {hard.Peak:0.000}: no note reached the mixer");
        Assert.True(soft.Peak > 0, "the soft tap is silent: a soft touch must still sound");
        var peakDb = 20 * Math.Log10(soft.Peak / hard.Peak);
        var rmsDb = 20 * Math.Log10(soft.Rms / hard.Rms);
        var expected = 20 * Math.Log10(MidiKeyInput.GainOf(20));
        _output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"velocity 127: peak {hard.Peak:0.0000}, RMS {hard.Rms:0.0000}; velocity 20: peak {soft.Peak:0.00000}, RMS {soft.Rms:0.00000}; peak {peakDb:0.00} dB, RMS {rmsDb:0.00} dB, curve {expected:0.00} dB"));
        Assert.InRange(peakDb, expected - 1, expected + 1);
        Assert.InRange(rmsDb, expected - 1, expected + 1);
        Assert.Equal(0, hard.Limited);
    }
}
