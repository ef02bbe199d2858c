using System.Numerics;
using Lumikeys.Engine.Input;
using Lumikeys.Engine.Rendering;

namespace Lumikeys.Game.Play;

/// <summary>
/// A virtual finger for keys and autoplay: it goes down at a world point, stays at that screen point while held
/// (so the board scrolls under it, as under a real finger) and lifts again, with the phases a finger would have.
/// </summary>
internal sealed class BoardTouch
{
    private readonly PointerTracker _tracker;
    private Vector2 _screen;
    private bool _down;

    public BoardTouch(int fingerId) => _tracker = new PointerTracker(fingerId);

    public bool IsDown => _down;

    /// <summary>Up, and its lift already reported: a finger lifted and pressed again within one frame would read
    /// as one unbroken touch, so the new press would never begin.</summary>
    public bool IsFree => !_down && !_tracker.IsDown;

    /// <summary>The long tile this finger holds; while set (and on the frame it lifts) the finger is the pointer.</summary>
    public NodeData? Holding { get; set; }

    private bool _drivesPointer;

    public Vector2 ScreenPosition => _screen;

    public void Press(Camera camera, Vector2 world, NodeData? holding)
    {
        var s = camera.WorldToScreen(new Vector3(world.X, world.Y, 0f));
        _screen = new Vector2(s.X, s.Y);
        _down = true;
        Holding = holding;
        _drivesPointer = holding is not null;
    }

    public void Lift()
    {
        _down = false;
        Holding = null;
    }

    /// <summary>Adds this frame's touch; a finger holding a long tile is also the pointer the hold follows.</summary>
    public void Feed(InputState input)
    {
        var wasDown = _tracker.IsDown;
        _tracker.Update(input, _down, _screen, isPrimary: false);
        if (_drivesPointer && (_down || wasDown))
        {
            input.SetPointer(_screen, _down, _down && !wasDown, !_down && wasDown);
        }

        if (!_down)
        {
            _drivesPointer = false;
        }
    }
}
