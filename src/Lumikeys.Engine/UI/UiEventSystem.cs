using System.Numerics;
using System.Runtime.CompilerServices;
using Lumikeys.Engine.Scene;

namespace Lumikeys.Engine.UI;

/// <summary>
/// Routes the scene's primary pointer to UI handlers, right after each frame's input is read. One per scene: the
/// first <see cref="Canvas"/> to wake makes it and registers it with <see cref="GameScene.AddInputProcessor"/>.
/// <list type="bullet">
/// <item>Pointer down goes to the top-most raycast target under the pointer, then up the parent chain to the first
/// object with an enabled <see cref="IPointerDownHandler"/> (or, failing that, <see cref="IPointerClickHandler"/>);
/// every such component of that object gets it.</item>
/// <item>Pointer up goes to the object that took the press, wherever the pointer is; a click follows when the
/// pointer is released over the same click handler and no drag started.</item>
/// <item>Once the pointer moves <see cref="DragThresholdPixels"/> from where it went down, the first object up the
/// chain with an <see cref="IDragHandler"/> takes begin-drag, drag and end-drag events; a press held by another
/// object is released at that moment (pointer up, no click), so a button inside a scroll view scrolls the list.</item>
/// <item>The wheel goes to the first <see cref="IScrollHandler"/> up the chain from the target under the pointer.</item>
/// </list>
/// </summary>
public sealed class UiEventSystem : IInputProcessor
{
    private static readonly ConditionalWeakTable<GameScene, UiEventSystem> Systems = new();

    private readonly GameScene _scene;
    private readonly List<Canvas> _canvases = [];
    private readonly List<Canvas> _drawOrder = [];
    private readonly PointerEventData _data = new();
    private SceneObject? _pressTarget;
    private SceneObject? _clickTarget;
    private SceneObject? _dragTarget;
    private bool _pressing;
    private Vector2 _lastScreenPosition;

    private UiEventSystem(GameScene scene) => _scene = scene;

    /// <summary>Minimum pointer travel from the press point, in screen pixels, before a drag starts. Default 10.</summary>
    public float DragThresholdPixels { get; set; } = 10f;

    /// <summary>The top-most raycast target under the pointer this frame, or null.</summary>
    public SceneObject? HoveredObject { get; private set; }

    /// <summary>The pointer is held in a press that went down over the UI (even if it has moved off since).</summary>
    public bool IsPointerCapturedByUi { get; private set; }

    /// <summary>The object holding the current press (cleared when the press ends or turns into a drag), or null.</summary>
    public SceneObject? PressedObject => _pressTarget;

    /// <summary>A drag is under way.</summary>
    public bool IsDragging { get; private set; }

    /// <summary>The live canvases in draw order (ascending sorting order, the last on top), as of the last frame.</summary>
    public IReadOnlyList<Canvas> Canvases => _drawOrder;

    /// <summary>The scene's event system, made and registered on first use.</summary>
    public static UiEventSystem Get(GameScene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        if (!Systems.TryGetValue(scene, out var system))
        {
            system = new UiEventSystem(scene);
            Systems.Add(scene, system);
            scene.AddInputProcessor(system);
        }

        return system;
    }

    /// <summary>The scene's event system if a canvas has made one, else null.</summary>
    public static UiEventSystem? Find(GameScene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        return Systems.TryGetValue(scene, out var system) ? system : null;
    }

    /// <summary>The top-most raycast target under a canvas-space point, or null.</summary>
    public SceneObject? Raycast(Vector2 canvasPoint)
    {
        SortCanvases();
        return UiRaycaster.Raycast(_drawOrder, canvasPoint);
    }

    /// <inheritdoc />
    public void ProcessInput(GameScene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var input = scene.Input;
        var scale = Canvas.GetScale(scene.Screen);
        var screen = input.PointerPosition;
        SortCanvases();

        HoveredObject = UiRaycaster.Raycast(_drawOrder, screen / scale);
        _data.ScreenPosition = screen;
        _data.Position = screen / scale;
        _data.Delta = _pressing ? (screen - _lastScreenPosition) / scale : Vector2.Zero;
        _data.ScrollDelta = 0f;
        _data.HitObject = HoveredObject;

        // A press whose release was never seen ends before anything new begins.
        if (_pressing && (input.PointerPressedThisFrame || (!input.PointerHeld && !input.PointerReleasedThisFrame)))
        {
            Release();
        }

        if (input.PointerPressedThisFrame)
        {
            Press(screen, scale);
        }

        if (_pressing && input.PointerHeld)
        {
            Move(screen);
        }

        if (_pressing && input.PointerReleasedThisFrame)
        {
            Release();
        }

        if (input.ScrollDelta != 0f && !IsDragging)
        {
            var target = FindHandler<IScrollHandler>(HoveredObject);
            if (target is not null)
            {
                _data.ScrollDelta = input.ScrollDelta;
                Send(target, _data, static (IScrollHandler h, PointerEventData d) => h.OnScroll(d));
            }
        }

        _lastScreenPosition = screen;
    }

    internal void AddCanvas(Canvas canvas)
    {
        if (!_canvases.Contains(canvas))
        {
            _canvases.Add(canvas);
        }
    }

    internal void RemoveCanvas(Canvas canvas)
    {
        _canvases.Remove(canvas);
        _drawOrder.Remove(canvas);
    }

    /// <summary>Copies the canvases into draw order: a stable insertion sort, allocation-free.</summary>
    internal List<Canvas> SortCanvases()
    {
        _drawOrder.Clear();
        for (var i = 0; i < _canvases.Count; i++)
        {
            var canvas = _canvases[i];
            var j = _drawOrder.Count;
            _drawOrder.Add(canvas);
            while (j > 0 && _drawOrder[j - 1].SortingOrder > canvas.SortingOrder)
            {
                _drawOrder[j] = _drawOrder[j - 1];
                j--;
            }

            _drawOrder[j] = canvas;
        }

        return _drawOrder;
    }

    private void Press(Vector2 screen, float scale)
    {
        _pressing = true;
        IsDragging = false;
        IsPointerCapturedByUi = HoveredObject is not null;
        _data.PressScreenPosition = screen;
        _data.PressPosition = screen / scale;
        _data.Delta = Vector2.Zero;
        _data.IsDragging = false;

        _clickTarget = FindHandler<IPointerClickHandler>(HoveredObject);
        _pressTarget = FindHandler<IPointerDownHandler>(HoveredObject) ?? _clickTarget;
        _dragTarget = FindHandler<IDragHandler>(HoveredObject);
        _data.PressedObject = _pressTarget;

        if (_pressTarget is not null)
        {
            Send(_pressTarget, _data, static (IPointerDownHandler h, PointerEventData d) => h.OnPointerDown(d));
        }

        if (_dragTarget is not null)
        {
            Send(_dragTarget, _data, static (IInitializePotentialDragHandler h, PointerEventData d) => h.OnInitializePotentialDrag(d));
        }
    }

    private void Move(Vector2 screen)
    {
        if (!IsDragging)
        {
            var travel = screen - _data.PressScreenPosition;
            if (_dragTarget is null || travel.LengthSquared() < DragThresholdPixels * DragThresholdPixels)
            {
                return;
            }

            IsDragging = true;
            _data.IsDragging = true;
            if (_pressTarget is not null && !ReferenceEquals(_pressTarget, _dragTarget))
            {
                Send(_pressTarget, _data, static (IPointerUpHandler h, PointerEventData d) => h.OnPointerUp(d));
                _pressTarget = null;
                _data.PressedObject = null;
            }

            _clickTarget = null;
            Send(_dragTarget, _data, static (IBeginDragHandler h, PointerEventData d) => h.OnBeginDrag(d));
            Send(_dragTarget, _data, static (IDragHandler h, PointerEventData d) => h.OnDrag(d));
            return;
        }

        if (_data.Delta != Vector2.Zero && _dragTarget is not null)
        {
            Send(_dragTarget, _data, static (IDragHandler h, PointerEventData d) => h.OnDrag(d));
        }
    }

    private void Release()
    {
        if (_pressTarget is not null)
        {
            Send(_pressTarget, _data, static (IPointerUpHandler h, PointerEventData d) => h.OnPointerUp(d));
        }

        if (!IsDragging && _clickTarget is not null
            && ReferenceEquals(FindHandler<IPointerClickHandler>(HoveredObject), _clickTarget))
        {
            Send(_clickTarget, _data, static (IPointerClickHandler h, PointerEventData d) => h.OnPointerClick(d));
        }

        if (IsDragging && _dragTarget is not null)
        {
            Send(_dragTarget, _data, static (IEndDragHandler h, PointerEventData d) => h.OnEndDrag(d));
        }

        _pressing = false;
        IsDragging = false;
        IsPointerCapturedByUi = false;
        _pressTarget = null;
        _clickTarget = null;
        _dragTarget = null;
        _data.IsDragging = false;
        _data.PressedObject = null;
    }

    /// <summary>The first object from <paramref name="start"/> up the parent chain with an enabled component implementing <typeparamref name="T"/>.</summary>
    private static SceneObject? FindHandler<T>(SceneObject? start) where T : class
    {
        for (var t = start?.Transform; t is not null; t = t.Parent)
        {
            if (HasHandler<T>(t.SceneObject))
            {
                return t.SceneObject;
            }
        }

        return null;
    }

    private static bool HasHandler<T>(SceneObject obj) where T : class
    {
        var components = obj.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is T && components[i].IsActiveAndEnabled)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Gives the event to every enabled handler on <paramref name="target"/>; an object gone inactive meanwhile gets nothing.</summary>
    private void Send<T>(SceneObject target, PointerEventData data, Action<T, PointerEventData> call) where T : class
    {
        if (!target.ActiveInHierarchy || target.IsDestroyed)
        {
            return;
        }

        var components = target.Components;
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c is T handler && c.IsActiveAndEnabled)
            {
                try
                {
                    call(handler, data);
                }
                catch (Exception ex) when (_scene.ReportException(ex, c))
                {
                }
            }
        }
    }
}
