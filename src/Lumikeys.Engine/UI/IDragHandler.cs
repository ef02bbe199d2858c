namespace Lumikeys.Engine.UI;

/// <summary>Takes the pointer's movement during a drag; the first object up the parent chain with this interface is the drag target.</summary>
public interface IDragHandler
{
    /// <summary>The pointer moved during a drag.</summary>
    void OnDrag(PointerEventData eventData);
}
