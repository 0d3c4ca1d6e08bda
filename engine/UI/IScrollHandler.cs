namespace Pianola.Engine.UI;

/// <summary>The wheel over this object or a child of it.</summary>
public interface IScrollHandler
{
    void OnScroll(PointerEventData eventData);
}
