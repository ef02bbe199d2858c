using System.Globalization;

namespace Lumikeys.Game.Songs;

/// <summary>One tile of a laid-out chart: where it stands in the chart and on the board.</summary>
/// <param name="Section">The section's index, from 0.</param>
/// <param name="Index">The tile's position in its section, from 0.</param>
/// <param name="Note">The chart tile.</param>
/// <param name="Row">The board row, from 0 over the whole chart.</param>
/// <param name="BesidePrevious">Whether it stands beside the tile before it, in the same row.</param>
public sealed record ChartTile(int Section, int Index, Note Note, int Row, bool BesidePrevious)
{
    /// <summary>"section 1, tile 7", counting tiles from 1 as the check does.</summary>
    public string Where => string.Create(CultureInfo.InvariantCulture, $"section {Section}, tile {Index + 1}");

    /// <summary>The highest key the tile sounds (its melody note), or null when it sounds none.</summary>
    public int? TopKey
    {
        get
        {
            int? top = null;
            foreach (var name in Note.listNotesFirstHand)
            {
                if (PianoKeys.TryGetIndex(name, out var key) && (top is null || key > top))
                {
                    top = key;
                }
            }

            return top;
        }
    }

    /// <summary>Whether the tile plays its notes one after another rather than together.</summary>
    public bool IsCascade => Note.time_delay_for_firsthand_notes != 0 && Note.listNotesFirstHand.Count > 1;
}
