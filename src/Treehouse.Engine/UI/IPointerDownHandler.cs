namespace Treehouse.Engine;

/// <summary>Receives a pointer event from the UI system: the pointer went down over the object (or a child without a handler of its own).</summary>
public interface IPointerDownHandler
{
    void OnPointerDown(PointerEventData eventData);
}
