using System.Numerics;

namespace Lumikeys.Engine.Input;

/// <summary>A button going down or up between two frames, where it happened (screen pixels, origin bottom-left).</summary>
public readonly record struct PointerEdge(bool Down, Vector2 Position);
