using System.Numerics;
using Lumikeys.Engine.Input;

namespace Lumikeys.Game.Tests.Support;

/// <summary>Fingers held down or lifted by the test; finger 0 is the primary pointer.</summary>
internal sealed class ScriptedTouches : IInputSource
{
    private readonly PointerTracker[] _trackers = [new(0), new(1), new(2)];
    private readonly (bool Down, Vector2 Position)[] _fingers = new (bool, Vector2)[3];

    public void Down(int finger, Vector2 screen) => _fingers[finger] = (true, screen);

    public void Up(int finger) => _fingers[finger] = (false, _fingers[finger].Position);

    public void Poll(InputState input)
    {
        for (var i = 0; i < _trackers.Length; i++)
        {
            _trackers[i].Update(input, _fingers[i].Down, _fingers[i].Position, isPrimary: i == 0);
        }
    }
}
