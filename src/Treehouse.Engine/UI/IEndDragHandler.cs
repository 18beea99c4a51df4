namespace Treehouse.Engine;

/// <summary>Receives a pointer event from the UI system: the pointer was released at the end of a drag that began on the object.</summary>
public interface IEndDragHandler
{
    void OnEndDrag(PointerEventData eventData);
}
