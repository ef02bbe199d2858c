using Lumikeys.Engine.Scene;

namespace Lumikeys.Game.Shell;

/// <summary>The song list on the song list panel.</summary>
public sealed class Menu_GUI : Component
{
}
