using Lumikeys.Desktop.Commands;
using Lumikeys.Desktop.Tests.Support;

namespace Lumikeys.Desktop.Tests.Commands;

public sealed class MidiInOptionTests : IDisposable
{
    private readonly TempFolder _temp = new();

    public void Dispose() => _temp.Dispose();

    private static (int Code, RunOptions? Options, string Error) Run(params string[] args) => CommandLineProbe.Run(args);

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void An_existing_file_reaches_the_run_as_a_full_path_in_a_window_or_headless(bool headless)
    {
        var file = _temp.File("keys.raw");
        File.WriteAllBytes(file, [0x90, 0x3C, 0x64]);
        var relative = Path.GetRelativePath(Environment.CurrentDirectory, file);

        var (code, options, error) = headless ? Run("--headless", "--midi-in", relative) : Run("--midi-in", relative);

        Assert.True(code == 0, error);
        Assert.Equal(new RunOptions(Headless: headless, MidiInFile: file), options);
    }

    [UnixFact]
    public void A_fifo_counts_as_a_file()
    {
        var fifo = Fifo.Make(_temp.File("keys.fifo"));

        var (code, options, error) = Run("--headless", "--midi-in", fifo);

        Assert.True(code == 0, error);
        Assert.Equal(fifo, options!.MidiInFile);
    }

    [Fact]
    public void A_missing_path_is_refused_with_the_bad_arguments_code_and_nothing_runs()
    {
        var missing = _temp.File("nowhere", "keys.fifo");

        var (code, options, error) = Run("--headless", "--midi-in", missing);

        Assert.Equal(LumikeysCommandLine.BadArguments, code);
        Assert.Null(options);
        Assert.Contains($"--midi-in: there is no file or FIFO '{missing}'.", error, StringComparison.Ordinal);
    }

    [Fact]
    public void A_folder_is_not_a_midi_stream()
    {
        var (code, _, error) = Run("--midi-in", _temp.Path);

        Assert.Equal(LumikeysCommandLine.BadArguments, code);
        Assert.Contains("--midi-in: there is no file or FIFO", error, StringComparison.Ordinal);
    }

    [Fact]
    public void A_soak_plays_by_itself_and_takes_no_midi_stream()
    {
        var file = _temp.File("keys.raw");
        File.WriteAllBytes(file, []);

        var (code, _, error) = Run("--headless", "--soak", "1", "--midi-in", file);

        Assert.Equal(LumikeysCommandLine.BadArguments, code);
        Assert.Contains("--soak plays by itself; leave out --midi-in.", error, StringComparison.Ordinal);
    }
}
