using Lumikeys.Engine.Scene;

namespace Lumikeys.Game.Play;

/// <summary>The scrolling play camera.</summary>
public sealed class MoveCamera : Component
{
}
