using System.Globalization;
using System.Numerics;
using Treehouse.Engine;
using Treehouse.Kits.Building;

namespace Treehouse.Game.Building;

/// <summary>
/// The shop's wall asset: a placer that, once it lands on a floor's wall socket, places the walls that match
/// the floor's shape through a normal, paid placement, then goes away (0.1 s after the player decided).
/// It is never stored in a blueprint.
/// </summary>
public sealed class WallPlacer : Component, ITransientPart
{
    public PartBehaviour? squaredWalls;
    public PartBehaviour? triangleWalls;
    public PartBehaviour? roundedEdgeWalls;

    [NonSerialized] private SocketBehaviour? socket;
    [NonSerialized] private bool _listening;
    [NonSerialized] private bool _wallsBuilt;

    /// <summary>Seconds between the end of the walls' placement and the placer's removal.</summary>
    public const float RemoveDelay = 0.1f;

    /// <summary>Called by the socket when the placer's own placement succeeded: places the walls for the floor below.</summary>
    public void CreateWallsOnSocket(SocketBehaviour onSocket)
    {
        socket = onSocket;
        var floor = GridController.instance?.GetFloorOnWorldPos(Transform.Position);
        if (floor is null)
        {
            var p = Transform.Position;
            Log.Warning(string.Create(CultureInfo.InvariantCulture, $"Walls need a floor under them; the wall placer at ({p.X}, {p.Y}, {p.Z}) found none and builds nothing."));
            Invoke(nameof(RemovePlacer), RemoveDelay);
            return;
        }
        var template = ChooseTemplate(floor.GetComponent<ShapeHelper>()?.shapeType);
        var controller = BuildController.instance;
        if (template is null || controller is null)
        {
            Log.Error($"Wall placer '{GameObject.Name}' has no walls for this floor; nothing will be built.");
            Invoke(nameof(RemovePlacer), RemoveDelay);
            return;
        }
        controller.AssetBuild += OnAssetBuild;
        _listening = true;
        StartCoroutine(controller.BuildAsset(template, socket, template.Id, InstanceId, Vector3.Zero, false));
    }

    /// <summary>The walls for a floor shape (square ones for a shape that is not recognized, with a warning).</summary>
    public PartBehaviour? ChooseTemplate(ShapeType? shape)
    {
        switch (shape)
        {
            case ShapeType.RoundEdge:
                return roundedEdgeWalls;
            case ShapeType.Triangle:
                return triangleWalls;
            case ShapeType.Square:
                return squaredWalls;
            default:
                Log.Warning("Shape type is not recognized.");
                return squaredWalls;
        }
    }

    private void OnAssetBuild(BuildResponse response)
    {
        if (response.eventID != InstanceId) return;
        StopListening();
        if (response.code == BuildResponseCode.Done && response.part?.GetComponent<AssetPart>() is { } walls && socket?.GetComponent<AssetSocket>() is { } assetSocket)
        {
            assetSocket.Link(walls);
            _wallsBuilt = true;
        }
        Invoke(nameof(RemovePlacer), RemoveDelay);
    }

    /// <summary>Removes the placer; when no walls came of it, the socket it held is free again.</summary>
    public void RemovePlacer()
    {
        if (!_wallsBuilt && socket?.GetComponent<AssetSocket>() is { } assetSocket)
        {
            var holder = assetSocket.assetBuildOnSocket;
            if (holder == null || ReferenceEquals(holder!.GameObject, GameObject)) assetSocket.SetFree();
        }
        Destroy(GameObject);
    }

    private void StopListening()
    {
        if (!_listening) return;
        _listening = false;
        if (BuildController.instance is { } c) c.AssetBuild -= OnAssetBuild;
    }

    protected override void OnDestroy() => StopListening();
}
