using Lumikeys.Engine.Scene;

namespace Lumikeys.Engine.UI;

/// <summary>Clips the drawing and the pointer hits of its object's descendants to its object's rectangle (and of
/// any enclosing mask). Disabled, it clips nothing.</summary>
public sealed class RectMask : Component
{
}
