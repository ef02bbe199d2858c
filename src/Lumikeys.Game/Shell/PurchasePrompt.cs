using Lumikeys.Engine.Scene;
using Lumikeys.Engine.UI;
using Lumikeys.Game.Progress;

namespace Lumikeys.Game.Shell;

/// <summary>
/// "Buy for N crystals?": a keyboard purchase asks first, so a stray Enter never spends crystals. Enter (the Buy
/// button) buys, Esc or Cancel drops it. With too few crystals the Buy button says what it needs and does nothing.
/// </summary>
public sealed class PurchasePrompt : Component
{
    public const string BuyCaption = "Buy";

    /// <summary>Set up in the scene.</summary>
    public Label question = null!;

    /// <summary>What is bought (a song's title, a heart pack); set up in the scene.</summary>
    public Label detail = null!;

    /// <summary>Set up in the scene.</summary>
    public Button buy = null!;

    /// <summary>The Buy button's caption; set up in the scene.</summary>
    public Label buyCaption = null!;

    private Action? _purchase;
    private int _shownBalance = int.MinValue;

    /// <summary>The price asked for, in crystals.</summary>
    public int Price { get; private set; }

    /// <summary>The prompt is on screen.</summary>
    public bool IsShown => SceneObject.ActiveSelf;

    /// <summary>The controller that shows and hides the prompt; handed in by the scene setup, since the prompt is
    /// asked while it is still hidden and not yet awake.</summary>
    public Core Controller { get; set; } = null!;

    /// <summary>The question for a price.</summary>
    public static string QuestionFor(int price) => $"Buy for {NumberText.Of(price)} crystals?";

    /// <summary>Asks whether to spend <paramref name="price"/> crystals on <paramref name="what"/>; <paramref name="purchase"/> runs on yes.</summary>
    public void Ask(int price, string what, Action purchase)
    {
        Price = price;
        _purchase = purchase;
        question.Text = QuestionFor(price);
        detail.Text = what;
        _shownBalance = int.MinValue;
        Controller.PanelActivator(SceneObject, true);
        Refresh();
    }

    /// <summary>The Buy button: closes the prompt and buys, when the balance covers the price.</summary>
    public void Confirm()
    {
        if (StaticUserData.Total_cristals < Price)
        {
            return;
        }

        var purchase = _purchase;
        Cancel();
        purchase?.Invoke();
    }

    /// <summary>Esc or Cancel: closes the prompt; nothing is bought.</summary>
    public void Cancel()
    {
        _purchase = null;
        Controller.PanelActivator(SceneObject, false);
    }

    protected override void Update() => Refresh();

    private void Refresh()
    {
        var balance = StaticUserData.Total_cristals;
        if (balance == _shownBalance)
        {
            return;
        }

        _shownBalance = balance;
        var enough = balance >= Price;
        buy.Interactable = enough;
        buyCaption.Text = enough ? BuyCaption : Toast.NeedsCrystals(Price);
    }
}
