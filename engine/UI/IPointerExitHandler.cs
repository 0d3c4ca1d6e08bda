namespace Pianola.Engine.UI;

/// <summary>The pointer left this object and its children, or a touch over it was lifted.</summary>
public interface IPointerExitHandler
{
    void OnPointerExit(PointerEventData eventData);
}
