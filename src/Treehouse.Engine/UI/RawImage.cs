namespace Treehouse.Engine;

/// <summary>A texture filling the element's rectangle (video frames, camera images).</summary>
public sealed class RawImage : Graphic
{
    public Texture2D? Texture { get; set; }
}
