using Lumikeys.Engine.Input;
using Lumikeys.Engine.Tests.Support;
using Lumikeys.Engine.UI;

namespace Lumikeys.Engine.Tests.UI;

public sealed class FocusRingTests
{
    private sealed class Panel
    {
        public Panel()
        {
            var panel = Ui.Box("Panel", null, 0, 0, 720, 1280);
            Highlight = Ui.Box("Focus", panel.Transform, 0, 0, 1, 1);
            Ring = panel.SceneObject.AddComponent<FocusRing>();
            Ring.Highlight = Highlight;
            Ring.Back = () => Log.Add("back");
            for (var i = 0; i < 3; i++)
            {
                var name = "b" + i;
                var button = Ui.Box(name, panel.Transform, 100, 900 - (200 * i), 300, 100).SceneObject.AddComponent<Button>();
                button.Clicked += () => Log.Add(name);
                Buttons.Add(button);
            }

            Ring.Add(Buttons[0]).Add(Buttons[1], () => Log.Add("ask b1")).Add(Buttons[2]);
            Ui.Scene.Run(1);
        }

        public UiTestScene Ui { get; } = new();

        public RectTransform Highlight { get; }

        public FocusRing Ring { get; }

        public List<Button> Buttons { get; } = [];

        public List<string> Log { get; } = [];

        public bool Keys(params KeyCode[] keys)
        {
            var input = new InputState();
            foreach (var k in keys)
            {
                input.SetKey(k, held: true, pressedThisFrame: true, releasedThisFrame: false);
            }

            var taken = Ring.HandleKeys(input);
            Ui.Scene.Run(1);
            return taken;
        }
    }

    [Fact]
    public void The_arrows_move_the_focus_and_the_highlight_stops_at_either_end_skipping_hidden_buttons()
    {
        var p = new Panel();
        Assert.Equal(0, p.Ring.Focused);
        Assert.Equal(p.Buttons[0].GetComponent<RectTransform>()!.CanvasRect.Center, p.Highlight.CanvasRect.Center);
        Assert.Equal(new System.Numerics.Vector2(320, 120), p.Highlight.CanvasRect.Size);

        p.Buttons[1].SceneObject.SetActive(false);
        Assert.True(p.Keys(KeyCode.Down));
        Assert.Equal(2, p.Ring.Focused);
        Assert.Equal(p.Buttons[2].GetComponent<RectTransform>()!.CanvasRect.Center, p.Highlight.CanvasRect.Center);
        p.Keys(KeyCode.Right);
        Assert.Equal(2, p.Ring.Focused);

        p.Buttons[1].SceneObject.SetActive(true);
        p.Keys(KeyCode.Up);
        Assert.Equal(1, p.Ring.Focused);
        p.Keys(KeyCode.Left);
        p.Keys(KeyCode.Up);
        Assert.Equal(0, p.Ring.Focused);
    }

    [Fact]
    public void Enter_and_Space_press_the_focused_button_or_its_own_key_action_and_Esc_goes_back()
    {
        var p = new Panel();

        p.Keys(KeyCode.Enter);
        p.Keys(KeyCode.Down);
        p.Keys(KeyCode.Space);
        p.Keys(KeyCode.Escape);

        Assert.Equal(["b0", "ask b1", "back"], p.Log);
    }

    [Fact]
    public void A_button_that_is_not_interactable_ignores_Enter_and_a_panel_without_back_leaves_Esc_untaken()
    {
        var p = new Panel();
        p.Buttons[0].Interactable = false;
        p.Ring.Back = null;

        Assert.True(p.Keys(KeyCode.Enter));
        Assert.False(p.Keys(KeyCode.Escape));
        Assert.False(p.Keys(KeyCode.A));

        Assert.Empty(p.Log);
    }

    [Fact]
    public void A_shortcut_works_whatever_has_the_focus_and_showing_the_panel_again_puts_the_focus_back_on_the_main_button()
    {
        var p = new Panel();
        p.Ring.AddShortcut(KeyCode.R, () => p.Log.Add("retry"));
        p.Keys(KeyCode.Down);
        p.Keys(KeyCode.R);
        Assert.Equal(["retry"], p.Log);
        Assert.Equal(1, p.Ring.Focused);

        p.Ring.SceneObject.SetActive(false);
        p.Ui.Scene.Run(1);
        p.Ring.SceneObject.SetActive(true);
        p.Ui.Scene.Run(1);

        Assert.Equal(0, p.Ring.Focused);
    }
}
