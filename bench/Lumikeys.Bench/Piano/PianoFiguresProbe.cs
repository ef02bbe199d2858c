using System.Diagnostics;
using System.Globalization;
using Lumikeys.Engine.Diagnostics;
using Lumikeys.Game.Samples;
using Lumikeys.Game.Songs;
using Lumikeys.Game.Tests.Samples;

namespace Lumikeys.Bench.Piano;

/// <summary>
/// Prints the synthesised piano's figures per register (decay at 1 s, level when the closing fade starts, tone
/// colour, partial-1 tuning, treble octave beats, onset crest) and the time to build the whole bank.
/// </summary>
internal static class PianoFiguresProbe
{
    public const string Command = "piano-figures";

    private const int Rate = PianoBank.SampleRate;

    private static readonly int[] Keys = [21, 24, 36, 48, 60, 69, 72, 84, 96, 108];

    public static void Run(string[] args, TextWriter output)
    {
        var velocity = new PianoBankOptions().Velocity;
        var keys = args.Contains("--all") ? Enumerable.Range(PianoKeys.LowestMidi, PianoKeys.Count).ToArray() : Keys;
        var rendered = new Dictionary<int, float[]>();
        Parallel.ForEach(keys.Concat(keys.Select(k => k + 12)).Where(k => k <= 108).Distinct(), midi =>
        {
            var samples = PianoKeySynth.Render(midi, velocity, Rate);
            lock (rendered)
            {
                rendered[midi] = samples;
            }
        });

        output.WriteLine("key   len s  at 1 s  at fade  >2 kHz  4-8 kHz  63-125  peak oct  cents  p2/oct Hz  crest");
        foreach (var midi in keys)
        {
            var x = rendered[midi];
            var beat = rendered.TryGetValue(midi + 12, out var upper) ? OctaveBeat(x, upper, midi) : double.NaN;
            output.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{PianoKeys.NameOf(midi - PianoKeys.LowestMidi),-4} {(double)x.Length / Rate,6:F1} {PianoFigures.LevelAt(x, 1.0, Rate),7:F1} {PianoFigures.LevelAtFade(x, SampleFinisher.FadeSeconds, Rate),8:F1} {PianoFigures.ShareAbove(x, 2000, Rate),7:F1} {PianoFigures.BandShare(x, 4000, 8000, Rate),8:F1} {PianoFigures.BandShare(x, 63, 125, Rate),7:F1} {PianoFigures.LoudestOctaveFrom(x, Rate),9:F0} {PianoFigures.Partial1Cents(x, midi, Rate),6:F1} {beat,10:F2} {PianoFigures.OnsetCrestDb(x, Rate),6:F1}"));
        }

        var folder = Path.Combine(Path.GetTempPath(), "lumikeys-figures-" + Environment.ProcessId);
        try
        {
            var options = new PianoBankOptions { SoundFontLocations = [] };
            PianoBank.Build(folder, options, new MemoryLog());
            var times = new List<double>();
            for (var i = 0; i < 5; i++)
            {
                var clock = Stopwatch.StartNew();
                PianoBank.Build(folder, options, new MemoryLog());
                times.Add(clock.Elapsed.TotalMilliseconds);
            }

            times.Sort();
            var bytes = Directory.GetFiles(folder, "*.wav").Sum(f => new FileInfo(f).Length);
            output.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"whole bank: median {times[2]:F0} ms (min {times[0]:F0}, max {times[^1]:F0}) on {Environment.ProcessorCount} threads, {bytes / 1e6:F1} MB"));
        }
        finally
        {
            Directory.Delete(folder, true);
        }
    }

    /// <summary>Beat between partial 2 of a key and partial 1 of its octave, in Hz.</summary>
    private static double OctaveBeat(float[] lower, float[] upper, int midi)
    {
        var upperHz = PianoFigures.PartialHz(upper, PianoKeys.EqualTemperedFrequency(midi + 12), Rate);
        var lowerHz = PianoFigures.PartialHz(lower, upperHz, Rate);
        return Math.Abs(upperHz - lowerHz);
    }
}
