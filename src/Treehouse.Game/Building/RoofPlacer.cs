using System.Numerics;
using Treehouse.Engine;
using Treehouse.Kits.Building;

namespace Treehouse.Game.Building;

/// <summary>
/// The shop's roof asset: a placer that stays in the treehouse on the walls' roof socket and owns the roof
/// piece it chose. The piece follows the floor's shape; on a square floor it also follows the four
/// neighbouring roof cells of the grid (see <see cref="ChooseSquare"/>), and it is rebuilt, free, whenever a
/// roof is added or removed (<see cref="UpdateRoof"/>).
/// </summary>
/// <remarks>
/// <para>The first piece is placed with the placement panel and paid; it is counted in the built assets
/// (XP, refund). A rebuilt piece is placed at once and free, and takes over its predecessor's place in the
/// built assets, so that joining roofs neither loses their XP nor refunds them.</para>
/// <para>A tap on the roof piece selects its placer: deleting it removes the roof with a refund.</para>
/// </remarks>
public sealed class RoofPlacer : Component, ITransientPart
{
    /// <summary>The roof piece this placer built.</summary>
    public GameObject? buildRoof;

    public PartBehaviour? sqaureRoofSingle;
    public PartBehaviour? sqaureRoofSingleEdge;
    public PartBehaviour? sqaureRoofCorner;
    public PartBehaviour? sqaureRoofEdge;
    public PartBehaviour? sqaureRoofSurrounded;
    public PartBehaviour? foundationRoof;
    public PartBehaviour? triangleRoof;
    public PartBehaviour? roundedEdgeRoof;

    [NonSerialized] private SocketBehaviour? socket;
    [NonSerialized] private PartBehaviour? floorPart;
    [NonSerialized] private bool isReplacing;
    [NonSerialized] private bool _roofCounted;
    [NonSerialized] private Placing _placing;
    [NonSerialized] private bool _rebuildWhenDone;
    [NonSerialized] private bool _listening;

    private enum Placing
    {
        Nothing,
        Paid,
        Replacement,
    }

    /// <summary>The socket the placer stands on.</summary>
    public SocketBehaviour? Socket => socket == null ? null : socket;

    /// <summary>Whether the current piece counts in the built assets.</summary>
    public bool RoofCounted => _roofCounted;

    /// <summary>A paid placement of the first piece waits for the player.</summary>
    public bool IsPlacingPaidRoof => _placing == Placing.Paid;

    /// <summary>While its first piece waits for the player's decision the placer is not part of the treehouse yet (a save meanwhile leaves it out).</summary>
    bool ITransientPart.IsTransient => IsPlacingPaidRoof && BuildController.instance is { } c && c.IsWaitingForDecision(InstanceId);

    public void SetSocket(SocketBehaviour onSocket) => socket = onSocket;

    /// <summary>Called by the socket when the placer's own placement succeeded: chooses and places the first piece.</summary>
    public void CreateRoofOnSocket(SocketBehaviour onSocket)
    {
        socket = onSocket;
        var floor = GetFloorPart();
        if (floor is null) return;
        CreateRoofByShapeType(floor.GetComponent<ShapeHelper>()?.shapeType);
    }

    /// <summary>
    /// The floor under the placer (cached). When there is none, the placer removes its piece and itself and
    /// returns null.
    /// </summary>
    public PartBehaviour? GetFloorPart()
    {
        if (floorPart != null) return floorPart;
        floorPart = GridController.instance?.GetFloorOnWorldPos(Transform.Position);
        if (floorPart != null) return floorPart;
        if (buildRoof != null) Destroy(buildRoof);
        buildRoof = null;
        Destroy(GameObject);
        return null;
    }

    /// <summary>The piece and its turn (degrees about the vertical axis) for a floor shape and the current neighbours.</summary>
    public (PartBehaviour? Piece, float Angle) ChooseRoof(ShapeType? shape)
    {
        switch (shape)
        {
            case ShapeType.RoundEdge:
                return (roundedEdgeRoof, 0f);
            case ShapeType.Triangle:
                return (triangleRoof, 0f);
            case ShapeType.Square:
                var grid = GridController.instance;
                if (grid is null) return ChooseSquare(false, false, false, false);
                var p = Transform.Position;
                float a = grid.assetSize;
                return ChooseSquare(
                    grid.GetRoofOnWorldPos(p + new Vector3(0, 0, -a)) is not null,
                    grid.GetRoofOnWorldPos(p + new Vector3(0, 0, a)) is not null,
                    grid.GetRoofOnWorldPos(p + new Vector3(-a, 0, 0)) is not null,
                    grid.GetRoofOnWorldPos(p + new Vector3(a, 0, 0)) is not null);
            default:
                Log.Warning("Shape type is not recognized!");
                return (foundationRoof, 0f);
        }
    }

    /// <summary>The square piece and its turn for the neighbours at z-, z+, x- and x+ (the neighbour table).</summary>
    public (PartBehaviour? Piece, float Angle) ChooseSquare(bool zMinus, bool zPlus, bool xMinus, bool xPlus)
    {
        var n = (zMinus ? 1 : 0) + (zPlus ? 1 : 0) + (xMinus ? 1 : 0) + (xPlus ? 1 : 0);
        switch (n)
        {
            case 0:
                return (sqaureRoofSingle, 0f);
            case 1:
                if (zPlus) return (sqaureRoofSingleEdge, -90f);
                if (xMinus) return (sqaureRoofSingleEdge, 180f);
                if (zMinus) return (sqaureRoofSingleEdge, 90f);
                return (sqaureRoofSingleEdge, 0f);
            case 2:
                if (zMinus && zPlus) return (sqaureRoofSingle, 90f);
                if (xMinus && xPlus) return (sqaureRoofSingle, 0f);
                if (zPlus && xMinus) return (sqaureRoofCorner, 90f);
                if (zMinus && xPlus) return (sqaureRoofCorner, -90f);
                if (zPlus && xPlus) return (sqaureRoofCorner, 180f);
                return (sqaureRoofCorner, 0f); // z- and x-
            case 3:
                if (!zPlus) return (sqaureRoofEdge, -90f);
                if (!zMinus) return (sqaureRoofEdge, 90f);
                if (!xPlus) return (sqaureRoofEdge, 0f);
                return (sqaureRoofEdge, 180f); // all but x-
            default:
                return (sqaureRoofSurrounded, 0f);
        }
    }

    /// <summary>Chooses the piece for <paramref name="shape"/> and places it (paid the first time, free when rebuilding).</summary>
    public void CreateRoofByShapeType(ShapeType? shape)
    {
        var (piece, angle) = ChooseRoof(shape);
        var offset = Vector3.Zero;
        if (shape == ShapeType.Square)
        {
            var e = Transform.EulerAngles;
            offset = new Vector3(-e.X, angle - e.Y, -e.Z);
        }
        if (piece is null)
        {
            Log.Error("No roof part matches criteria, nothing will be build");
            isReplacing = false;
            return;
        }
        var controller = BuildController.instance;
        if (controller is null)
        {
            isReplacing = false;
            return;
        }
        if (!_listening)
        {
            controller.AssetBuild += OnAssetBuild;
            _listening = true;
        }
        _placing = isReplacing ? Placing.Replacement : Placing.Paid;
        var replacing = isReplacing;
        isReplacing = false;
        StartCoroutine(controller.BuildAsset(piece, socket, piece.Id, InstanceId, offset, replacing));
    }

    /// <summary>Rebuilds the piece for the current neighbours, free (after the player's decision when a paid piece waits).</summary>
    public void UpdateRoof()
    {
        if (_placing == Placing.Paid)
        {
            _rebuildWhenDone = true;
            return;
        }
        var floor = GetFloorPart();
        if (floor is null) return;
        TakeAwayRoofForRebuild();
        isReplacing = true;
        CreateRoofByShapeType(floor.GetComponent<ShapeHelper>()?.shapeType);
    }

    /// <summary>
    /// After the placer was turned with its walls: a square roof's piece takes the turn the neighbour table
    /// gives in world space again, so it keeps joining its neighbours (and is stored that way).
    /// </summary>
    public void AlignSquarePiece()
    {
        if (buildRoof == null) return;
        var floor = floorPart != null ? floorPart : GridController.instance?.GetFloorOnWorldPos(Transform.Position);
        if (floor == null || floor!.GetComponent<ShapeHelper>()?.shapeType != ShapeType.Square) return;
        var (_, angle) = ChooseRoof(ShapeType.Square);
        buildRoof!.Transform.EulerAngles = new Vector3(0f, angle, 0f);
    }

    /// <summary>Destroys the built piece (refunded like any built part while refunds are on).</summary>
    public void RemoveRoof()
    {
        if (buildRoof != null) Destroy(buildRoof);
        buildRoof = null;
        _roofCounted = false;
    }

    private void TakeAwayRoofForRebuild()
    {
        if (buildRoof == null) return;
        if (buildRoof!.GetComponent<AssetPart>() is { } piece) BuildController.instance?.RemoveAssetPartFromList(piece, allowRefund: false);
        Destroy(buildRoof);
        buildRoof = null;
    }

    /// <summary>Takes a piece placed by someone else (a loaded treehouse) as this placer's roof.</summary>
    public void AdoptRoof(GameObject piece, bool counted)
    {
        if (buildRoof != null && !ReferenceEquals(buildRoof, piece)) RemoveRoof();
        buildRoof = piece;
        _roofCounted = counted;
        PointTapsAtPlacer(piece);
    }

    private void PointTapsAtPlacer(GameObject piece)
    {
        var own = GetComponent<AssetPart>();
        if (own is null) return;
        foreach (var tap in piece.GetComponentsInChildren<AssetInteraction>(includeInactive: true)) tap.part = own;
    }

    public void ShowRoofAsPreview()
    {
        if (buildRoof != null) buildRoof!.GetComponent<AssetPart>()?.ShowAsPreview();
    }

    public void ShowRoofAsNormal()
    {
        if (buildRoof != null) buildRoof!.GetComponent<AssetPart>()?.ShowAsNormal();
    }

    private void OnAssetBuild(BuildResponse response)
    {
        if (response.eventID != InstanceId) return;
        var was = _placing;
        _placing = Placing.Nothing;
        StopListening();
        switch (response.code)
        {
            case BuildResponseCode.Done when response.part is not null:
                var piece = response.part.GameObject;
                if (was == Placing.Replacement)
                {
                    if (_roofCounted && piece.GetComponent<AssetPart>() is { } p) BuildController.instance?.AddAssetPartToList(p);
                    AdoptRoof(piece, _roofCounted);
                }
                else
                {
                    AdoptRoof(piece, BuildController.instance?.IsInList(piece.GetComponent<AssetPart>()!) ?? false);
                }
                if (_rebuildWhenDone)
                {
                    _rebuildWhenDone = false;
                    UpdateRoof();
                }
                break;
            case BuildResponseCode.InsufficientResources:
                // A placer without a roof would hold its socket for ever (and get a free roof at the next rebuild).
                Log.Warning($"The roof placer '{GameObject.Name}' could not pay for its roof and is removed.");
                Destroy(GameObject);
                break;
            default:
                Destroy(GameObject);
                break;
        }
    }

    private void StopListening()
    {
        if (!_listening) return;
        _listening = false;
        if (BuildController.instance is { } c) c.AssetBuild -= OnAssetBuild;
    }

    protected override void OnDestroy()
    {
        StopListening();
        GridController.instance?.RemovePartFromGrid(GetComponent<PartBehaviour>());
        if (buildRoof != null) Destroy(buildRoof);
        buildRoof = null;
    }
}
