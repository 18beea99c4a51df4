namespace Treehouse.Engine;

/// <summary>Receives a pointer event from the UI system: the pointer moved during a drag that began on the object.</summary>
public interface IDragHandler
{
    void OnDrag(PointerEventData eventData);
}
