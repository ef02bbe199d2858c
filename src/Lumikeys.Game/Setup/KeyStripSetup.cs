using System.Numerics;
using Lumikeys.Engine.Rendering;
using Lumikeys.Engine.Scene;
using Lumikeys.Engine.UI;
using Lumikeys.Game.Play;
using Lumikeys.Game.Shell;

namespace Lumikeys.Game.Setup;

/// <summary>What a MIDI keyboard player sees over the play field: the learn-mode key strip along the bottom and the
/// badge naming the right key after a wrong one.</summary>
internal static class KeyStripSetup
{
    public const float StripHeight = 120f;

    private static readonly Vector2 BottomLeft = Vector2.Zero;
    private static readonly Vector2 TopLeft = new(0f, 1f);
    private static readonly Vector2 Middle = new(0.5f, 0.5f);

    /// <summary>A key's face, rounded at its lower end only: the upper end runs under the strip's edge.</summary>
    private static readonly Sprite Key = new("piano-key", Vector2.One,
        [new RoundedRectShape(0, 0, 1, 1, 0.25f, Color.White), new RoundedRectShape(0, 0.5f, 1, 0.5f, 0f, Color.White)]);

    public static void Build(UiBuilder ui, Core core, MidiKeyInput keys)
    {
        var panel = core.game_panel.Transform;
        BuildStrip(ui, panel, keys);
        BuildMissName(ui, panel, core.mc_PlayMap);
    }

    private static void BuildStrip(UiBuilder ui, Transform panel, MidiKeyInput keys)
    {
        var holder = ui.Fill(panel, "KeyStrip");
        var strip = holder.SceneObject.AddComponent<KeyStrip>();
        strip.Keyboard = keys;
        strip.Height = StripHeight;
        var bar = ui.Image(holder.Transform, "Keys", null, Theme.HeaderBar, BottomLeft, Vector2.Zero, new Vector2(Canvas.ReferenceWidth, StripHeight + 6f), raycastTarget: false);
        strip.Keys = bar.SceneObject;

        var whites = new Image[KeyStrip.MaxOctaves * 7];
        for (var i = 0; i < whites.Length; i++)
        {
            whites[i] = ui.Image(bar.Transform, "White " + i, Key, KeyStrip.WhiteKey, BottomLeft, Vector2.Zero, Vector2.One, raycastTarget: false);
        }

        var names = new Label[KeyStrip.MaxOctaves];
        for (var i = 0; i < names.Length; i++)
        {
            names[i] = ui.Label(bar.Transform, "Octave " + i, "", 22, Theme.InkSoft, BottomLeft, Vector2.Zero, Vector2.One);
        }

        // Black keys after the white ones and their names, so they are drawn over both.
        var blacks = new Image[KeyStrip.MaxOctaves * 5];
        for (var i = 0; i < blacks.Length; i++)
        {
            blacks[i] = ui.Image(bar.Transform, "Black " + i, Key, KeyStrip.BlackKey, TopLeft, Vector2.Zero, Vector2.One, raycastTarget: false, pivot: TopLeft);
            var rect = blacks[i].GetComponent<RectTransform>()!;
            rect.AnchorMin = BottomLeft;
            rect.AnchorMax = BottomLeft;
        }

        strip.Whites = whites;
        strip.Blacks = blacks;
        strip.OctaveNames = names;
        bar.SceneObject.SetActive(false);
    }

    private static void BuildMissName(UiBuilder ui, Transform panel, PlayMap map)
    {
        var holder = ui.Fill(panel, "MissKeyName");
        var name = holder.SceneObject.AddComponent<MissKeyName>();
        var badge = ui.Image(holder.Transform, "Badge", Theme.Pill, Theme.HeaderBar.WithAlpha(0.88f), BottomLeft, Vector2.Zero, new Vector2(160, 100),
            raycastTarget: false, pivot: Middle);
        name.Badge = badge.GetComponent<RectTransform>();
        name.Name = ui.Label(badge.Transform, "Name", "", 68, Theme.OnHeader, Middle, Vector2.Zero, new Vector2(160, 100));
        name.MinimumCanvasY = StripHeight + 70f;
        badge.SceneObject.SetActive(false);
        map.MissKeyName = name;
    }
}
