using Lumikeys.Engine.Scene;

namespace Lumikeys.Game.Play;

/// <summary>The result screen on the result panel.</summary>
public sealed class GameOver_GUI : Component
{
}
