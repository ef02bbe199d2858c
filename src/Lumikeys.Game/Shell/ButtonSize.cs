using System.Numerics;
using Lumikeys.Engine.Scene;
using Lumikeys.Engine.UI;

namespace Lumikeys.Game.Shell;

/// <summary>Press feedback: the button shrinks to <see cref="minSize"/> while pressed and returns to its own scale.</summary>
public sealed class ButtonSize : Component, IPointerUpHandler, IPointerDownHandler
{
    public float minSize = 0.9f;
    public float normSize = 1f;
    private RectTransform? rTransform;
    public bool PlaySound = true;

    protected override void Awake()
    {
        rTransform = GetComponent<RectTransform>();
        normSize = rTransform!.LocalScale.X;
    }

    public void OnPointerUp(PointerEventData eventData) => rTransform!.LocalScale = new Vector3(normSize, normSize, normSize);

    public void OnPointerDown(PointerEventData eventData) => rTransform!.LocalScale = new Vector3(minSize, minSize, minSize);
}
