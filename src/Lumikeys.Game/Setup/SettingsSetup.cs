using System.Numerics;
using Lumikeys.Engine.Rendering;
using Lumikeys.Engine.Scene;
using Lumikeys.Engine.UI;
using Lumikeys.Game.Settings;
using Lumikeys.Game.Shell;

namespace Lumikeys.Game.Setup;

/// <summary>The gear on the song list and the settings panel it opens: one row per setting, a message line and Close.</summary>
internal static class SettingsSetup
{
    public const float RowHeight = 60f;
    public const float FirstRowY = -140f;

    private static readonly Vector2 Top = new(0.5f, 1f);
    private static readonly Vector2 Middle = new(0.5f, 0.5f);
    private static readonly Vector2 Left = new(0f, 0.5f);
    private static readonly Vector2 Right = new(1f, 0.5f);
    private static readonly Vector2 RowSize = new(620f, 56f);
    private static readonly Vector2 ChoiceSize = new(200f, 50f);

    // Room for a keyboard's name; its caption is short.
    private static readonly Vector2 WideChoiceSize = new(300f, 50f);

    /// <summary>A toothed wheel: a ring with eight teeth.</summary>
    public static readonly Sprite GearIcon = new("gear", Vector2.One, Gear());

    public static SettingsPanel Build(UiBuilder ui, Canvas canvas, Core core, GameOptions options)
    {
        var host = options.SettingsHost ?? new MemorySettingsHost(new PlayerSettings { LaneKeys = options.LaneKeys, PauseOnFocusLoss = options.PauseOnFocusLoss });
        var panel = BuildPanel(ui, canvas.Transform, host);
        panel.Options = options;

        // Above the list and under the fader, as the heart store lies.
        core.sp_fader.Transform.SetAsLastSibling();

        var menu = core.mc_Menu_GUI;
        var gear = ui.Image(menu.Transform, "Settings", GearIcon, Theme.OnHeader, new Vector2(1f, 1f), new Vector2(-18, -24), new Vector2(72, 72));
        gear.SceneObject.AddComponent<Button>().Clicked += panel.Open;
        gear.SceneObject.AddComponent<ButtonSize>();

        // The save notice stands over the whole song list, the gear included.
        menu.Notice?.Transform.SetAsLastSibling();
        core.GetComponent<ShellKeys>()!.Settings = panel;
        panel.ApplyVolumes(host.Settings);
        return panel;
    }

    private static SettingsPanel BuildPanel(UiBuilder ui, Transform root, ISettingsHost host)
    {
        var rect = ui.Panel(root, "SettingsPanel", shown: false);
        var panel = rect.SceneObject.AddComponent<SettingsPanel>();
        panel.Host = host;
        ui.Scrim(rect.Transform, panel.Close);
        var card = ui.Image(rect.Transform, "Card", Theme.Card, Theme.Paper, Middle, Vector2.Zero, new Vector2(660, 1220)).Transform;
        ui.Label(card, "Title", "Settings", 52, Theme.Ink, Top, new Vector2(0, -50), new Vector2(560, 76));
        panel.FocusRing = ui.Image(card, "Focus", Theme.Card, Theme.Accent.WithAlpha(0.22f), Top, new Vector2(0, FirstRowY), RowSize + new Vector2(12, 8),
            raycastTarget: false, pivot: Middle).GetComponent<RectTransform>()!;

        var row = 0;
        panel.MasterSlider = SliderRow(ui, card, panel, row++, "Master volume");
        panel.PianoSlider = SliderRow(ui, card, panel, row++, "Piano volume");
        panel.EffectsSlider = SliderRow(ui, card, panel, row++, "Effects volume");
        panel.SoundToggle = ToggleRow(ui, card, panel, row++, "Sound");
        var keys = new Button[host.Settings.LaneKeys.Count];
        for (var i = 0; i < keys.Length; i++)
        {
            keys[i] = ButtonRow(ui, card, panel, row++, $"Lane {i + 1} key", null);
        }

        panel.KeyButtons = keys;
        panel.FullscreenToggle = ToggleRow(ui, card, panel, row++, "Fullscreen");
        panel.FrameRateButton = ButtonRow(ui, card, panel, row++, "Frame rate", panel.StepFrameRate);
        panel.OverlayToggle = ToggleRow(ui, card, panel, row++, "Frame-rate overlay");
        panel.FocusLossToggle = ToggleRow(ui, card, panel, row++, "Pause when the window is left");
        panel.LatencyButton = ButtonRow(ui, card, panel, row++, "Audio latency (from next start)", panel.StepLatency);
        panel.MidiDeviceButton = ButtonRow(ui, card, panel, row++, "MIDI keyboard", panel.StepMidiDevice, WideChoiceSize);
        panel.LearnModeToggle = ToggleRow(ui, card, panel, row++, "Learn mode");
        panel.OctaveButton = ButtonRow(ui, card, panel, row++, "Octave in learn mode", panel.StepOctaveRule);

        var messageY = FirstRowY - (row * RowHeight) + 8f;
        panel.Message = ui.Label(card, "Message", "", 26, Theme.Accent, Top, new Vector2(0, messageY), new Vector2(600, 52));
        var closeY = messageY - 70f;
        panel.CloseButton = ui.PressButton(card, "Close", "Close", Top, new Vector2(0, closeY), new Vector2(240, 64), Theme.InkSoft, static () => { });
        panel.AddRow(new SettingsRow { Rect = panel.CloseButton.GetComponent<RectTransform>()!, Caption = panel.Message, Button = panel.CloseButton });
        panel.Connect();
        return panel;
    }

    private static RectTransform Row(UiBuilder ui, Transform card, int index, string caption, out Label label)
    {
        var row = ui.Rect(card, caption, Top, new Vector2(0, FirstRowY - (index * RowHeight)), RowSize, Middle);
        label = ui.Label(row.Transform, "Caption", caption, 28, Theme.Ink, Left, new Vector2(20, 0), new Vector2(380, 60), TextAlignment.MiddleLeft);
        return row;
    }

    private static Slider SliderRow(UiBuilder ui, Transform card, SettingsPanel panel, int index, string caption)
    {
        var row = Row(ui, card, index, caption, out var label);
        var hit = ui.Image(row.Transform, "Slider", null, Color.Clear, Right, new Vector2(-20, 0), new Vector2(200, 56));
        var track = ui.Image(hit.Transform, "Track", Theme.Pill, Theme.Slot, Middle, Vector2.Zero, new Vector2(200, 12), raycastTarget: false);
        var fill = ui.Image(track.Transform, "Fill", Theme.Pill, Theme.Accent, Left, Vector2.Zero, Vector2.Zero, raycastTarget: false);
        var handle = ui.Image(hit.Transform, "Handle", Theme.Pill, Theme.Accent, Middle, Vector2.Zero, new Vector2(34, 34), raycastTarget: false, pivot: Middle);
        var slider = hit.SceneObject.AddComponent<Slider>();
        slider.Fill = fill.GetComponent<RectTransform>();
        slider.Handle = handle.GetComponent<RectTransform>();
        panel.AddRow(new SettingsRow { Rect = row, Caption = label, Slider = slider });
        return slider;
    }

    private static Toggle ToggleRow(UiBuilder ui, Transform card, SettingsPanel panel, int index, string caption)
    {
        var row = Row(ui, card, index, caption, out var label);
        var track = ui.Image(row.Transform, "Toggle", Theme.Pill, Theme.Slot, Right, new Vector2(-20, 0), new Vector2(96, 50));
        var knob = ui.Image(track.Transform, "Knob", Theme.Pill, Theme.OnAccent, Left, Vector2.Zero, new Vector2(50, 50), raycastTarget: false);
        var toggle = track.SceneObject.AddComponent<Toggle>();
        toggle.Track = track;
        toggle.Knob = knob.GetComponent<RectTransform>();
        toggle.OnColor = Theme.Accent;
        toggle.OffColor = Theme.Slot;
        panel.AddRow(new SettingsRow { Rect = row, Caption = label, Toggle = toggle });
        return toggle;
    }

    private static Button ButtonRow(UiBuilder ui, Transform card, SettingsPanel panel, int index, string caption, Action<int>? step, Vector2? size = null)
    {
        var row = Row(ui, card, index, caption, out var label);
        var button = ui.Button(row.Transform, "Button", "", Right, new Vector2(-20, 0), size ?? ChoiceSize, Theme.InkSoft, static () => { }, pivot: Right);
        panel.AddRow(new SettingsRow { Rect = row, Caption = label, Button = button, Step = step });
        return button;
    }

    private static Shape[] Gear()
    {
        var shapes = new List<Shape> { new EllipseShape(new Vector2(0.5f, 0.5f), 0.3f, 0.3f, Color.White, 0.13f) };
        for (var i = 0; i < 8; i++)
        {
            var angle = i * MathF.PI / 4f;
            var direction = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
            shapes.Add(new LineShape(new Vector2(0.5f, 0.5f) + (direction * 0.3f), new Vector2(0.5f, 0.5f) + (direction * 0.48f), 0.14f, Color.White));
        }

        return [.. shapes];
    }
}
