namespace Lumikeys.Engine.UI;

/// <summary>Takes the start of a drag: the pointer moved past the drag threshold while pressed over its object or a descendant.</summary>
public interface IBeginDragHandler
{
    /// <summary>A drag starts; a drag event for the same frame follows.</summary>
    void OnBeginDrag(PointerEventData eventData);
}
