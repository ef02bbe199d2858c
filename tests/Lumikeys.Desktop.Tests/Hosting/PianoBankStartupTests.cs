using Lumikeys.Desktop.Hosting;
using Lumikeys.Desktop.Tests.Support;
using Lumikeys.Engine.Diagnostics;
using Lumikeys.Game.Samples;
using Lumikeys.Game.Songs;

namespace Lumikeys.Desktop.Tests.Hosting;

public sealed class PianoBankStartupTests : IDisposable
{
    private readonly TempFolder _temp = new();
    private readonly MemoryLog _log = new();

    private string BuiltIn => _temp.File("cache", "samples");

    private string Own => _temp.File("my-samples");

    public void Dispose() => _temp.Dispose();

    [Theory]
    [InlineData(-1, "The sample folder {0} does not exist; playing the built-in piano.")]
    [InlineData(0, "The sample folder {0} lacks 88 of the 88 keys; those notes play the built-in piano.")]
    [InlineData(3, "The sample folder {0} lacks 85 of the 88 keys; those notes play the built-in piano.")]
    public void A_sample_folder_lacking_keys_is_one_line_and_the_built_in_piano_is_made_for_them(int ownKeys, string line)
    {
        if (ownKeys >= 0)
        {
            Directory.CreateDirectory(Own);
        }

        for (var k = 0; k < ownKeys; k++)
        {
            File.WriteAllText(Path.Combine(Own, PianoBank.FileNameOf(k)), "the player's own");
        }

        PianoBankStartup.Ensure(Own, BuiltIn, soundFontFile: null, _log);

        var warning = Assert.Single(_log.Lines, l => l.Level != LogLevel.Info);
        Assert.Equal(string.Format(System.Globalization.CultureInfo.InvariantCulture, line, Own), warning.Message);
        Assert.True(PianoBank.IsComplete(BuiltIn, new PianoBankOptions()), "the built-in piano was not made");
        // The player's folder is theirs: nothing is written into it.
        Assert.Equal(Math.Max(ownKeys, 0), Directory.Exists(Own) ? Directory.GetFiles(Own).Length : 0);
    }

    [Fact]
    public void A_complete_sample_folder_is_used_as_it_is()
    {
        Directory.CreateDirectory(Own);
        foreach (var name in PianoKeys.Names)
        {
            File.WriteAllText(Path.Combine(Own, name + ".wav"), "");
        }

        PianoBankStartup.Ensure(Own, BuiltIn, soundFontFile: null, _log);

        Assert.Empty(_log.Lines);
        Assert.False(Directory.Exists(BuiltIn));
    }

    [Fact]
    public void A_missing_soundfont_is_one_line_on_every_start_and_the_piano_is_made_without_it()
    {
        var font = _temp.File("config", "gone.sf2");

        PianoBankStartup.Ensure(BuiltIn, BuiltIn, font, _log);
        var second = new MemoryLog();
        PianoBankStartup.Ensure(BuiltIn, BuiltIn, font, second);

        foreach (var log in new[] { _log, second })
        {
            var warning = Assert.Single(log.Lines, l => l.Level != LogLevel.Info);
            Assert.Equal($"The SoundFont {font} named in the settings does not exist; using the installed one or the synthesised piano.", warning.Message);
        }

        // Made as if no SoundFont had been named.
        Assert.True(PianoBank.IsComplete(BuiltIn, new PianoBankOptions()));
    }
}
