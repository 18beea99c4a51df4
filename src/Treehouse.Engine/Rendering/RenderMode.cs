namespace Treehouse.Engine;

/// <summary>How a material blends: opaque; transparent (lit colour with alpha); fade (colour and highlights fade together).</summary>
public enum RenderMode
{
    Opaque = 0,
    Cutout = 1,
    Fade = 2,
    Transparent = 3,
}
