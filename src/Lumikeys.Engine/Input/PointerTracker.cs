using System.Numerics;

namespace Lumikeys.Engine.Input;

/// <summary>
/// Turns "is this finger down, and where" once per frame into a touch with the right phase:
/// began on the frame it goes down, moved or stationary while held, ended on the frame it lifts.
/// </summary>
public sealed class PointerTracker
{
    private bool _wasDown;
    private Vector2 _last;

    public PointerTracker(int fingerId) => FingerId = fingerId;

    /// <summary>Finger id given to the touches this tracker makes.</summary>
    public int FingerId { get; }

    /// <summary>The finger is down after the last update.</summary>
    public bool IsDown => _wasDown;

    /// <summary>Adds this frame's touch (if any) to <paramref name="input"/>; returns it, or null when up.</summary>
    public Touch? Update(InputState input, bool down, Vector2 position, bool isPrimary)
    {
        Touch? touch = null;
        if (down && !_wasDown)
        {
            touch = new Touch(FingerId, TouchPhase.Began, position);
        }
        else if (down)
        {
            touch = new Touch(FingerId, position == _last ? TouchPhase.Stationary : TouchPhase.Moved, position);
        }
        else if (_wasDown)
        {
            // The lift happens where the finger was last seen.
            position = _last;
            touch = new Touch(FingerId, TouchPhase.Ended, position);
        }

        if (touch is { } t)
        {
            input.AddTouch(t);
        }

        if (isPrimary)
        {
            input.SetPointer(position, down, down && !_wasDown, !down && _wasDown);
        }

        _wasDown = down;
        _last = position;
        return touch;
    }
}
