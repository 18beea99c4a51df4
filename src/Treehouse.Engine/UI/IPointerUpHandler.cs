namespace Treehouse.Engine;

/// <summary>Receives a pointer event from the UI system: the pointer that went down on the object was released, wherever it is now.</summary>
public interface IPointerUpHandler
{
    void OnPointerUp(PointerEventData eventData);
}
