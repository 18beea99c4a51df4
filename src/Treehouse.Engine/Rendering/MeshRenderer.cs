namespace Treehouse.Engine;

/// <summary>
/// Draws the object's mesh with its materials (one per sub-mesh; the engine's meshes have one, so the first
/// material is used). Materials are shared assets: change a copy to change one object only.
/// </summary>
public sealed class MeshRenderer : Component, IRenderRegistered
{
    private Material[] _materials = [];

    public Material[] Materials
    {
        get => _materials;
        set => _materials = value ?? [];
    }

    /// <summary>The first material (set replaces the list with just this one).</summary>
    public Material? Material
    {
        get => _materials.Length > 0 ? _materials[0] : null;
        set => _materials = value is null ? [] : [value];
    }

    /// <summary>
    /// Opaque renderers are drawn in increasing order of this (0 by default, equal ones in scene order). Give a
    /// large background that much else stands in front of (the ground) a higher value, so that what covers it
    /// is drawn first and its hidden pixels are never shaded.
    /// </summary>
    public int DrawOrder { get; set; }

    /// <summary>
    /// Beyond this distance from the camera (to the nearest point of its bounds, in world units) the renderer is not
    /// drawn; 0 draws it at any distance. Small decorations that the fog hides, or that would be a pixel or two, cost
    /// nothing then.
    /// </summary>
    public float MaxDrawDistance { get; set; }

    /// <summary>
    /// Nearer than this to the camera (to the nearest point of its bounds) the renderer is not drawn; 0 draws it however
    /// near. With <see cref="MaxDrawDistance"/> it makes a far, simpler copy of something take over where the detailed one ends.
    /// </summary>
    public float MinDrawDistance { get; set; }

    /// <summary>Whether the renderer is drawn (the component's enabled state).</summary>
    public bool IsVisible => IsActiveAndEnabled;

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
