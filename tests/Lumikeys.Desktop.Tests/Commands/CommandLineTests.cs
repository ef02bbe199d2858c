using Lumikeys.Desktop.Commands;
using Lumikeys.Desktop.Tests.Support;

namespace Lumikeys.Desktop.Tests.Commands;

public sealed class CommandLineTests
{
    private static (int Code, RunOptions? Options, string Error) Run(params string[] args) => CommandLineProbe.Run(args);

    [Fact]
    public void No_arguments_play_in_a_window_with_vsync_until_closed()
    {
        var (code, options, _) = Run();

        Assert.Equal(0, code);
        Assert.Equal(new RunOptions(), options);
    }

    [Fact]
    public void Every_option_reaches_the_run()
    {
        var (code, options, _) = Run("--data-dir", "some/dir", "--seconds", "2.5", "--screenshot", "out/shot.PNG", "--fps", "240", "--show-fps", "--autoplay");

        Assert.Equal(0, code);
        Assert.Equal(new RunOptions("some/dir", false, 2.5, Path.GetFullPath("out/shot.PNG"), 240, true, true), options);
    }

    [Theory]
    [InlineData("--show-fps")]
    [InlineData("--fps-counter")]
    public void Both_frame_rate_options_show_the_one_overlay(string option)
    {
        var (code, options, _) = Run(option);

        Assert.Equal(0, code);
        Assert.Equal(new RunOptions(ShowFrameStats: true), options);
    }

    [Fact]
    public void Headless_takes_seconds_and_a_data_dir()
    {
        var (code, options, _) = Run("--headless", "--seconds", "2", "--data-dir", "/tmp/x");

        Assert.Equal(0, code);
        Assert.Equal(new RunOptions("/tmp/x", true, 2), options);
    }

    [Fact]
    public void A_soak_takes_minutes_a_song_and_a_report()
    {
        var (code, options, _) = Run("--headless", "--soak", "1.5", "--song", "63", "--report", "soak.json");

        Assert.Equal(0, code);
        Assert.Equal(new RunOptions(Headless: true, Song: 63, ReportFile: Path.GetFullPath("soak.json"), SoakMinutes: 1.5), options);
    }

    [Theory]
    [InlineData("--soak must be a positive number of minutes", "--headless", "--soak", "0")]
    [InlineData("--soak must be a positive number of minutes", "--headless", "--soak", "Infinity")]
    [InlineData("--soak must be a positive number of minutes", "--headless", "--soak", "an hour")]
    [InlineData("--soak runs headless", "--soak", "5")]
    [InlineData("--soak sets the game time itself", "--headless", "--soak", "5", "--seconds", "10")]
    [InlineData("--seconds must be a positive number", "--seconds", "0")]
    [InlineData("--seconds must be a positive number", "--seconds", "-3")]
    [InlineData("--seconds must be a positive number", "--seconds", "NaN")]
    [InlineData("--seconds must be a positive number", "--seconds", "two")]
    [InlineData("--fps must be a whole number from 1 to 1000", "--fps", "0")]
    [InlineData("--fps must be a whole number from 1 to 1000", "--fps", "5000")]
    [InlineData("--fps must be a whole number from 1 to 1000", "--fps", "59.9")]
    [InlineData("--screenshot must name a .png file", "--screenshot", "shot.jpg")]
    [InlineData("--screenshot needs a window", "--headless", "--screenshot", "shot.png")]
    [InlineData("--fps limits a window", "--headless", "--fps", "60")]
    [InlineData("--data-dir needs a folder", "--data-dir", "")]
    [InlineData("Unrecognized command or argument '--window'", "--window")]
    public void Bad_arguments_are_refused_with_a_message_and_nothing_runs(string message, params string[] args)
    {
        var (code, options, error) = Run(args);

        Assert.Equal(LumikeysCommandLine.BadArguments, code);
        Assert.Null(options);
        Assert.Contains(message, error, StringComparison.Ordinal);
        Assert.Contains("--help", error, StringComparison.Ordinal);
    }

    [Fact]
    public void Help_lists_the_options_and_runs_nothing()
    {
        RunOptions? seen = null;
        using var output = new StringWriter();
        using var error = new StringWriter();

        var code = LumikeysCommandLine.Invoke(["--help"], o =>
        {
            seen = o;
            return 0;
        }, output, error);

        Assert.Equal(0, code);
        Assert.Null(seen);
        foreach (var option in new[] { "--data-dir", "--headless", "--seconds", "--screenshot", "--fps", "--autoplay", "--soak" })
        {
            Assert.Contains(option, output.ToString(), StringComparison.Ordinal);
        }
    }

    [Fact]
    public void The_run_result_is_the_exit_code()
    {
        using var output = new StringWriter();
        using var error = new StringWriter();

        Assert.Equal(LumikeysCommandLine.StartFailed, LumikeysCommandLine.Invoke([], _ => LumikeysCommandLine.StartFailed, output, error));
    }
}
