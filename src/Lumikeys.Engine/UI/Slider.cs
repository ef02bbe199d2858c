using System.Numerics;
using Lumikeys.Engine.Scene;

namespace Lumikeys.Engine.UI;

/// <summary>
/// A horizontal value from 0 to 1 set by pressing or dragging along its own rectangle (the track), or by
/// <see cref="Step"/> from keys. It keeps <see cref="Fill"/> (stretched anchors) and <see cref="Handle"/>
/// (anchored at one point) at the value, and raises <see cref="ValueChanged"/> when the value changes.
/// </summary>
public sealed class Slider : Component, IPointerDownHandler, IDragHandler, IInitializePotentialDragHandler
{
    private float _value;

    /// <summary>The value changed by the pointer, <see cref="Step"/> or <see cref="Value"/>.</summary>
    public event Action<float>? ValueChanged;

    /// <summary>The value, 0 to 1; setting it clamps it and raises <see cref="ValueChanged"/> when it
    /// changes.</summary>
    public float Value
    {
        get => _value;
        set => Set(value, notify: true);
    }

    /// <summary>How far one key press moves the value. Default 0.05.</summary>
    public float KeyStep { get; set; } = 0.05f;

    /// <summary>Stretched from the track's left edge to the value; null for none.</summary>
    public RectTransform? Fill { get; set; }

    /// <summary>Kept at the value along the track; null for none.</summary>
    public RectTransform? Handle { get; set; }

    /// <summary>False ignores the pointer and keys.</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>Sets the value without raising <see cref="ValueChanged"/> (to show a value read elsewhere).</summary>
    public void SetValueWithoutNotify(float value) => Set(value, notify: false);

    /// <summary>Moves the value by <paramref name="steps"/> key steps, rounded to the step grid.</summary>
    public void Step(int steps)
    {
        if (!Interactable || KeyStep <= 0f)
        {
            return;
        }

        var grid = MathF.Round(_value / KeyStep);
        Value = (grid + steps) * KeyStep;
    }

    /// <inheritdoc/>
    public void OnPointerDown(PointerEventData eventData) => Follow(eventData.Position);

    /// <inheritdoc/>
    public void OnDrag(PointerEventData eventData) => Follow(eventData.Position);

    // Nothing to stop; taking this keeps a drag that starts on the track with the slider.
    /// <inheritdoc/>
    public void OnInitializePotentialDrag(PointerEventData eventData)
    {
    }

    /// <inheritdoc/>
    protected override void Awake() => Layout();

    private void Follow(Vector2 canvasPoint)
    {
        if (!Interactable || GetComponent<RectTransform>() is not { } track)
        {
            return;
        }

        var rect = track.CanvasRect;
        if (rect.Width > 0f)
        {
            Value = (canvasPoint.X - rect.XMin) / rect.Width;
        }
    }

    private void Set(float value, bool notify)
    {
        var v = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;

        // The grid rounding of a step leaves dust like 0.70000005; keep the numbers the player sees clean.
        v = MathF.Round(v * 10000f) / 10000f;
        if (v == _value)
        {
            return;
        }

        _value = v;
        Layout();
        if (notify)
        {
            ValueChanged?.Invoke(v);
        }
    }

    private void Layout()
    {
        if (Fill is { } fill)
        {
            fill.AnchorMin = Vector2.Zero;
            fill.AnchorMax = new Vector2(_value, 1f);
            fill.SizeDelta = Vector2.Zero;
            fill.AnchoredPosition = Vector2.Zero;
        }

        if (Handle is { } handle)
        {
            handle.AnchorMin = new Vector2(_value, 0.5f);
            handle.AnchorMax = handle.AnchorMin;
            handle.AnchoredPosition = Vector2.Zero;
        }
    }
}
