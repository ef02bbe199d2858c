using System.Numerics;
using Lumikeys.Engine.Rendering;
using Lumikeys.Engine.Scene;

namespace Lumikeys.Engine.UI;

/// <summary>
/// The root of a UI hierarchy. Its space is <see cref="ReferenceWidth"/> UI units wide whatever the screen,
/// scaled by width (<see cref="Scale"/> pixels per unit), and as high as the screen's aspect makes it. Canvas space
/// has its origin at the bottom-left and y up, like screen pixels. The first canvas of a scene to wake sets up the
/// scene's <see cref="UiEventSystem"/>. Put it on a root object; its own transform does not move or scale it.
/// </summary>
public sealed class Canvas : Component
{
    /// <summary>Width of every canvas in UI units.</summary>
    public const float ReferenceWidth = 720f;

    /// <summary>Canvases draw in ascending order (higher on top) and take the pointer in the reverse order;
    /// equal orders go by when they woke.</summary>
    public int SortingOrder { get; set; }

    /// <summary>Screen pixels per UI unit.</summary>
    public float Scale => GetScale(Screen);

    /// <summary>The canvas size in UI units: 720 wide, Screen.Height / Scale high.</summary>
    public Vector2 Size => GetSize(Screen);

    /// <summary>Screen pixels per UI unit on <paramref name="screen"/>.</summary>
    public static float GetScale(ScreenInfo screen)
    {
        ArgumentNullException.ThrowIfNull(screen);
        return screen.Width / ReferenceWidth;
    }

    /// <summary>The canvas size in UI units on <paramref name="screen"/>.</summary>
    public static Vector2 GetSize(ScreenInfo screen) => new(ReferenceWidth, screen.Height / GetScale(screen));

    /// <summary>Maps screen pixels (origin bottom-left) to canvas units.</summary>
    public static Vector2 ScreenToCanvas(ScreenInfo screen, Vector2 pixels) => pixels / GetScale(screen);

    /// <summary>Maps canvas units to screen pixels (origin bottom-left).</summary>
    public static Vector2 CanvasToScreen(ScreenInfo screen, Vector2 canvasPoint) => canvasPoint * GetScale(screen);

    /// <inheritdoc/>
    protected override void Awake() => UiEventSystem.Get(Scene).AddCanvas(this);

    /// <inheritdoc/>
    protected override void OnDestroy() => UiEventSystem.Get(Scene).RemoveCanvas(this);
}
