namespace Lumikeys.Game.Samples;

/// <summary>How the default piano bank is made.</summary>
public sealed class PianoBankOptions
{
    /// <summary>Where a General MIDI SoundFont is commonly installed (Debian's fluid-soundfont-gm, MIT licence).</summary>
    public static readonly IReadOnlyList<string> StandardSoundFontLocations = ["/usr/share/sounds/sf2/FluidR3_GM.sf2"];

    /// <summary>A SoundFont named in the settings; null to look only in <see cref="SoundFontLocations"/>.</summary>
    public string? SoundFontPath { get; init; }

    /// <summary>Installed SoundFonts tried, in order, when <see cref="SoundFontPath"/> is not set or not found.</summary>
    public IReadOnlyList<string> SoundFontLocations { get; init; } = StandardSoundFontLocations;

    /// <summary>Strike velocity, 0 to 1, of every key.</summary>
    public double Velocity { get; init; } = 0.75;

    /// <summary>Threads used while building; at least 1.</summary>
    public int MaxParallelism { get; init; } = Environment.ProcessorCount;
}
