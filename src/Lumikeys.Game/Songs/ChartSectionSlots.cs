namespace Lumikeys.Game.Songs;

/// <summary>What the parser saw of one section's second hand, kept only for the song book check.</summary>
internal sealed class ChartSectionSlots
{
    /// <summary>Each second-hand token with the slot text it produced.</summary>
    public List<(string Token, string SlotText)> Tokens { get; } = [];

    /// <summary>Slots the second hand provided.</summary>
    public int SlotCount { get; set; }

    /// <summary>Slots the first hand's tiles asked for.</summary>
    public int SlotsNeeded { get; set; }
}
