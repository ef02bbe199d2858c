using System.Numerics;
using Lumikeys.Engine.Input;

namespace Lumikeys.Game.Tests.Support;

/// <summary>Fingers held down or lifted by the test (finger 0 is the primary pointer), keys and wheel notches.</summary>
internal sealed class ScriptedTouches : IInputSource
{
    private readonly PointerTracker[] _trackers = [new(0), new(1), new(2)];
    private readonly (bool Down, Vector2 Position)[] _fingers = new (bool, Vector2)[3];
    private readonly List<PointerEdge> _edges = [];
    private readonly HashSet<KeyCode> _held = [];
    private readonly HashSet<KeyCode> _wasHeld = [];
    private float _scroll;

    public void Down(int finger, Vector2 screen) => _fingers[finger] = (true, screen);

    public void Up(int finger) => _fingers[finger] = (false, _fingers[finger].Position);

    /// <summary>Presses and releases finger 0 (the pointer) between this frame and the next, as a quick click the
    /// window reports as two button events: the next frame sees both.</summary>
    public void ClickWithinFrame(Vector2 screen)
    {
        _edges.Add(new PointerEdge(true, screen));
        _edges.Add(new PointerEdge(false, screen));
        _fingers[0] = (false, screen);
    }

    /// <summary>Moves finger 0 (the pointer) without pressing it, for the wheel.</summary>
    public void Hover(Vector2 screen) => _fingers[0] = (_fingers[0].Down, screen);

    public void KeyDown(KeyCode key) => _held.Add(key);

    public void KeyUp(KeyCode key) => _held.Remove(key);

    /// <summary>Wheel notches for the next frame, positive away from the user.</summary>
    public void Scroll(float notches) => _scroll += notches;

    public void Poll(InputState input)
    {
        _trackers[0].Update(input, System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_edges), _fingers[0].Down, _fingers[0].Position, isPrimary: true);
        _edges.Clear();
        for (var i = 1; i < _trackers.Length; i++)
        {
            _trackers[i].Update(input, _fingers[i].Down, _fingers[i].Position, isPrimary: false);
        }

        foreach (var key in _held)
        {
            input.SetKey(key, true, !_wasHeld.Contains(key), false);
        }

        foreach (var key in _wasHeld)
        {
            if (!_held.Contains(key))
            {
                input.SetKey(key, false, false, true);
            }
        }

        _wasHeld.Clear();
        _wasHeld.UnionWith(_held);
        if (_scroll != 0f)
        {
            input.AddScroll(_scroll);
            _scroll = 0f;
        }
    }
}
