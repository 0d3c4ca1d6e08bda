using Pianola.Engine.Objects;

namespace Pianola.Engine.UI;

/// <summary>
/// Lets code attach listeners to an object's pointer down, up, enter and exit without writing a
/// component for it. Being a handler of all four, it stops those events from reaching handlers further
/// up. A copy made from a template starts without listeners.
/// </summary>
public sealed class PointerEvents : Component, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler
{
    public UiEvent<PointerEventData> PointerDown { get; private set; } = new();

    public UiEvent<PointerEventData> PointerUp { get; private set; } = new();

    public UiEvent<PointerEventData> PointerEnter { get; private set; } = new();

    public UiEvent<PointerEventData> PointerExit { get; private set; } = new();

    public void OnPointerDown(PointerEventData eventData) => PointerDown.Invoke(eventData);

    public void OnPointerUp(PointerEventData eventData) => PointerUp.Invoke(eventData);

    public void OnPointerEnter(PointerEventData eventData) => PointerEnter.Invoke(eventData);

    public void OnPointerExit(PointerEventData eventData) => PointerExit.Invoke(eventData);

    protected internal override void OnCloned(CloneMap map)
    {
        PointerDown = new();
        PointerUp = new();
        PointerEnter = new();
        PointerExit = new();
    }
}
