namespace Treehouse.Engine;

/// <summary>
/// One UI element under a screen point. <see cref="Depth"/> is the element's place in the drawing order
/// of all canvases (0 is drawn first, higher numbers are on top).
/// </summary>
public readonly record struct UIRaycastResult(GameObject GameObject, Graphic Graphic, Canvas Canvas, int Depth);
