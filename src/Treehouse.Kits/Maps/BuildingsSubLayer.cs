using Treehouse.Engine;

namespace Treehouse.Kits.Maps;

/// <summary>The "Buildings" layer: footprints extruded to an absolute height (world units) with a top and a side material.</summary>
public sealed class BuildingsSubLayer : MapSubLayer
{
    private float _height = 3.5f;
    private Material? _top;
    private Material? _side;

    internal BuildingsSubLayer() : base(MapView.BuildingsLayer, true)
    {
    }

    /// <summary>The height every footprint is extruded to, in world units.</summary>
    public float ExtrusionHeight => _height;

    public Material? TopMaterial => _top;

    public Material? SideMaterial => _side;

    /// <summary>Extrudes every footprint to <paramref name="height"/> world units (absolute height).</summary>
    public void SetAbsoluteHeight(float height)
    {
        if (!float.IsFinite(height) || height < 0) height = 0;
        if (_height == height) return;
        _height = height;
        NotifyChanged();
    }

    /// <summary>The texture atlas's top and side materials.</summary>
    public void SetMaterials(Material? top, Material? side)
    {
        if (ReferenceEquals(_top, top) && ReferenceEquals(_side, side)) return;
        _top = top;
        _side = side;
        NotifyChanged();
    }
}
