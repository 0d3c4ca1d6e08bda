namespace Pianola.Engine.UI;

/// <summary>
/// A held pointer that went down on this object (or a child) moved past the drag threshold. From then on
/// the press no longer counts as a click.
/// </summary>
public interface IBeginDragHandler
{
    void OnBeginDrag(PointerEventData eventData);
}
