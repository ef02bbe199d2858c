using System.Globalization;
using System.Text.RegularExpressions;

namespace Lumikeys.Desktop.Midi.Linux;

/// <summary>
/// The ALSA raw MIDI ports, <c>/dev/snd/midiC{card}D{device}</c>, named after their sound card. A device's id is
/// the card's ALSA id and the port ("alsa:KeyDesk/0"), which stays the same when the card gets another number
/// after a replug; without a card id the file name stands in.
/// </summary>
internal sealed partial class AlsaRawMidiDevices : IMidiDeviceList
{
    private readonly string _root;

    /// <param name="root">The file system root under which dev, proc and sys are read; another folder for tests.</param>
    public AlsaRawMidiDevices(string root = "/") => _root = root;

    public IReadOnlyList<IMidiInputDevice> Find()
    {
        var folder = Path.Combine(_root, "dev", "snd");
        string[] files;
        try
        {
            files = Directory.Exists(folder) ? Directory.GetFiles(folder, "midiC*D*") : [];
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return [];
        }

        var ports = new List<(int Card, int Port, string Path)>();
        foreach (var file in files)
        {
            var match = PortName().Match(Path.GetFileName(file));
            if (match.Success
                && int.TryParse(match.Groups[1].Value, NumberStyles.None, CultureInfo.InvariantCulture, out var card)
                && int.TryParse(match.Groups[2].Value, NumberStyles.None, CultureInfo.InvariantCulture, out var port))
            {
                ports.Add((card, port, file));
            }
        }

        ports.Sort((a, b) => a.Card != b.Card ? a.Card.CompareTo(b.Card) : a.Port.CompareTo(b.Port));
        var cards = AlsaCardList.Read(Path.Combine(_root, "proc", "asound", "cards"));
        var devices = new List<IMidiInputDevice>(ports.Count);
        foreach (var (card, port, path) in ports)
        {
            var fileName = Path.GetFileName(path);
            var known = cards.TryGetValue(card, out var c) ? c : default;
            var cardId = known.Id ?? SysCardId(fileName);
            var name = known.Name ?? cardId ?? fileName;
            if (port > 0)
            {
                name = string.Create(CultureInfo.InvariantCulture, $"{name} {port + 1}");
            }

            var id = cardId is null ? $"alsa:{fileName}" : string.Create(CultureInfo.InvariantCulture, $"alsa:{cardId}/{port}");
            devices.Add(new AlsaRawMidiDevice(id, name, path));
        }

        return devices;
    }

    // The card's short id, which sysfs also gives per port.
    private string? SysCardId(string fileName)
    {
        try
        {
            var file = Path.Combine(_root, "sys", "class", "sound", fileName, "device", "id");
            var text = File.Exists(file) ? File.ReadAllText(file).Trim() : "";
            return text.Length > 0 ? text : null;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    [GeneratedRegex(@"^midiC(\d{1,3})D(\d{1,3})$", RegexOptions.CultureInvariant)]
    private static partial Regex PortName();
}
