using Lumikeys.Desktop.Commands;
using Lumikeys.Desktop.Tests.Support;

namespace Lumikeys.Desktop.Tests.Commands;

/// <summary>--song takes a book number or a MIDI or chart file that exists.</summary>
public sealed class SongOptionTests : IDisposable
{
    private readonly TempFolder _dir = new();

    public void Dispose() => _dir.Dispose();

    private static (int Code, RunOptions? Options, string Error) Run(params string[] args) => CommandLineProbe.Run(args);

    [Fact]
    public void A_number_is_a_song_of_the_book()
    {
        var (code, options, _) = Run("--song", "7");

        Assert.Equal(0, code);
        Assert.Equal(new RunOptions(Song: 7), options);
    }

    [Theory]
    [InlineData("tune.mid")]
    [InlineData("Tune.MIDI")]
    [InlineData("chart.txt")]
    public void A_path_to_a_midi_or_chart_file_reaches_the_run_as_a_full_path(string name)
    {
        var path = _dir.File(name);
        File.WriteAllText(path, "x");

        var (code, options, _) = Run("--headless", "--song", path);

        Assert.Equal(0, code);
        Assert.Equal(new RunOptions(Headless: true, SongFile: Path.GetFullPath(path)), options);
    }

    [Theory]
    [InlineData("--song must be a song number from 1, not '0'", "0")]
    [InlineData("--song must be a song number from 1, or a .mid or .txt chart file", "tune.wav")]
    [InlineData("--song: there is no file", "missing.mid")]
    public void Anything_else_is_refused_with_a_message(string message, string value)
    {
        var (code, options, error) = Run("--song", value);

        Assert.Equal(LumikeysCommandLine.BadArguments, code);
        Assert.Null(options);
        Assert.Contains(message, error, StringComparison.Ordinal);
    }

    [Fact]
    public void A_soak_plays_a_book_song_only()
    {
        var path = _dir.File("tune.mid");
        File.WriteAllText(path, "x");

        var (code, _, error) = Run("--headless", "--soak", "1", "--song", path);

        Assert.Equal(LumikeysCommandLine.BadArguments, code);
        Assert.Contains("--soak plays a song of the book", error, StringComparison.Ordinal);
    }
}
