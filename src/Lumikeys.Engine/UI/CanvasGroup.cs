using Lumikeys.Engine.Scene;

namespace Lumikeys.Engine.UI;

/// <summary>Fades a whole UI subtree and can let the pointer through it. Nested groups multiply. Disabled, it has no effect.</summary>
public sealed class CanvasGroup : Component
{
    /// <summary>Factor on the alpha of every graphic of the subtree. Default 1.</summary>
    public float Alpha { get; set; } = 1f;

    /// <summary>When false, no graphic of the subtree can be hit by the pointer. Default true.</summary>
    public bool BlocksRaycasts { get; set; } = true;
}
