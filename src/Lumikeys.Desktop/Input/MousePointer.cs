using System.Numerics;
using Lumikeys.Desktop.Layout;
using Lumikeys.Engine.Input;

namespace Lumikeys.Desktop.Input;

/// <summary>
/// The left mouse button as touch 0 and the primary pointer: the button events since the last frame, in order,
/// and the state at the frame, each through the side-bar gate and into game screen pixels.
/// </summary>
internal sealed class MousePointer
{
    private readonly PointerTracker _tracker = new(0);
    private readonly PointerGate _gate = new();
    private readonly PointerEdge[] _edges = new PointerEdge[ButtonEventHook.Capacity];

    public void Update(InputState input, ReadOnlySpan<MouseButtonEvent> events, bool buttonDown, Vector2 window, GameViewport viewport)
    {
        var n = 0;
        for (var i = 0; i < events.Length && n < _edges.Length; i++)
        {
            var e = events[i];
            var down = _gate.Filter(e.Down, viewport.Contains(e.WindowPosition));
            _edges[n++] = new PointerEdge(down, viewport.ToGame(e.WindowPosition));
        }

        var held = _gate.Filter(buttonDown, viewport.Contains(window));
        _tracker.Update(input, _edges.AsSpan(0, n), held, viewport.ToGame(window), isPrimary: true);
    }
}
