namespace Pianola.Engine.UI;

/// <summary>The pointer moved onto this object or a child of it, with or without the button held.</summary>
public interface IPointerEnterHandler
{
    void OnPointerEnter(PointerEventData eventData);
}
