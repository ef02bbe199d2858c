namespace Lumikeys.Engine.UI;

/// <summary>Takes the pointer going down over its object or a descendant (the first such object up the parent chain).</summary>
public interface IPointerDownHandler
{
    /// <summary>The pointer went down; the data object is reused, so copy what you keep.</summary>
    void OnPointerDown(PointerEventData eventData);
}
