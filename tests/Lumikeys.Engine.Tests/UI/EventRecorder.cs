using Lumikeys.Engine.Scene;
using Lumikeys.Engine.UI;

namespace Lumikeys.Engine.Tests.UI;

/// <summary>Writes every pointer event it gets into <see cref="Events"/> as "name:event".</summary>
internal sealed class EventRecorder : Component, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
{
    public List<string> Events { get; set; } = [];

    public string Label { get; set; } = "";

    public void OnPointerDown(PointerEventData eventData) => Events.Add($"{Label}:down");

    public void OnPointerUp(PointerEventData eventData) => Events.Add($"{Label}:up");

    public void OnPointerClick(PointerEventData eventData) => Events.Add($"{Label}:click");
}
