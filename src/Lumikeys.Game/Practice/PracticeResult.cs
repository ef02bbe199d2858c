using System.Globalization;
using Lumikeys.Engine.Scene;
using Lumikeys.Engine.UI;

namespace Lumikeys.Game.Practice;

/// <summary>What a practice came to: the song, the tiles tapped, the misses and the sections passed.</summary>
public sealed class PracticeResult : Component
{
    /// <summary>Set up in the scene.</summary>
    public Label SongName { get; set; } = null!;

    /// <inheritdoc cref="SongName"/>
    public Label Tapped { get; set; } = null!;

    /// <inheritdoc cref="SongName"/>
    public Label Misses { get; set; } = null!;

    /// <inheritdoc cref="SongName"/>
    public Label Sections { get; set; } = null!;

    public static string TappedText(int tiles) => string.Create(CultureInfo.InvariantCulture, $"Tiles tapped {tiles}");

    public static string MissesText(int misses) => string.Create(CultureInfo.InvariantCulture, $"Misses {misses}");

    public static string SectionsText(int passed, int played) =>
        string.Create(CultureInfo.InvariantCulture, $"Sections passed {passed} of {played}");

    public void Show(string title, PracticeRun practice)
    {
        ArgumentNullException.ThrowIfNull(practice);
        SongName.Text = title;
        Tapped.Text = TappedText(practice.TilesTapped);
        Misses.Text = MissesText(practice.Misses);
        Sections.Text = SectionsText(practice.SectionsPassed, practice.SectionsPlayed);
    }
}
