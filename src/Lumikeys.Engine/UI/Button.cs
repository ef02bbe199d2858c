using Lumikeys.Engine.Rendering;
using Lumikeys.Engine.Scene;

namespace Lumikeys.Engine.UI;

/// <summary>
/// A pressable UI element. It raises <see cref="PointerDown"/> and <see cref="PointerUp"/> around a press and
/// <see cref="Clicked"/> when the pointer is released over it without dragging. Handlers bound to components of a
/// template are rebound to the copies by Instantiate (a lambda that captures locals stays shared). While pressed,
/// its <see cref="TargetGraphic"/> is drawn tinted by <see cref="PressedTint"/>.
/// </summary>
public sealed class Button : Component, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
{
    private bool _interactable = true;
    private UiGraphic? _targetGraphic;

    /// <summary>The pointer went down on the button (interactable only).</summary>
    public event Action? PointerDown;

    /// <summary>A press of the button ended (interactable only).</summary>
    public event Action? PointerUp;

    /// <summary>The button was clicked (interactable only).</summary>
    public event Action? Clicked;

    /// <summary>When false the button still takes the pointer (nothing behind it is hit) but raises nothing and
    /// is drawn with <see cref="DisabledTint"/>.</summary>
    public bool Interactable
    {
        get => _interactable;
        set
        {
            _interactable = value;
            if (!value)
            {
                IsPressed = false;
            }

            ApplyTint();
        }
    }

    /// <summary>The graphic that shows the button's state; on wake it defaults to the first graphic of the
    /// object.</summary>
    public UiGraphic? TargetGraphic
    {
        get => _targetGraphic;
        set
        {
            if (_targetGraphic is not null)
            {
                _targetGraphic.StateTint = Color.White;
            }

            _targetGraphic = value;
            ApplyTint();
        }
    }

    /// <summary>Tint of the target graphic while pressed.</summary>
    public Color PressedTint { get; set; } = new(0.8f, 0.8f, 0.8f);

    /// <summary>Tint of the target graphic while not interactable.</summary>
    public Color DisabledTint { get; set; } = new(0.78f, 0.78f, 0.78f, 0.5f);

    /// <summary>A press of the button is under way.</summary>
    public bool IsPressed { get; private set; }

    /// <summary>Raises <see cref="Clicked"/> as a pointer click would (for keys and shortcuts), if
    /// interactable.</summary>
    public void Click()
    {
        if (_interactable && IsActiveAndEnabled)
        {
            Clicked?.Invoke();
        }
    }

    /// <inheritdoc/>
    public void OnPointerDown(PointerEventData eventData)
    {
        if (!_interactable)
        {
            return;
        }

        IsPressed = true;
        ApplyTint();
        PointerDown?.Invoke();
    }

    /// <inheritdoc/>
    public void OnPointerUp(PointerEventData eventData)
    {
        if (!_interactable)
        {
            return;
        }

        IsPressed = false;
        ApplyTint();
        PointerUp?.Invoke();
    }

    /// <inheritdoc/>
    public void OnPointerClick(PointerEventData eventData)
    {
        if (_interactable)
        {
            Clicked?.Invoke();
        }
    }

    /// <inheritdoc/>
    protected override void Awake()
    {
        _targetGraphic ??= GetComponent<UiGraphic>();
        ApplyTint();
    }

    /// <inheritdoc/>
    protected override void OnDisable()
    {
        IsPressed = false;
        ApplyTint();
    }

    /// <inheritdoc/>
    protected internal override void OnCloned()
    {
        IsPressed = false;
        ApplyTint();
    }

    private void ApplyTint()
    {
        if (_targetGraphic is null)
        {
            return;
        }

        _targetGraphic.StateTint = !_interactable ? DisabledTint : IsPressed ? PressedTint : Color.White;
    }
}
