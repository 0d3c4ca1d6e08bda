namespace Pianola.Engine.UI;

/// <summary>The pointer went down over this object or a child of it that has no down handler of its own.</summary>
public interface IPointerDownHandler
{
    void OnPointerDown(PointerEventData eventData);
}
