namespace Pianola.Engine.UI;

/// <summary>Every move of the pointer during a drag; <see cref="PointerEventData.Delta"/> is the step.</summary>
public interface IDragHandler
{
    void OnDrag(PointerEventData eventData);
}
