using Lumikeys.Engine.Audio;
using Lumikeys.Engine.Diagnostics;
using Lumikeys.Game.Samples;
using Lumikeys.Game.Songs;

namespace Lumikeys.Game.Tests.Samples;

public sealed class SoundFontBankTests : IDisposable
{
    private readonly string _root = Path.Combine(Path.GetTempPath(), "lumikeys-sf-" + Guid.NewGuid().ToString("N"));

    public SoundFontBankTests() => Directory.CreateDirectory(_root);

    public void Dispose() => Directory.Delete(_root, true);

    private string Bank => Path.Combine(_root, "bank");

    private string WriteFont(string name, byte[] bytes)
    {
        var path = Path.Combine(_root, name);
        File.WriteAllBytes(path, bytes);
        return path;
    }

    [Fact]
    public void A_configured_soundfont_renders_every_key_at_its_pitch()
    {
        var font = WriteFont("tiny.sf2", TinySoundFont.Build());
        var options = new PianoBankOptions { SoundFontPath = font, SoundFontLocations = [] };
        var log = new MemoryLog();

        var result = PianoBank.Build(Bank, options, log);

        Assert.Equal(PianoBankSource.SoundFont, result.Source);
        Assert.Equal(font, result.SoundFontPath);
        Assert.True(PianoBank.IsComplete(Bank, options));
        foreach (var name in new[] { "a0", "c4", "a4", "c8" })
        {
            Assert.True(PianoKeys.TryGetIndex(name, out var key));
            var clip = WavReader.ReadFile(Path.Combine(Bank, name + ".wav"));
            var expected = PianoKeys.EqualTemperedFrequency(PianoKeys.MidiOf(key));
            var measured = AudioAnalysis.PeakFrequency(clip.Samples.Slice(2400, 72000), expected, PianoBank.SampleRate, 60);
            var cents = 1200 * Math.Log2(measured / expected);
            Assert.True(Math.Abs(cents) < 1, $"{name}: {cents:F2} cents");
            Assert.InRange(LoudnessMeter.IntegratedLufs(clip.Samples[..19200], PianoBank.SampleRate), PianoModel.TargetLufs(PianoKeys.MidiOf(key)) - 0.5, PianoModel.TargetLufs(PianoKeys.MidiOf(key)) + 0.5);
        }

        Assert.Contains(log.Messages, m => m.Contains("rendered from", StringComparison.Ordinal));
    }

    [Fact]
    public void An_installed_soundfont_is_found_when_none_is_configured()
    {
        var font = WriteFont("installed.sf2", TinySoundFont.Build());
        var options = new PianoBankOptions { SoundFontPath = Path.Combine(_root, "missing.sf2"), SoundFontLocations = [Path.Combine(_root, "nope.sf2"), font] };
        var log = new MemoryLog();

        Assert.Equal(font, PianoBank.FindSoundFont(options, log));
        Assert.Contains(log.Messages, m => m.Contains("missing.sf2", StringComparison.Ordinal));
        Assert.Null(PianoBank.FindSoundFont(new PianoBankOptions { SoundFontLocations = [] }));
    }

    [Theory]
    [InlineData("broken.sf2", false)]
    [InlineData("truncated.sf2", true)]
    [InlineData("compressed.sf3", true)]
    public void An_unusable_soundfont_falls_back_to_the_model_once(string name, bool fromRealFont)
    {
        var bytes = fromRealFont ? TinySoundFont.Build()[..300] : "RIFF this is not a soundfont at all"u8.ToArray();
        if (name.EndsWith(".sf3", StringComparison.Ordinal))
        {
            bytes = TinySoundFont.Build();
        }

        var font = WriteFont(name, bytes);
        var options = new PianoBankOptions { SoundFontPath = font, SoundFontLocations = [] };
        var log = new MemoryLog();

        var result = PianoBank.Ensure(Bank, options, log);

        Assert.True(result.Built);
        Assert.Equal(PianoBankSource.Model, result.Source);
        Assert.Contains(log.Messages, m => m.Contains("Cannot use the SoundFont", StringComparison.Ordinal) && m.Contains(name, StringComparison.Ordinal));
        Assert.Equal(88, Directory.GetFiles(Bank, "*.wav").Length);

        // The failure is remembered: the next start does not rebuild (and fail) again.
        Assert.True(PianoBank.IsComplete(Bank, options));
        Assert.False(PianoBank.Ensure(Bank, options, log).Built);
    }

    [Fact]
    public void A_changed_soundfont_makes_the_bank_stale()
    {
        var font = WriteFont("tiny.sf2", TinySoundFont.Build());
        var options = new PianoBankOptions { SoundFontPath = font, SoundFontLocations = [] };
        PianoBank.Build(Bank, options, new MemoryLog());
        Assert.True(PianoBank.IsComplete(Bank, options));

        File.AppendAllText(font, "x");

        Assert.False(PianoBank.IsComplete(Bank, options));
        Assert.False(PianoBank.IsComplete(Bank, new PianoBankOptions { SoundFontLocations = [] }), "a SoundFont bank is not the model's");
    }
}
