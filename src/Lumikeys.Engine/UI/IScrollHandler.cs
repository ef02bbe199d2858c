namespace Lumikeys.Engine.UI;

/// <summary>Takes the mouse wheel over its object or a descendant (the first such object up the parent chain).</summary>
public interface IScrollHandler
{
    /// <summary>The wheel turned by PointerEventData.ScrollDelta notches.</summary>
    void OnScroll(PointerEventData eventData);
}
