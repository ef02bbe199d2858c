using System.Text.Json;
using System.Text.Json.Serialization;

namespace Lumikeys.Game.Samples;

/// <summary>
/// The record written last into a bank folder: what made the samples, with which parameters, and each file's
/// size. A bank counts as complete only when this file exists, matches, and every file it lists has its size.
/// </summary>
internal sealed class PianoBankManifest
{
    public const string FileName = "piano-bank.json";

    private static readonly JsonSerializerOptions Json = new() { WriteIndented = true, PropertyNamingPolicy = JsonNamingPolicy.CamelCase };

    public int Version { get; set; }

    public PianoBankSource Source { get; set; }

    public string ParameterHash { get; set; } = "";

    public int SampleRate { get; set; }

    /// <summary>The SoundFont identity that could not be used when the model was built in its place.</summary>
    [JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)]
    public string? FailedSoundFont { get; set; }

    public Dictionary<string, long> Files { get; set; } = [];

    /// <summary>Reads the manifest of <paramref name="folder"/>, or null when it is missing or unreadable.</summary>
    public static PianoBankManifest? Read(string folder)
    {
        var path = Path.Combine(folder, FileName);
        try
        {
            return File.Exists(path) ? JsonSerializer.Deserialize<PianoBankManifest>(File.ReadAllText(path), Json) : null;
        }
        catch (Exception ex) when (ex is JsonException or IOException or UnauthorizedAccessException or NotSupportedException)
        {
            return null;
        }
    }

    /// <summary>Writes the manifest under a temporary name and renames it into place.</summary>
    public void Write(string folder)
    {
        var path = Path.Combine(folder, FileName);
        var temp = path + PianoBank.TempSuffix;
        File.WriteAllText(temp, JsonSerializer.Serialize(this, Json));
        File.Move(temp, path, overwrite: true);
    }

    /// <summary>True when every listed file exists with its recorded size.</summary>
    public bool FilesPresent(string folder)
    {
        foreach (var (name, size) in Files)
        {
            var info = new FileInfo(Path.Combine(folder, name));
            if (!info.Exists || info.Length != size)
            {
                return false;
            }
        }

        return true;
    }
}
