using System.Numerics;
using Lumikeys.Engine.Scene;

namespace Lumikeys.Engine.UI;

/// <summary>
/// A vertically scrolling list: <see cref="Content"/> moves inside <see cref="Viewport"/> by dragging (with inertia
/// after release) and by the mouse wheel, and is kept so it never leaves the viewport: content taller than the
/// viewport stays covering it, shorter content stays at the top. Put the component on an object that has a
/// raycast target (usually the viewport's image) so empty parts of the list can be dragged too.
/// <para><see cref="ValueChanged"/> is raised in this component's LateUpdate, once in each frame in which the
/// content's anchored position (or the content's or viewport's size) differs from the last frame, whatever moved
/// it: a drag, inertia, the wheel, the clamping, or code setting <see cref="RectTransform.AnchoredPosition"/>.
/// Positions set by code before LateUpdate are also clamped there. Several moves in one frame give one event.</para>
/// </summary>
public sealed class ScrollView : Component, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    private const float ClampTolerance = 1e-3f;

    private RectTransform? _viewport;
    private RectTransform? _content;
    private float _decelerationRate = 0.135f;
    private float _velocity;
    private float _dragPointerStartY;
    private float _dragContentStartY;
    private Vector2 _prevPosition;
    private Vector2 _prevContentSize;
    private Vector2 _prevViewSize;

    /// <summary>Raised with <see cref="NormalizedPosition"/> whenever the content has moved (see the class
    /// notes).</summary>
    public event Action<Vector2>? ValueChanged;

    /// <summary>The visible window, usually with a <see cref="RectMask"/>; null uses this object's own
    /// rectangle.</summary>
    public RectTransform? Viewport
    {
        get => _viewport;
        set
        {
            _viewport = value;
            RememberState();
        }
    }

    /// <summary>The rectangle that moves; usually a child of the viewport. Assigning it is not a change of
    /// position.</summary>
    public RectTransform? Content
    {
        get => _content;
        set
        {
            _content = value;
            _velocity = 0f;
            RememberState();
        }
    }

    /// <summary>Keep gliding after a drag is released. Default true.</summary>
    public bool Inertia { get; set; } = true;

    /// <summary>Fraction of the glide speed left after one second, 0 to 1. Default 0.135.</summary>
    public float DecelerationRate
    {
        get => _decelerationRate;
        set => _decelerationRate = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>How far one wheel notch moves the content, in the content's anchored units. Default 120.</summary>
    public float WheelStep { get; set; } = 120f;

    /// <summary>The current glide speed of the content, anchored units per second (positive moves it up).</summary>
    public float Velocity => _velocity;

    /// <summary>A drag of the list is under way.</summary>
    public bool IsDragging { get; private set; }

    /// <summary>Vertical position from 1 (top of the content in view) to 0 (bottom in view); 1 when the content
    /// fits.</summary>
    public float VerticalNormalizedPosition
    {
        get
        {
            if (Content is null)
            {
                return 1f;
            }

            GetBounds(out var content, out var view);
            var hidden = content.Height - view.Height;
            return hidden <= 0f ? 1f : (view.YMin - content.YMin) / hidden;
        }
    }

    /// <summary>(0, <see cref="VerticalNormalizedPosition"/>); the list does not scroll sideways.</summary>
    public Vector2 NormalizedPosition => new(0f, VerticalNormalizedPosition);

    /// <summary>Stops the glide at once.</summary>
    public void StopMovement() => _velocity = 0f;

    /// <inheritdoc/>
    public void OnInitializePotentialDrag(PointerEventData eventData) => _velocity = 0f;

    /// <inheritdoc/>
    public void OnBeginDrag(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        if (Content is null)
        {
            return;
        }

        IsDragging = true;
        _velocity = 0f;
        _dragPointerStartY = eventData.PressPosition.Y;
        _dragContentStartY = Content.AnchoredPosition.Y;
    }

    /// <inheritdoc/>
    public void OnDrag(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        if (!IsDragging || Content is null)
        {
            return;
        }

        // The finger moves canvas units; the content moves in its parent's units.
        var scaleY = UiLayout.ParentFrameOf(Content.Transform).Scale.Y;
        var pointerTravel = eventData.Position.Y - _dragPointerStartY;
        var y = _dragContentStartY + (scaleY == 0f ? 0f : pointerTravel / scaleY);
        SetContentY(ClampY(y));
    }

    /// <inheritdoc/>
    public void OnEndDrag(PointerEventData eventData) => IsDragging = false;

    /// <inheritdoc/>
    public void OnScroll(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        if (IsDragging || Content is null)
        {
            return;
        }

        // A notch away from the user shows the earlier rows: the content goes down.
        _velocity = 0f;
        var y = Content.AnchoredPosition.Y - (eventData.ScrollDelta * WheelStep);
        SetContentY(ClampY(y));
    }

    /// <inheritdoc/>
    protected override void OnEnable() => RememberState();

    /// <inheritdoc/>
    protected override void OnDisable()
    {
        IsDragging = false;
        _velocity = 0f;
    }

    /// <inheritdoc/>
    protected override void LateUpdate()
    {
        if (Content is null)
        {
            return;
        }

        var dt = Time.DeltaTime;
        var y = Content.AnchoredPosition.Y;
        if (!IsDragging)
        {
            if (Inertia && _velocity != 0f)
            {
                _velocity *= MathF.Pow(_decelerationRate, dt);
                if (MathF.Abs(_velocity) < 1f)
                {
                    _velocity = 0f;
                }

                y += _velocity * dt;
            }
            else
            {
                _velocity = 0f;
            }

            var clamped = ClampY(y);
            if (clamped != y)
            {
                y = clamped;
                _velocity = 0f;
            }

            SetContentY(y);
        }
        else if (Inertia && dt > 0f)
        {
            // Smoothed over a few frames, so one jerky frame at release does not fling the list.
            var frameVelocity = (y - _prevPosition.Y) / dt;
            _velocity += (frameVelocity - _velocity) * MathF.Min(1f, dt * 10f);
        }

        var position = Content.AnchoredPosition;
        var contentSize = Content.SizeDelta;
        var viewSize = (Viewport ?? GetComponent<RectTransform>())?.SizeDelta ?? Vector2.Zero;
        if (position != _prevPosition || contentSize != _prevContentSize || viewSize != _prevViewSize)
        {
            RememberState();
            ValueChanged?.Invoke(NormalizedPosition);
        }
    }

    private void RememberState()
    {
        _prevPosition = Content?.AnchoredPosition ?? Vector2.Zero;
        _prevContentSize = Content?.SizeDelta ?? Vector2.Zero;
        _prevViewSize = (Viewport ?? GetComponent<RectTransform>())?.SizeDelta ?? Vector2.Zero;
    }

    private void SetContentY(float y)
    {
        var p = Content!.AnchoredPosition;
        if (p.Y != y)
        {
            Content.AnchoredPosition = p with { Y = y };
        }
    }

    /// <summary>The anchored y nearest to <paramref name="y"/> that keeps the content within the viewport.</summary>
    private float ClampY(float y)
    {
        GetBounds(out var content, out var view);
        var current = Content!.AnchoredPosition.Y;
        var top = current + (view.YMax - content.YMax);
        var bottom = content.Height <= view.Height ? top : current + (view.YMin - content.YMin);

        // Rounding in the layout must not nudge a list that already rests at an end.
        if (y < top - ClampTolerance)
        {
            return top;
        }

        return y > bottom + ClampTolerance ? bottom : y;
    }

    /// <summary>The content's and the viewport's rectangles, both in the content's parent space.</summary>
    private void GetBounds(out UiRect content, out UiRect view)
    {
        var contentTransform = Content!.Transform;
        var parent = UiLayout.ParentFrameOf(contentTransform);

        // Laid out straight in the parent's space, without a round trip through the canvas.
        var local = new UiFrame(Vector2.Zero, Vector2.One, parent.Size);
        content = UiLayout.ChildFrame(local, Content, contentTransform.LocalScale).CanvasRect;

        var viewTransform = (Viewport ?? (Component)this).Transform;
        if (ReferenceEquals(viewTransform, contentTransform.Parent))
        {
            view = new UiRect(0f, 0f, parent.Size.X, parent.Size.Y);
            return;
        }

        var viewFrame = UiLayout.FrameOf(viewTransform);
        view = UiRect.FromCorners(parent.ToLocal(viewFrame.Origin), parent.ToLocal(viewFrame.ToCanvas(viewFrame.Size)));
    }
}
