namespace Treehouse.Engine;

/// <summary>Receives a pointer event from the UI system: a press on the object (or a child) moved farther than the drag threshold.</summary>
public interface IBeginDragHandler
{
    void OnBeginDrag(PointerEventData eventData);
}
