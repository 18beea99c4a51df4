namespace Treehouse.Engine;

public enum LightType
{
    Directional = 0,
    Point = 1,
}

/// <summary>A light; the engine draws with one directional light (the brightest enabled one) and ambient light.</summary>
public sealed class Light : Component
{
    public LightType Type { get; set; } = LightType.Directional;
    public Color Color { get; set; } = Color.White;
    public float Intensity { get; set; } = 1f;

    /// <summary>For point lights: how far the light reaches.</summary>
    public float Range { get; set; } = 10f;
}
