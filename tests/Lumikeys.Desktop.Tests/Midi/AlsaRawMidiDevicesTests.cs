using Lumikeys.Desktop.Midi.Linux;
using Lumikeys.Desktop.Tests.Support;

namespace Lumikeys.Desktop.Tests.Midi;

/// <summary>The ALSA raw MIDI ports found under a fake root with dev, proc and sys as the kernel lays them out.</summary>
public sealed class AlsaRawMidiDevicesTests : IDisposable
{
    private readonly TempFolder _root = new();

    public void Dispose() => _root.Dispose();

    private void Touch(params string[] parts)
    {
        var path = _root.File(parts);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, "");
    }

    private string Describe() => string.Join(" | ", new AlsaRawMidiDevices(_root.Path).Find()
        .Cast<AlsaRawMidiDevice>().Select(d => $"{d.Id} = {d.Name} @ {Path.GetRelativePath(_root.Path, d.Path)}"));

    [Fact]
    public void Ports_are_listed_by_card_and_port_named_after_their_card_with_the_card_id_in_the_id()
    {
        foreach (var name in new[] { "midiC2D1", "midiC0D0", "midiC2D0", "controlC0", "pcmC0D0p", "seq", "midiCxD0" })
        {
            Touch("dev", "snd", name);
        }

        Directory.CreateDirectory(_root.File("proc", "asound"));
        File.WriteAllText(_root.File("proc", "asound", "cards"), """
             0 [PCH            ]: HDA-Intel - HDA Intel PCH
                                  HDA Intel PCH at 0xf7f10000 irq 32
             2 [Upright        ]: USB-Audio - Upright 88
                                  Maker Upright 88 at usb-0000:00:14.0-2, full speed
            """);

        Assert.Equal(
            "alsa:PCH/0 = HDA Intel PCH @ dev/snd/midiC0D0 | alsa:Upright/0 = Upright 88 @ dev/snd/midiC2D0 | alsa:Upright/1 = Upright 88 2 @ dev/snd/midiC2D1",
            Describe());
    }

    [Fact]
    public void Without_the_card_list_the_sysfs_card_id_names_the_port_and_without_either_the_file_does()
    {
        Touch("dev", "snd", "midiC1D0");
        Touch("dev", "snd", "midiC3D0");
        Directory.CreateDirectory(_root.File("sys", "class", "sound", "midiC1D0", "device"));
        File.WriteAllText(_root.File("sys", "class", "sound", "midiC1D0", "device", "id"), "Pads\n");

        Assert.Equal("alsa:Pads/0 = Pads @ dev/snd/midiC1D0 | alsa:midiC3D0 = midiC3D0 @ dev/snd/midiC3D0", Describe());
    }

    [Fact]
    public void A_system_without_sound_devices_has_no_keyboards() => Assert.Equal("", Describe());

    [Theory]
    [InlineData(" 1 [KeyDesk        ]: USB-Audio - KeyDesk 49", 1, "KeyDesk", "KeyDesk 49")]
    [InlineData("10 [Mio            ]: USB-Audio - mio - a name - with dashes", 10, "Mio", "mio - a name - with dashes")]
    public void Card_lines_give_the_number_id_and_name(string line, int number, string id, string name)
    {
        var file = _root.File("cards");
        File.WriteAllText(file, line + "\n                      detail line at usb-1 - full speed\n");

        var cards = AlsaCardList.Read(file);

        Assert.Equal((id, name), Assert.Single(cards, c => c.Key == number).Value);
        Assert.Single(cards);
    }
}
