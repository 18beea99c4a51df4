namespace Treehouse.Engine;

/// <summary>A visible UI element with a colour; the UI raycast hits graphics whose <see cref="RaycastTarget"/> is on.</summary>
public abstract class Graphic : Component
{
    public Color Color { get; set; } = Color.White;

    public bool RaycastTarget { get; set; } = true;

    public RectTransform RectTransform => (RectTransform)Transform;
}
