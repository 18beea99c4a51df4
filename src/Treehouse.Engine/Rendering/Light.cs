namespace Treehouse.Engine;

public enum LightType
{
    Directional = 0,
    Point = 1,
}

/// <summary>A light; the engine draws with one directional light (the brightest enabled one) and ambient light.</summary>
public sealed class Light : Component, IRenderRegistered
{
    public LightType Type { get; set; } = LightType.Directional;
    public Color Color { get; set; } = Color.White;
    public float Intensity { get; set; } = 1f;

    /// <summary>For point lights: how far the light reaches.</summary>
    public float Range { get; set; } = 10f;

    [NonSerialized] private readonly RenderRegistryEntry _renderEntry = new();

    RenderRegistryEntry IRenderRegistered.RenderEntry => _renderEntry;

    protected internal override void OnEnable()
    {
        if (GameObject.World is { } w) RenderRegistry.Of(w).Add(this);
    }

    protected internal override void OnDisable()
    {
        if (GameObject.World is { } w) RenderRegistry.Of(w).Remove(this);
    }
}
