using Lumikeys.Desktop.Settings;
using Lumikeys.Desktop.Tests.Support;
using Lumikeys.Engine.Diagnostics;
using Lumikeys.Engine.Input;
using Lumikeys.Engine.Platform;
using Lumikeys.Game.Settings;

namespace Lumikeys.Desktop.Tests.Settings;

public sealed class SettingsHostTests : IDisposable
{
    private readonly TempFolder _temp = new();
    private readonly MemoryLog _log = new();
    private readonly ManualClock _clock = new(new DateTime(2026, 3, 4, 5, 6, 7, DateTimeKind.Utc));

    private string SettingsPath => _temp.File("config", "settings.json");

    public void Dispose() => _temp.Dispose();

    /// <summary>What a start does: read the file and put the host over it.</summary>
    private (DesktopSettingsHost Host, DesktopSettings Settings) Start()
    {
        var file = new SettingsFile(SettingsPath, _log, _clock);
        var settings = file.Load();
        return (new DesktopSettingsHost(settings, file, _log), settings);
    }

    private static string Describe(PlayerSettings s) => FormattableString.Invariant(
        $"{s.MasterVolume} {s.PianoVolume} {s.EffectsVolume} {string.Join(',', s.LaneKeys)} {s.Fullscreen} {s.FrameRateCap} {s.ShowFrameRate} {s.PauseOnFocusLoss} {s.AudioLatencyMs}");

    [Fact]
    public void Every_change_is_in_the_file_at_once_and_a_restart_reads_it_back()
    {
        var (host, _) = Start();
        Assert.Equal("1 1 1 D,F,J,K False 0 False True 15", Describe(host.Settings));
        var changed = new PlayerSettings
        {
            MasterVolume = 0.4f,
            PianoVolume = 0.75f,
            EffectsVolume = 0.1f,
            LaneKeys = [KeyCode.A, KeyCode.Alpha7, KeyCode.Space, KeyCode.L],
            Fullscreen = true,
            FrameRateCap = 144,
            ShowFrameRate = true,
            PauseOnFocusLoss = false,
            AudioLatencyMs = 30,
        };

        Assert.True(host.Apply(changed));
        Assert.Equal(1, host.Version);

        // Nothing more is saved: what the next start finds is what the one Apply wrote.
        var text = File.ReadAllText(SettingsPath);
        Assert.Contains("\"pianoVolume\": 0.75", text, StringComparison.Ordinal);
        Assert.Contains("\"7\"", text, StringComparison.Ordinal);
        Assert.Contains("\"pauseOnFocusLoss\": false", text, StringComparison.Ordinal);
        Assert.False(File.Exists(SettingsPath + ".tmp"));

        var (again, settings) = Start();
        Assert.Equal(Describe(changed), Describe(again.Settings));
        Assert.Equal("0.4 0.75 0.1 A,Alpha7,Space,L True 144 True False 30", Describe(again.Settings));
        var options = settings.ToGameOptions(_temp.Path, "/default");
        Assert.False(options.PauseOnFocusLoss);
        Assert.Equal([KeyCode.A, KeyCode.Alpha7, KeyCode.Space, KeyCode.L], options.LaneKeys);
        Assert.DoesNotContain(_log.Lines, l => l.Level != LogLevel.Info);
    }

    [Fact]
    public void A_change_keeps_the_rest_of_the_file_members_this_version_does_not_know_included()
    {
        Directory.CreateDirectory(Path.GetDirectoryName(SettingsPath)!);
        File.WriteAllText(SettingsPath, """{ "publisherName": "Someone", "window": { "width": 700, "height": 1200 }, "futureThing": [1, 2] }""");
        var (host, _) = Start();

        host.Apply(host.Settings with { EffectsVolume = 0.5f });

        var text = File.ReadAllText(SettingsPath);
        Assert.Contains("\"futureThing\"", text, StringComparison.Ordinal);
        Assert.Contains("\"Someone\"", text, StringComparison.Ordinal);
        Assert.Contains("\"width\": 700", text, StringComparison.Ordinal);
        Assert.Contains("\"effectsVolume\": 0.5", text, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("\"pianoVolume\": \"loud\"", "0.5 1 1 D,F,J,K False 0 True True 15")]
    [InlineData("\"pianoVolume\": 1.5", "0.5 1 1 D,F,J,K False 0 True True 15")]
    [InlineData("\"effectsVolume\": -1", "0.5 1 0 D,F,J,K False 0 True True 15")]
    [InlineData("\"frameRateCap\": 5", "0.5 1 1 D,F,J,K False 0 True True 15")]
    [InlineData("\"frameRateCap\": \"fast\"", "0.5 1 1 D,F,J,K False 0 True True 15")]
    [InlineData("\"audioLatencyMs\": 9999", "0.5 1 1 D,F,J,K False 0 True True 15")]
    [InlineData("\"pauseOnFocusLoss\": 0", "0.5 1 1 D,F,J,K False 0 True True 15")]
    [InlineData("\"audioLatencyMs\": 40", "0.5 1 1 D,F,J,K False 0 True True 40")]
    public void A_bad_value_falls_back_alone_and_the_file_is_mended(string member, string expected)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(SettingsPath)!);
        File.WriteAllText(SettingsPath, "{ " + member + ", \"volume\": 0.5, \"showFrameRate\": true }");

        var (host, _) = Start();

        // The good neighbours hold; only the bad one is back to its default (with a line saying so).
        Assert.Equal(expected, Describe(host.Settings));
        Assert.Equal(!member.Contains("40", StringComparison.Ordinal), _log.Lines.Any(l => l.Level == LogLevel.Warning));
        Assert.Equal(expected, Describe(Start().Host.Settings));
    }

    [Fact]
    public void Values_out_of_range_from_the_game_are_put_back_before_they_are_written()
    {
        var (host, _) = Start();

        host.Apply(host.Settings with { FrameRateCap = 10, AudioLatencyMs = 0, MasterVolume = 2f });

        Assert.Equal("1 1 1 D,F,J,K False 0 False True 15", Describe(host.Settings));
        Assert.Equal(Describe(host.Settings), Describe(Start().Host.Settings));
    }

    [Fact]
    public void A_file_that_cannot_be_written_is_reported_and_the_settings_hold_for_the_run()
    {
        var (host, _) = Start();
        Directory.Delete(Path.GetDirectoryName(SettingsPath)!, recursive: true);
        File.WriteAllText(Path.GetDirectoryName(SettingsPath)!, "a file where the folder was");

        Assert.False(host.Apply(host.Settings with { ShowFrameRate = true }));
        Assert.True(host.Settings.ShowFrameRate);
        Assert.Contains(_log.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains("Cannot write the settings file", StringComparison.Ordinal));
    }
}
