using System.Numerics;
using Lumikeys.Engine.Input;

namespace Lumikeys.Engine.Tests.UI;

/// <summary>A mouse the test moves by hand: where it is, whether the button is down, and wheel notches.</summary>
internal sealed class ScriptedPointer : IInputSource
{
    private readonly PointerTracker _tracker = new(0);
    private float _scroll;

    public Vector2 Position { get; set; }

    public bool Down { get; set; }

    /// <summary>Presses and releases the next frame reports as seen between frames, as a window's button events.</summary>
    public List<PointerEdge> Edges { get; } = [];

    public void Scroll(float notches) => _scroll += notches;

    public void Poll(InputState input)
    {
        _tracker.Update(input, System.Runtime.InteropServices.CollectionsMarshal.AsSpan(Edges), Down, Position, isPrimary: true);
        Edges.Clear();
        if (_scroll != 0f)
        {
            input.AddScroll(_scroll);
            _scroll = 0f;
        }
    }
}
