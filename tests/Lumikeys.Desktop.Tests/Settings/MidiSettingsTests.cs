using Lumikeys.Desktop.Midi;
using Lumikeys.Desktop.Settings;
using Lumikeys.Desktop.Tests.Midi;
using Lumikeys.Desktop.Tests.Support;
using Lumikeys.Engine.Diagnostics;
using Lumikeys.Engine.Platform;

namespace Lumikeys.Desktop.Tests.Settings;

/// <summary>The MIDI keyboard's settings in the file, read member by member, and the host that swaps the keyboard.</summary>
public sealed class MidiSettingsTests : IDisposable
{
    private readonly TempFolder _temp = new();
    private readonly MemoryLog _log = new();
    private readonly ManualClock _clock = new(new DateTime(2026, 3, 4, 5, 6, 7, DateTimeKind.Utc));

    private string SettingsPath => _temp.File("config", "settings.json");

    public void Dispose() => _temp.Dispose();

    private DesktopSettings Load(string? json = null)
    {
        if (json is not null)
        {
            Directory.CreateDirectory(Path.GetDirectoryName(SettingsPath)!);
            File.WriteAllText(SettingsPath, json);
        }

        return new SettingsFile(SettingsPath, _log, _clock).Load();
    }

    private static string Describe(DesktopSettings s) => $"{s.MidiInputDevice ?? "none"} {s.MidiLearnMode} {s.MidiExactOctave}";

    [Fact]
    public void The_defaults_are_no_keyboard_free_play_and_any_octave_and_they_are_written_out()
    {
        var settings = Load();

        Assert.Equal("none False False", Describe(settings));
        var text = File.ReadAllText(SettingsPath);
        Assert.Contains("\"midiInputDevice\": null", text, StringComparison.Ordinal);
        Assert.Contains("\"midiLearnMode\": false", text, StringComparison.Ordinal);
        Assert.Contains("\"midiExactOctave\": false", text, StringComparison.Ordinal);
    }

    [Fact]
    public void Keyboard_learn_mode_and_octave_rule_go_through_the_host_into_the_file_and_back()
    {
        var file = new SettingsFile(SettingsPath, _log, _clock);
        var host = new DesktopSettingsHost(file.Load(), file, _log);

        Assert.True(host.Apply(host.Settings with { MidiInputDevice = "alsa:Upright/0", MidiLearnMode = true, MidiExactOctave = true }));

        Assert.Contains("\"midiInputDevice\": \"alsa:Upright/0\"", File.ReadAllText(SettingsPath), StringComparison.Ordinal);
        var again = Load();
        Assert.Equal("alsa:Upright/0 True True", Describe(again));
        var player = again.ToPlayerSettings();
        Assert.Equal(("alsa:Upright/0", true, true), (player.MidiInputDevice, player.MidiLearnMode, player.MidiExactOctave));
        Assert.DoesNotContain(_log.Lines, l => l.Level != LogLevel.Info);
    }

    [Theory]
    [InlineData("\"midiInputDevice\": 7", "none False False", "Settings: midiInputDevice must be text in quotes")]
    [InlineData("\"midiInputDevice\": \"   \"", "none False False", null)]
    [InlineData("\"midiInputDevice\": \"alsa:a\\u0000b\"", "none False False", "Settings: midiInputDevice \"alsa:a\\u0000b\" is not a device id")]
    [InlineData("\"midiLearnMode\": \"on\"", "alsa:Pads/0 False True", "Settings: midiLearnMode must be true or false")]
    [InlineData("\"midiExactOctave\": 1", "alsa:Pads/0 True False", "Settings: midiExactOctave must be true or false")]
    public void A_bad_midi_value_falls_back_alone_and_the_file_is_mended(string member, string expected, string? warning)
    {
        // The good neighbours of the bad one hold.
        var neighbours = member.StartsWith("\"midiInputDevice\"", StringComparison.Ordinal)
            ? ""
            : (member.Contains("Learn", StringComparison.Ordinal) ? ", \"midiExactOctave\": true" : ", \"midiLearnMode\": true") + ", \"midiInputDevice\": \"alsa:Pads/0\"";

        var settings = Load("{ " + member + neighbours + " }");

        Assert.Equal(expected, Describe(settings));
        if (warning is null)
        {
            Assert.DoesNotContain(_log.Lines, l => l.Level != LogLevel.Info);
        }
        else
        {
            Assert.StartsWith(warning, Assert.Single(_log.Lines, l => l.Level == LogLevel.Warning).Message, StringComparison.Ordinal);
            var quiet = new MemoryLog();
            Assert.Equal(expected, Describe(new SettingsFile(SettingsPath, quiet, _clock).Load()));
            Assert.Empty(quiet.Lines);
        }
    }

    [Fact]
    public void An_overlong_device_id_is_not_kept()
    {
        var settings = new DesktopSettings { MidiInputDevice = new string('k', DesktopSettings.MaximumMidiDeviceIdLength + 1) };

        Assert.Equal(1, settings.Sanitize(_log));
        Assert.Null(settings.MidiInputDevice);
    }

    [Fact]
    public void The_host_lists_the_keyboards_found_now_and_a_device_chosen_there_is_opened_at_once()
    {
        var devices = new ScriptedMidiDevices();
        var upright = new ScriptedMidiDevice("alsa:Upright/0", "Upright 88");
        var pads = new ScriptedMidiDevice("alsa:Pads/0", "Pads");
        devices.Plugged.Add(upright);
        using var keyboard = new MidiKeyboard(devices, _log);
        var file = new SettingsFile(SettingsPath, _log, _clock);
        var settings = file.Load();
        keyboard.Start(settings.MidiInputDevice);
        var host = new DesktopSettingsHost(settings, file, _log, keyboard);

        devices.Plugged.Add(pads);
        Assert.Equal(["Upright 88", "Pads"], host.FindMidiDevices().Select(d => d.Name));

        host.Apply(host.Settings with { MidiInputDevice = pads.Id });
        Assert.Single(pads.Opened);
        host.Apply(host.Settings with { MidiLearnMode = true });
        Assert.Single(pads.Opened);
        host.Apply(host.Settings with { MidiInputDevice = upright.Id });

        Assert.True(pads.Opened[0].Disposed);
        Assert.Same(upright.Opened.Single(), keyboard.Reader);
        Assert.Equal("alsa:Upright/0 True False", Describe(Load()));
    }
}
