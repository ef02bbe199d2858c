using System.Numerics;
using Lumikeys.Engine.Input;
using Lumikeys.Engine.Scene;

namespace Lumikeys.Engine.UI;

/// <summary>
/// Keyboard use of one panel: a focus that the arrow keys move over the panel's buttons, drawn as a highlight
/// behind the focused one; Enter or Space presses it and Esc runs the panel's back action. The focus starts on
/// the first button (the panel's main one) each time the panel is shown. The ring does not read keys itself:
/// whoever decides which panel is on top hands it the frame's input with <see cref="HandleKeys"/>.
/// </summary>
public sealed class FocusRing : Component
{
    private readonly List<Button> _items = [];
    private readonly List<Action?> _keyPress = [];
    private readonly List<(KeyCode Key, Action Run)> _shortcuts = [];

    /// <summary>Drawn behind the focused button, a little larger; it should share a parent with the buttons.</summary>
    public RectTransform? Highlight { get; set; }

    /// <summary>How much larger than the button the highlight is, in UI units on each side.</summary>
    public float Margin { get; set; } = 10f;

    /// <summary>What Esc does on this panel; null leaves Esc to nobody.</summary>
    public Action? Back { get; set; }

    /// <summary>Index of the focused button in <see cref="Items"/>.</summary>
    public int Focused { get; private set; }

    /// <summary>The buttons in focus order, the main one first.</summary>
    public IReadOnlyList<Button> Items => _items;

    /// <summary>The focused button, or null when the panel has none.</summary>
    public Button? Current => _items.Count == 0 ? null : _items[Focused];

    /// <summary>Adds a button to the focus order. <paramref name="keyPress"/>, when given, is what Enter does on it
    /// instead of a click (a purchase that asks first, say).</summary>
    public FocusRing Add(Button button, Action? keyPress = null)
    {
        _items.Add(button);
        _keyPress.Add(keyPress);
        return this;
    }

    /// <summary>A key that runs <paramref name="run"/> on this panel whatever has the focus.</summary>
    public FocusRing AddShortcut(KeyCode key, Action run)
    {
        _shortcuts.Add((key, run));
        return this;
    }

    /// <summary>Moves the focus by <paramref name="delta"/> buttons, stopping at either end and skipping hidden
    /// ones.</summary>
    public void Move(int delta)
    {
        var step = Math.Sign(delta);
        for (var moved = 0; step != 0 && moved != delta;)
        {
            var next = Focused + step;
            while (next >= 0 && next < _items.Count && !_items[next].SceneObject.ActiveInHierarchy)
            {
                next += step;
            }

            if (next < 0 || next >= _items.Count)
            {
                break;
            }

            Focused = next;
            moved += step;
        }

        PlaceHighlight();
    }

    /// <summary>Puts the focus back on the main button.</summary>
    public void ResetFocus()
    {
        Focused = 0;
        PlaceHighlight();
    }

    /// <summary>Presses the focused button, as a click would; a button that is not interactable or not shown ignores
    /// it.</summary>
    public void PressFocused()
    {
        if (Current is not { } button || !button.Interactable || !button.SceneObject.ActiveInHierarchy)
        {
            return;
        }

        if (_keyPress[Focused] is { } press)
        {
            press();
        }
        else
        {
            button.Click();
        }
    }

    /// <summary>Acts on this frame's keys; true when one of them was meant for this panel.</summary>
    public bool HandleKeys(InputState input)
    {
        ArgumentNullException.ThrowIfNull(input);
        for (var i = 0; i < _shortcuts.Count; i++)
        {
            if (input.IsKeyPressed(_shortcuts[i].Key))
            {
                _shortcuts[i].Run();
                return true;
            }
        }

        if (input.IsKeyPressed(KeyCode.Escape))
        {
            Back?.Invoke();
            return Back is not null;
        }

        if (input.IsKeyPressed(KeyCode.Enter) || input.IsKeyPressed(KeyCode.Space))
        {
            PressFocused();
            return true;
        }

        if (input.IsKeyPressed(KeyCode.Down) || input.IsKeyPressed(KeyCode.Right) || input.IsKeyPressed(KeyCode.Tab))
        {
            Move(1);
            return true;
        }

        if (input.IsKeyPressed(KeyCode.Up) || input.IsKeyPressed(KeyCode.Left))
        {
            Move(-1);
            return true;
        }

        return false;
    }

    /// <inheritdoc/>
    protected override void OnEnable() => ResetFocus();

    // Buttons of the panel may show, hide or move while it is up (a price that becomes affordable, a press that
    // shrinks one); the highlight follows them.
    /// <inheritdoc/>
    protected override void LateUpdate() => PlaceHighlight();

    private void PlaceHighlight()
    {
        if (Highlight is null)
        {
            return;
        }

        var target = Current;
        var shown = target is not null && target.SceneObject.ActiveInHierarchy;
        Highlight.SceneObject.SetActive(shown);
        if (!shown)
        {
            return;
        }

        // Both rectangles in canvas space, then the highlight's centre relative to its parent's corner.
        var button = target!.GetComponent<RectTransform>()!.CanvasRect;
        var parent = UiLayout.ParentFrameOf(Highlight.Transform).CanvasRect;
        Highlight.AnchorMin = Vector2.Zero;
        Highlight.AnchorMax = Vector2.Zero;
        Highlight.Pivot = new Vector2(0.5f, 0.5f);
        Highlight.AnchoredPosition = button.Center - parent.Min;
        Highlight.SizeDelta = button.Size + new Vector2(2f * Margin, 2f * Margin);
    }
}
