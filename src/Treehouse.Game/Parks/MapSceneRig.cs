using Treehouse.Engine;
using Treehouse.Kits.Maps;

namespace Treehouse.Game.Parks;

/// <summary>
/// The map scene's own wiring: it answers the map objects' questions (<see cref="IMapScene"/>) until the scene's
/// screen manager does, and puts the map into the player view once it has initialised: zoom 18, high-resolution
/// tiles, the tiles in a range around the player, the map snapped to the world origin.
/// </summary>
public sealed class MapSceneRig : Component, IMapScene
{
    public const float PlayerViewZoom = 18f;

    public MapView? map;
    public Camera? playerCamera;
    public Camera? topDownCamera;
    public Transform? playerPosition;

    public Camera? PlayerCamera => playerCamera;

    protected override void Awake()
    {
        if (map != null) map!.OnInitialized += PlayerView;
    }

    protected override void OnDestroy()
    {
        if (map != null) map!.OnInitialized -= PlayerView;
    }

    /// <summary>The map settings of the player-following view.</summary>
    public void PlayerView()
    {
        if (map == null) return;
        map!.Imagery.SetRetina(true);
        map.SetZoom(PlayerViewZoom);
        map.ExtentTarget = playerPosition;
        map.SetExtent(MapExtentKind.RangeAroundTransform);
        map.SnapMapToZero();
    }
}
