namespace Treehouse.Engine;

/// <summary>Receives a pointer event from the UI system: the pointer moved over the object or one of its children.</summary>
public interface IPointerEnterHandler
{
    void OnPointerEnter(PointerEventData eventData);
}
