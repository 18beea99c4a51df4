namespace Treehouse.Engine;

/// <summary>Receives a pointer event from the UI system: the pointer left the object and its children.</summary>
public interface IPointerExitHandler
{
    void OnPointerExit(PointerEventData eventData);
}
