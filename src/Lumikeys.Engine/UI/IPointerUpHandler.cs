namespace Lumikeys.Engine.UI;

/// <summary>Takes the release of a press that went to its object, wherever the pointer is then; a press that turns into a drag of an ancestor is released when the drag starts.</summary>
public interface IPointerUpHandler
{
    /// <summary>The press ended; the data object is reused, so copy what you keep.</summary>
    void OnPointerUp(PointerEventData eventData);
}
