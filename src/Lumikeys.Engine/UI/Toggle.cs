using System.Numerics;
using Lumikeys.Engine.Rendering;
using Lumikeys.Engine.Scene;

namespace Lumikeys.Engine.UI;

/// <summary>
/// An on/off switch: a click (or <see cref="Flip"/> from keys) turns it over and raises <see cref="Changed"/>.
/// It shows its state by colouring <see cref="Track"/> and sliding <see cref="Knob"/> to the track's left or right end.
/// </summary>
public sealed class Toggle : Component, IPointerClickHandler
{
    private bool _isOn;

    /// <summary>The switch was turned by the player (a click, <see cref="Flip"/> or <see cref="IsOn"/>).</summary>
    public event Action<bool>? Changed;

    /// <summary>On or off; setting it raises <see cref="Changed"/> when it changes.</summary>
    public bool IsOn
    {
        get => _isOn;
        set => Set(value, notify: true);
    }

    /// <summary>Coloured <see cref="OnColor"/> or <see cref="OffColor"/>; null for none.</summary>
    public Image? Track { get; set; }

    /// <summary>Anchored at the track's right end when on, the left end when off; null for none.</summary>
    public RectTransform? Knob { get; set; }

    /// <summary>The track's colour while on.</summary>
    public Color OnColor { get; set; } = Color.White;

    /// <summary>The track's colour while off.</summary>
    public Color OffColor { get; set; } = new(0.5f, 0.5f, 0.5f);

    /// <summary>False ignores clicks and keys.</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>Turns the switch over, as a click does.</summary>
    public void Flip()
    {
        if (Interactable)
        {
            IsOn = !_isOn;
        }
    }

    /// <summary>Shows a state read elsewhere without raising <see cref="Changed"/>.</summary>
    public void SetWithoutNotify(bool on) => Set(on, notify: false);

    /// <inheritdoc/>
    public void OnPointerClick(PointerEventData eventData) => Flip();

    /// <inheritdoc/>
    protected override void Awake() => Show();

    private void Set(bool on, bool notify)
    {
        if (on == _isOn)
        {
            return;
        }

        _isOn = on;
        Show();
        if (notify)
        {
            Changed?.Invoke(on);
        }
    }

    private void Show()
    {
        if (Track is { } track)
        {
            track.Color = _isOn ? OnColor : OffColor;
        }

        if (Knob is { } knob)
        {
            var x = _isOn ? 1f : 0f;
            knob.AnchorMin = new Vector2(x, 0.5f);
            knob.AnchorMax = knob.AnchorMin;
            knob.Pivot = knob.AnchorMin;
        }
    }
}
