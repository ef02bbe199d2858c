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

    /// <summary>Tracks the finger <paramref name="fingerId"/> (0 for the mouse) that the touches it makes
    /// carry.</summary>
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

    /// <summary>
    /// As <see cref="Update(InputState, bool, Vector2, bool)"/> for a host that also saw each press and release
    /// since the last frame: every edge gives its own touch, in order, so a press and a release inside one frame
    /// still begin and end a touch (and make a click). <paramref name="down"/> and <paramref name="position"/> are
    /// the state at the end of the frame; an edge the host missed is made up from them.
    /// </summary>
    public void Update(InputState input, ReadOnlySpan<PointerEdge> edges, bool down, Vector2 position, bool isPrimary)
    {
        if (edges.IsEmpty)
        {
            Update(input, down, position, isPrimary);
            return;
        }

        var began = false;
        var ended = false;
        var pressedAt = position;
        for (var i = 0; i < edges.Length; i++)
        {
            var edge = edges[i];
            if (edge.Down == _wasDown)
            {
                continue;
            }

            if (edge.Down)
            {
                input.AddTouch(new Touch(FingerId, TouchPhase.Began, edge.Position));
                if (!began)
                {
                    pressedAt = edge.Position;
                }

                began = true;
            }
            else
            {
                input.AddTouch(new Touch(FingerId, TouchPhase.Ended, edge.Position));
                ended = true;
            }

            _wasDown = edge.Down;
            _last = edge.Position;
        }

        if (down != _wasDown)
        {
            input.AddTouch(new Touch(FingerId, down ? TouchPhase.Began : TouchPhase.Ended, down ? position : _last));
            if (down && !began)
            {
                pressedAt = position;
            }

            began |= down;
            ended |= !down;
        }
        else if (down && !began)
        {
            input.AddTouch(new Touch(FingerId, position == _last ? TouchPhase.Stationary : TouchPhase.Moved, position));
        }

        if (isPrimary)
        {
            // One press and one release a frame is all the pointer can tell; a release before a new press is told
            // by the press itself (whoever held the old one lets go first).
            input.SetPointer(began ? pressedAt : position, down, began, ended && !down);
        }

        _wasDown = down;
        _last = down ? position : _last;
    }
}
