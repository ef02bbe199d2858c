using BenchmarkDotNet.Attributes;
using Lumikeys.Engine.Audio;
using Lumikeys.Game.Songs;
using Lumikeys.Game.Sound;

namespace Lumikeys.Bench;

/// <summary>
/// Cost of mixing one second of audio with all seven note tracks sounding, in 10 ms device periods.
/// The real-time factor is the mean time divided by one second.
/// </summary>
[MemoryDiagnoser]
public class AudioMixerBenchmarks
{
    private const int Rate = 48_000;
    private const int Period = 480;
    private readonly float[] _buffer = new float[Period * 2];
    private AudioMixer _mixer = null!;
    private SampleHandle[] _notes = [];

    [GlobalSetup]
    public void Setup()
    {
        _mixer = new AudioMixer(Rate);
        _mixer.Initialize(7);
        _notes = new SampleHandle[8];
        for (var n = 0; n < _notes.Length; n++)
        {
            var samples = new float[Rate * 3];
            for (var i = 0; i < samples.Length; i++)
            {
                samples[i] = 0.3f * MathF.Sin(2 * MathF.PI * (220 + (55 * n)) * i / Rate) * MathF.Exp(-i / (float)Rate);
            }

            _notes[n] = _mixer.Add(new AudioClip(PianoKeys.NameOf(30 + (5 * n)), samples, 1, Rate), KeyPan.OfKey(30 + (5 * n)));
        }
    }

    /// <summary>One second: a new note every 100 ms (so tracks re-trigger and get stolen, with fades), seven sounding throughout.</summary>
    [Benchmark]
    public float MixOneSecondSevenVoices()
    {
        for (var i = 0; i < 7; i++)
        {
            _mixer.Play(_notes[i]);
        }

        var sum = 0f;
        for (var block = 0; block < Rate / Period; block++)
        {
            if (block % 10 == 0)
            {
                _mixer.Play(_notes[block / 10 % _notes.Length]);
            }

            _mixer.Render(_buffer);
            sum += _buffer[0];
        }

        return sum;
    }

    /// <summary>One 10 ms period with seven voices, the unit the audio callback pays.</summary>
    [Benchmark]
    public float RenderOnePeriod()
    {
        if (_mixer.ActiveVoices < 7)
        {
            for (var i = 0; i < 7; i++)
            {
                _mixer.Play(_notes[i]);
            }
        }

        _mixer.Render(_buffer);
        return _buffer[0];
    }
}
