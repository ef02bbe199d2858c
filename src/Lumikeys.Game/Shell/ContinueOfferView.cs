using Lumikeys.Engine.Rendering;
using Lumikeys.Engine.Scene;
using Lumikeys.Engine.UI;
using Lumikeys.Game.Play;
using Lumikeys.Game.Progress;

namespace Lumikeys.Game.Shell;

/// <summary>Greys out the continue button while the balance is below what a continue needs (a solid grey, so the
/// board never shows through it); pressing it still goes through the buy rule, which then only refreshes the labels.</summary>
public sealed class ContinueOfferView : Component
{
    public Button? Buy { get; set; }

    public Label? Needs { get; set; }

    public Color EnabledFill { get; set; } = Color.White;

    public Color DisabledFill { get; set; } = new(0.6f, 0.6f, 0.6f);

    private int _shownBalance = int.MinValue;

    /// <summary>The button reads as available.</summary>
    public bool LooksEnabled { get; private set; }

    protected override void Update()
    {
        var balance = StaticUserData.Total_cristals;
        if (balance == _shownBalance)
        {
            return;
        }

        _shownBalance = balance;
        var enough = balance >= PlayMap.ContinueMinimumBalance;
        LooksEnabled = enough;
        if (Buy?.TargetGraphic is { } g)
        {
            g.Color = enough ? EnabledFill : DisabledFill;
        }

        if (Needs is null)
        {
            return;
        }

        if (enough)
        {
            NumberText.Show(Needs, "you have ", balance);
        }
        else
        {
            NumberText.Show(Needs, "needs ", PlayMap.ContinueMinimumBalance, " crystals");
        }
    }
}
