namespace Pianola.Engine.UI;

/// <summary>The pointer that went down here was released, wherever it is now; also the object it is released over.</summary>
public interface IPointerUpHandler
{
    void OnPointerUp(PointerEventData eventData);
}
