namespace Lumikeys.Engine.UI;

/// <summary>Told, on pointer down, that a drag of its object may follow (a scroll view stops gliding here).</summary>
public interface IInitializePotentialDragHandler
{
    /// <summary>The pointer went down over the object; a drag may start.</summary>
    void OnInitializePotentialDrag(PointerEventData eventData);
}
