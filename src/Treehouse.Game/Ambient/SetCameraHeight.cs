using Treehouse.Engine;
using Treehouse.Kits.Maps;

namespace Treehouse.Game.Ambient;

/// <summary>Keeps a camera <see cref="_cameraOffset"/> metres above the terrain at the map's centre (x and z unchanged).</summary>
#pragma warning disable IDE1006 // the scene fields keep their underscore names
public sealed class SetCameraHeight : Component
{
    public MapView? _map;
    public Camera? _referenceCamera;
    public float _cameraOffset = 100f;
#pragma warning restore IDE1006

    protected override void Start()
    {
        _map ??= FindObjectOfType<MapView>();
        _referenceCamera ??= FindObjectOfType<Camera>();
    }

    protected override void Update()
    {
        if (_map == null || _referenceCamera == null) return;
        var elevation = (float)_map!.QueryElevationInMetersAt(_map.CenterLatitudeLongitude);
        var t = _referenceCamera!.Transform;
        t.Position = t.Position with { Y = elevation + _cameraOffset };
    }
}
