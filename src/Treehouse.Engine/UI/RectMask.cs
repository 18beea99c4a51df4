namespace Treehouse.Engine;

/// <summary>
/// Clips the drawing and the pointer hits of this element and everything below it to this element's
/// rectangle (a scroll list's viewport). A rotated mask clips to the axis-aligned screen rectangle around it.
/// </summary>
public sealed class RectMask : Component
{
}
