using System.Numerics;
using Lumikeys.Engine.UI;
using Lumikeys.Game.Tests.Support;

namespace Lumikeys.Game.Tests.Shell;

public class PanelActivatorTests
{
    [Fact]
    public void Hiding_parks_the_panel_at_1300_and_showing_brings_it_to_0_keeping_y()
    {
        var game = new GameFixture().Run(1);
        var panel = game.Core.continue_panel;
        var rect = panel.GetComponent<RectTransform>()!;
        rect.AnchoredPosition = new Vector2(0, 77);

        game.Core.PanelActivator(panel, true);
        Assert.True(panel.ActiveSelf);
        Assert.Equal(new Vector2(0, 77), rect.AnchoredPosition);

        game.Core.PanelActivator(panel, true);
        Assert.Equal(new Vector2(0, 77), rect.AnchoredPosition);

        game.Core.PanelActivator(panel, false);
        Assert.False(panel.ActiveSelf);
        Assert.Equal(new Vector2(1300, 77), rect.AnchoredPosition);
        Assert.True(rect.CanvasRect.XMin >= 720);
    }
}
