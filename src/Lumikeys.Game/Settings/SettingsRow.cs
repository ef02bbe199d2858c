using Lumikeys.Engine.UI;

namespace Lumikeys.Game.Settings;

/// <summary>One line of the settings panel: its caption and the one control that Enter and the arrows work.</summary>
public sealed class SettingsRow
{
    public required RectTransform Rect { get; init; }

    public required Label Caption { get; init; }

    public Slider? Slider { get; init; }

    public Toggle? Toggle { get; init; }

    public Button? Button { get; init; }

    /// <summary>Left (-1) and Right (+1) on a row of choices; null where the arrows do nothing.</summary>
    public Action<int>? Step { get; init; }
}
