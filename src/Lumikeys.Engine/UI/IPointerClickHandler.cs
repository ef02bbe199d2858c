namespace Lumikeys.Engine.UI;

/// <summary>Takes a click: pointer down and up over the same handler with no drag in between.</summary>
public interface IPointerClickHandler
{
    /// <summary>A click happened; the data object is reused, so copy what you keep.</summary>
    void OnPointerClick(PointerEventData eventData);
}
