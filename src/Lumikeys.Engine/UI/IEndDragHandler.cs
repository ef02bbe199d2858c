namespace Lumikeys.Engine.UI;

/// <summary>Takes the end of a drag, when the pointer is released.</summary>
public interface IEndDragHandler
{
    /// <summary>The drag ended.</summary>
    void OnEndDrag(PointerEventData eventData);
}
