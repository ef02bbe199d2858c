using Lumikeys.Engine.Scene;

namespace Lumikeys.Game.Play;

/// <summary>The in-play star display.</summary>
public sealed class Stars_GUI : Component
{
}
