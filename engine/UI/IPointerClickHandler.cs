namespace Pianola.Engine.UI;

/// <summary>Down and up over the same click handler, without a drag in between.</summary>
public interface IPointerClickHandler
{
    void OnPointerClick(PointerEventData eventData);
}
