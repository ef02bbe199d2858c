using System.Numerics;
using Lumikeys.Engine.Rendering;
using Lumikeys.Engine.Scene;
using Lumikeys.Engine.UI;

namespace Lumikeys.Game.Setup;

/// <summary>Small helpers that make the UI objects of the scene setup read as a layout.</summary>
internal sealed class UiBuilder
{
    public UiBuilder(GameScene scene) => Scene = scene;

    public GameScene Scene { get; }

    /// <summary>A rectangle anchored at one point of its parent (pivot at the same point unless given).</summary>
    public RectTransform Rect(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivot = null)
    {
        var rect = Scene.CreateObject(name, parent).AddComponent<RectTransform>();
        rect.AnchorMin = anchor;
        rect.AnchorMax = anchor;
        rect.Pivot = pivot ?? anchor;
        rect.AnchoredPosition = position;
        rect.SizeDelta = size;
        return rect;
    }

    /// <summary>A rectangle that fills its parent.</summary>
    public RectTransform Fill(Transform parent, string name)
    {
        var rect = Scene.CreateObject(name, parent).AddComponent<RectTransform>();
        rect.StretchToParent();
        return rect;
    }

    /// <summary>A full-canvas panel, as panel switching expects: shown at anchored x 0, parked at x 1300 when hidden.</summary>
    public RectTransform Panel(Transform canvas, string name, bool shown)
    {
        var rect = Fill(canvas, name);
        rect.AnchoredPosition = new Vector2(shown ? 0f : Shell.Core.HiddenPanelX, 0f);
        rect.SceneObject.SetActive(shown);
        return rect;
    }

    public Label Label(Transform parent, string name, string text, float fontSize, Color color, Vector2 anchor, Vector2 position, Vector2 size,
        TextAlignment alignment = TextAlignment.MiddleCenter)
    {
        var label = Rect(parent, name, anchor, position, size).SceneObject.AddComponent<Label>();
        label.Text = text;
        label.FontSize = fontSize;
        label.Color = color;
        label.Alignment = alignment;
        return label;
    }

    public Image Image(Transform parent, string name, Sprite? sprite, Color color, Vector2 anchor, Vector2 position, Vector2 size, bool raycastTarget = true,
        Vector2? pivot = null)
    {
        var image = Rect(parent, name, anchor, position, size, pivot).SceneObject.AddComponent<Image>();
        image.Sprite = sprite;
        image.Color = color;
        image.RaycastTarget = raycastTarget;
        return image;
    }

    /// <summary>The dark veil over the whole canvas behind a card; a click on it calls <paramref name="onClick"/>
    /// when given (closing the card, as Esc does), else it only keeps taps off what lies under it.</summary>
    public Image Scrim(Transform parent, Action? onClick = null)
    {
        var scrim = Image(parent, "Scrim", null, Theme.Scrim, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(720, 4000));
        if (onClick is not null)
        {
            scrim.SceneObject.AddComponent<Button>().Clicked += onClick;
        }

        return scrim;
    }

    /// <summary>A rounded button with a caption; the caption lets taps through to the button.</summary>
    public Button Button(Transform parent, string name, string caption, Vector2 anchor, Vector2 position, Vector2 size, Color fill, Action onClick,
        Vector2? pivot = null, Color? captionColor = null)
    {
        var image = Image(parent, name, Theme.Pill, fill, anchor, position, size, pivot: pivot);
        var button = image.SceneObject.AddComponent<Button>();
        var text = Label(image.Transform, "Caption", caption, size.Y * 0.42f, captionColor ?? Theme.OnAccent, new Vector2(0.5f, 0.5f), Vector2.Zero, size);
        text.RaycastTarget = false;
        button.Clicked += onClick;
        return button;
    }

    /// <summary>A button that also shrinks while pressed, pivoted at its centre so it shrinks in place.</summary>
    public Button PressButton(Transform parent, string name, string caption, Vector2 anchor, Vector2 centre, Vector2 size, Color fill, Action onClick,
        Color? captionColor = null)
    {
        var button = Button(parent, name, caption, anchor, centre, size, fill, onClick, new Vector2(0.5f, 0.5f), captionColor);
        button.SceneObject.AddComponent<Shell.ButtonSize>();
        return button;
    }

    /// <summary>A focus ring on <paramref name="panel"/>, its highlight placed under <paramref name="parent"/>: make it before
    /// the buttons it will sit behind.</summary>
    public FocusRing FocusRing(SceneObject panel, Transform parent, Action? back)
    {
        var highlight = Image(parent, "Focus", Theme.Pill, Theme.Gold, new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.One, raycastTarget: false);
        highlight.SceneObject.SetActive(false);
        var ring = panel.AddComponent<FocusRing>();
        ring.Highlight = highlight.GetComponent<RectTransform>();
        ring.Back = back;
        return ring;
    }
}
