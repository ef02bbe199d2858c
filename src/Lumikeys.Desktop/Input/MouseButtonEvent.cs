using System.Numerics;

namespace Lumikeys.Desktop.Input;

/// <summary>The left button going down or up, where the mouse was then (window coordinates, origin top-left).</summary>
internal readonly record struct MouseButtonEvent(bool Down, Vector2 WindowPosition);
