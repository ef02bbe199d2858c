using System.Globalization;

namespace Lumikeys.Game.Songs;

/// <summary>The song book check's verdict on one song.</summary>
public sealed class SongCheckResult
{
    internal SongCheckResult(int number, string performer, string title, int sections, int tiles, IReadOnlyList<string> faults)
    {
        Number = number;
        Performer = performer;
        Title = title;
        Sections = sections;
        Tiles = tiles;
        Faults = faults;
    }

    public int Number { get; }

    public string Performer { get; }

    public string Title { get; }

    public int Sections { get; }

    public int Tiles { get; }

    /// <summary>Every fault found, each naming where it is; empty when the chart passes.</summary>
    public IReadOnlyList<string> Faults { get; }

    public bool Passed => Faults.Count == 0;

    /// <summary>The report line: number, performer, title, sections, tiles and the verdict.</summary>
    public string Line => string.Create(
        CultureInfo.InvariantCulture,
        $"{Number,3}  {Performer} - {Title}: {Count(Sections, "section")}, {Count(Tiles, "tile")}, {(Passed ? "ok" : Count(Faults.Count, "fault"))}");

    public override string ToString() => Line;

    private static string Count(int count, string noun) =>
        count.ToString(CultureInfo.InvariantCulture) + " " + noun + (count == 1 ? string.Empty : "s");
}
