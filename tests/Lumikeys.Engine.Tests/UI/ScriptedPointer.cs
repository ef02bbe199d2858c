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

    public void Scroll(float notches) => _scroll += notches;

    public void Poll(InputState input)
    {
        _tracker.Update(input, Down, Position, isPrimary: true);
        if (_scroll != 0f)
        {
            input.AddScroll(_scroll);
            _scroll = 0f;
        }
    }
}
