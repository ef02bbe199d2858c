using Lumikeys.Engine.Scene;

namespace Lumikeys.Game.Play;

/// <summary>The play controller: the tile stream and the touches of a run.</summary>
public sealed class PlayMap : Component
{
}
