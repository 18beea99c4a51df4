namespace Treehouse.Engine;

/// <summary>Receives a pointer event from the UI system: the pointer went down and up over the object without dragging.</summary>
public interface IPointerClickHandler
{
    void OnPointerClick(PointerEventData eventData);
}
