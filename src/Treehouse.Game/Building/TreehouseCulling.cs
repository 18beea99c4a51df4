using System.Numerics;
using Treehouse.Engine;
using Treehouse.Game.Content.Building;

namespace Treehouse.Game.Building;

/// <summary>
/// Leaves undrawn what the build camera cannot see in a treehouse: the decorations inside a room that has
/// walls and a roof (a closed room), the floor of a closed room with closed rooms on all four sides, and the
/// two detailed sides that stand back to back where two closed rooms meet (one plain slab still parts them,
/// for the view through a window). The camera never comes below the floors. The rooms are worked
/// out again whenever the treehouse changes (a build, a delete, a loaded treehouse), not per frame; taps
/// and colliders are not touched.
/// When the camera comes close enough to stand in a closed room (a big treehouse, the camera near and low),
/// everything is drawn until it leaves again.
/// The grid's coordinates are the world's in the build scene; where the treehouse is a model that is moved, turned
/// and scaled (the AR view), <see cref="space"/> names the model's root, whose own space the grid's coordinates are
/// in, and whoever rebuilds the model calls <see cref="MarkDirty"/>.
/// Poles depend on where the camera is: each frame the poles that solid square floors hide from the camera
/// are left undrawn (<see cref="UnderFloorVisibility"/>); from a low camera the poles under the far side
/// show through below the treehouse's edge.
/// </summary>
public sealed class TreehouseCulling : Component
{
    /// <summary>The object in whose own space the grid's coordinates are (a treehouse model's root); none: the world.</summary>
    public Transform? space;

    [NonSerialized] private readonly List<MeshRenderer> _hidden = new();
    [NonSerialized] private readonly List<MeshRenderer> _shown = new();
    [NonSerialized] private BuildController? _controller;
    [NonSerialized] private BlueprintController? _blueprints;
    [NonSerialized] private int _dirtyFrames;
    [NonSerialized] private bool _wasAdjusting;
    [NonSerialized] private bool _cutAway;
    [NonSerialized] private readonly List<Collider> _cutColliders = new();

    // The spaces of the closed rooms (floor to roof, with room for the camera's near plane), and whether the camera is in one.
    [NonSerialized] private readonly List<Bounds> _closedRooms = new();
    [NonSerialized] private bool _cameraInside;

    /// <summary>How far around a closed room the camera counts as inside it (more than its near plane).</summary>
    private const float InsideMargin = 0.5f;

    /// <summary>Whether the main camera stands in (or at the walls of) a closed room, so that nothing is left undrawn.</summary>
    public bool CameraInsideClosedRoom => _cameraInside;

    // Poles: every floor's pole renderer, the square floors that may hide them, and the poles hidden now.
    [NonSerialized] private readonly List<(MeshRenderer Renderer, Transform Floor)> _poles = new();
    [NonSerialized] private readonly List<(int X, int Z, Transform Floor, MeshRenderer? Model, bool Closed)> _solidFloors = new();
    [NonSerialized] private readonly List<MeshRenderer> _polesHidden = new();
    [NonSerialized] private bool[,] _covered = new bool[0, 0];
    [NonSerialized] private float[,] _coveredAt = new float[0, 0];
    [NonSerialized] private float _poleFloorY;
    [NonSerialized] private Vector3 _poleEye = new(float.NaN);
    [NonSerialized] private int _coveredCount = -1;
    [NonSerialized] private Func<int, int, bool>? _isCovered;

    /// <summary>Floors lower or higher than this apart are not one level.</summary>
    private const float LevelTolerance = 0.01f;

    /// <summary>The boards are solid this far below a floor's top.</summary>
    private const float BoardDepth = 0.1f;

    /// <summary>How many renderers are left undrawn now (poles not counted).</summary>
    public int HiddenCount => _hidden.Count;

    /// <summary>How many pole renderers the floors hide from the camera now.</summary>
    public int HiddenPoleCount => _polesHidden.Count;

    /// <summary>
    /// While a decoration is being placed the treehouse is cut open: every room's walls and roof are left
    /// undrawn, so the spots on its floor (and the part being placed there) can be seen and chosen.
    /// </summary>
    public bool CutAway => _cutAway;

    /// <summary>Whether the shop's selection (or the placement under way) is a decoration: a part that stands on a floor's spot.</summary>
    private static bool PlacingDecoration()
    {
        var id = SocketsController.instance?.currentPartId ?? -1;
        if (id == -1 && BuildController.instance is { isBusy: true } && Kits.Building.BuilderBehaviour.Instance?.SelectedPrefab is { } selected)
            return selected.Type == Kits.Building.PartType.None;
        return id != -1 && Kits.Building.BuildManager.Instance?.Catalogue.Get(id) is { Type: Kits.Building.PartType.None };
    }

    protected override void Start()
    {
        _controller = BuildController.instance;
        _blueprints = BlueprintController.instance;
        if (_controller is not null)
        {
            _controller.AssetBuild += OnAssetBuild;
            _controller.AssetDeleted += MarkDirty;
            _controller.AllAssetsDeleted += MarkDirty;
        }
        if (_blueprints is not null) _blueprints.BluePrintLoaded += OnLoaded;
    }

    protected override void OnDestroy()
    {
        if (_controller is not null)
        {
            _controller.AssetBuild -= OnAssetBuild;
            _controller.AssetDeleted -= MarkDirty;
            _controller.AllAssetsDeleted -= MarkDirty;
        }
        if (_blueprints is not null) _blueprints.BluePrintLoaded -= OnLoaded;
        _controller = null;
        _blueprints = null;
    }

    private void OnAssetBuild(BuildResponse response) => MarkDirty();

    private void OnLoaded(bool found) => MarkDirty();

    /// <summary>Works the culling out again over the next frames (placers finish their pieces a frame or two later).</summary>
    public void MarkDirty() => _dirtyFrames = 3;

    protected override void LateUpdate()
    {
        // A part shown see-through for adjusting lets the player look into its room: everything is drawn meanwhile.
        var adjusting = _controller is not null && _controller.isAdjusting;
        if (adjusting != _wasAdjusting)
        {
            _wasAdjusting = adjusting;
            MarkDirty();
        }
        var cut = PlacingDecoration();
        if (cut != _cutAway)
        {
            // At once: the spots inside the rooms show the moment a decoration is chosen.
            _cutAway = cut;
            Recompute();
        }
        var inside = IsCameraInClosedRoom();
        if (inside != _cameraInside)
        {
            // At once: not a frame with the camera in a room whose floor or furniture is left undrawn.
            _cameraInside = inside;
            Recompute();
        }
        else if (_dirtyFrames > 0)
        {
            _dirtyFrames--;
            Recompute();
        }
        UpdatePoles();
    }

    /// <summary>Shows everything again, then hides what closed rooms cover.</summary>
    public void Recompute()
    {
        foreach (var r in _hidden)
            if (r != null) r.Enabled = true;
        _hidden.Clear();
        foreach (var c in _cutColliders)
            if (c != null) c.Enabled = true;
        _cutColliders.Clear();
        foreach (var r in _shown)
            if (r != null) r.Enabled = false;
        _shown.Clear();
        ShowAllPoles();
        _poles.Clear();
        _solidFloors.Clear();
        _closedRooms.Clear();
        var grid = GridController.instance;
        var controller = BuildController.instance;
        if (grid is null) return;
        if (_cutAway)
        {
            CutOpen(grid);
            return;
        }
        // Without a build controller (a treehouse only shown, as in the AR view) nothing is ever being placed.
        if (controller is not null && (controller.isBusy || controller.isAdjusting)) return;
        var size = grid.floorGrid.GetLength(0);
        if (size == 0) return;
        var closed = new bool[size, grid.floorGrid.GetLength(1)];
        for (var x = 0; x < size; x++)
        for (var z = 0; z < closed.GetLength(1); z++)
            closed[x, z] = IsClosed(grid, x, z);
        CollectPoles(grid, closed);
        CollectClosedRooms(grid, closed);
        _cameraInside = IsCameraInClosedRoom();
        if (_cameraInside) return;
        HideDecorationsByCell(grid, closed);

        for (var x = 0; x < size; x++)
        for (var z = 0; z < closed.GetLength(1); z++)
        {
            if (!closed[x, z]) continue;
            var floor = grid.floorGrid[x, z]!.GetComponent<AssetPart>();
            foreach (var socket in floor?.Part.Sockets ?? [])
            {
                var standing = socket.GetComponent<AssetSocket>()?.assetBuildOnSocket;
                if (standing == null || standing!.Type != Kits.Building.PartType.None) continue;
                Hide(standing.GameObject);
            }
            if (Closed(closed, x - 1, z) && Closed(closed, x + 1, z) && Closed(closed, x, z - 1) && Closed(closed, x, z + 1) &&
                floor?.Transform.Find("Model") is { } model)
                Hide(model.GameObject);
            // Two detailed sides back to back go; the side facing +x or +z leaves its plain slab between the rooms.
            var walls = grid.wallGrid[x, z];
            if (walls == null) continue;
            foreach (var side in walls!.GetComponentsInChildren<WallSide>())
            {
                var (dx, dz) = side.OutwardIn(space == null ? null : space);
                int nx = x + dx, nz = z + dz;
                if (!Closed(closed, nx, nz) || grid.wallGrid[nx, nz]?.GetComponentInChildren<WallSide>() is null) continue;
                Hide(side.GameObject);
                if (dx + dz > 0 && side.plain?.GetComponent<MeshRenderer>() is { Enabled: false } slab)
                {
                    slab.Enabled = true;
                    _shown.Add(slab);
                }
            }
        }
    }

    /// <summary>
    /// Also the decorations that stand in a closed room without a link to its floor's spot (a treehouse rebuilt part
    /// by part, as in the AR view, links the spots only as the parts happen to touch them): found by where they stand.
    /// </summary>
    private void HideDecorationsByCell(GridController grid, bool[,] closed)
    {
        var group = FirstFloor(grid)?.Transform.Parent;
        if (group is null) return;
        foreach (var child in group.Children)
        {
            if (child.GetComponent<AssetPart>() is not { } part || part.Type != Kits.Building.PartType.None) continue;
            var at = ToGrid(child.Position);
            if (!grid.TryGetCell(at, out var x, out var z) || !Closed(closed, x, z)) continue;
            // In the room, not on the ground below it (the ground's spots lie under the rooms too).
            var floorY = ToGrid(grid.floorGrid[x, z]!.Transform.Position).Y;
            if (at.Y < floorY - LevelTolerance || at.Y > floorY + BuildingGeometry.WallHeight) continue;
            Hide(child.GameObject);
        }
    }

    private static Kits.Building.PartBehaviour? FirstFloor(GridController grid)
    {
        foreach (var floor in grid.floorGrid)
            if (floor != null) return floor;
        return null;
    }

    /// <summary>
    /// Leaves every room's walls and roof undrawn, and out of the way of taps, so that a tap reaches the spots
    /// inside (the floors, poles and decorations stay).
    /// </summary>
    private void CutOpen(GridController grid)
    {
        for (var x = 0; x < grid.wallGrid.GetLength(0); x++)
        for (var z = 0; z < grid.wallGrid.GetLength(1); z++)
        {
            if (grid.wallGrid[x, z] is { } walls) Cut(walls.GameObject);
            if (grid.roofGrid[x, z]?.GetComponent<RoofPlacer>()?.buildRoof is { } roof && roof != null) Cut(roof);
        }

        void Cut(GameObject go)
        {
            Hide(go);
            foreach (var c in go.GetComponentsInChildren<Collider>())
            {
                if (!c.Enabled || c.GetComponent<AssetSocket>() is not null) continue;
                c.Enabled = false;
                _cutColliders.Add(c);
            }
        }
    }

    private void CollectClosedRooms(GridController grid, bool[,] closed)
    {
        const float half = BuildingGeometry.HalfCell + BuildingGeometry.RoofOverhang + InsideMargin;
        for (var x = 0; x < closed.GetLength(0); x++)
        for (var z = 0; z < closed.GetLength(1); z++)
        {
            if (!closed[x, z] || grid.floorGrid[x, z] is not { } floor) continue;
            var p = ToGrid(floor.Transform.Position);
            _closedRooms.Add(Bounds.FromMinMax(
                new Vector3(p.X - half, p.Y - BuildingGeometry.FloorThickness - InsideMargin, p.Z - half),
                new Vector3(p.X + half, p.Y + BuildingGeometry.WallHeight + BuildingGeometry.RoofRise + InsideMargin, p.Z + half)));
        }
    }

    private bool IsCameraInClosedRoom()
    {
        if (_closedRooms.Count == 0 || Camera.Main is not { } camera) return false;
        var eye = ToGrid(camera.Transform.Position);
        foreach (var room in _closedRooms)
            if (room.Contains(eye)) return true;
        return false;
    }

    private void CollectPoles(GridController grid, bool[,] closed)
    {
        for (var x = 0; x < closed.GetLength(0); x++)
        for (var z = 0; z < closed.GetLength(1); z++)
        {
            var floor = grid.floorGrid[x, z];
            if (floor == null) continue;
            if (floor!.GetComponent<PoleHelper>()?.poles?.GetComponent<MeshRenderer>() is { } poles) _poles.Add((poles, floor.Transform));
            if (floor.GetComponent<ShapeHelper>() is { shapeType: ShapeType.Square })
                _solidFloors.Add((x, z, floor.Transform, floor.Transform.Find("Model")?.GameObject.GetComponent<MeshRenderer>(), closed[x, z]));
        }
        if (_covered.GetLength(0) != closed.GetLength(0) || _covered.GetLength(1) != closed.GetLength(1))
        {
            _covered = new bool[closed.GetLength(0), closed.GetLength(1)];
            _coveredAt = new float[closed.GetLength(0), closed.GetLength(1)];
        }
    }

    /// <summary>Leaves undrawn the poles that solid floors hide from the main camera; shows the others.</summary>
    private void UpdatePoles()
    {
        var grid = GridController.instance;
        var camera = Camera.Main;
        if (_poles.Count == 0 || grid is null || camera is null || _covered.Length == 0)
        {
            ShowAllPoles();
            return;
        }
        Array.Clear(_covered);
        var count = 0;
        foreach (var (x, z, floor, model, closed) in _solidFloors)
        {
            // A floor that is still popping in (or gone) hides nothing yet; a closed room's floor is undrawn
            // but its walls and roof cover the same ground.
            if (floor == null || !floor.GameObject.ActiveInHierarchy || !IsFullSize(floor) || model != null && !IsFullSize(model!.Transform)) continue;
            if (!closed && (model == null || !model!.IsVisible)) continue;
            _covered[x, z] = true;
            _coveredAt[x, z] = ToGrid(floor.Position).Y;
            count++;
        }
        // Nothing to do while the camera stands still and no floor came or went (floors only move while adjusting).
        var eye = ToGrid(camera.Transform.Position);
        if (eye == _poleEye && count == _coveredCount) return;
        _poleEye = eye;
        _coveredCount = count;
        _isCovered ??= (x, z) => _covered[x, z] && MathF.Abs(_coveredAt[x, z] - _poleFloorY) <= LevelTolerance;
        var cells = _covered.GetLength(0);
        var centre = grid.gridSize / 2;
        var toGrid = space == null ? Matrix4x4.Identity : space!.WorldToLocalMatrix;
        foreach (var (renderer, floor) in _poles)
        {
            if (renderer == null || floor == null) continue;
            var mesh = renderer.GetComponent<MeshFilter>()?.Mesh;
            if (mesh == null) continue;
            _poleFloorY = ToGrid(floor.Position).Y;
            var bounds = mesh!.Bounds.Transformed(renderer.Transform.LocalToWorldMatrix * toGrid);
            var hidden = UnderFloorVisibility.IsHidden(bounds, eye, _poleFloorY - BoardDepth, grid.assetSize, centre, cells, _isCovered);
            if (hidden)
            {
                if (!renderer.Enabled) continue;
                renderer.Enabled = false;
                _polesHidden.Add(renderer);
            }
            else if (_polesHidden.Remove(renderer)) renderer.Enabled = true;
        }
    }

    /// <summary>A world point in the grid's coordinates.</summary>
    private Vector3 ToGrid(Vector3 world) => space == null ? world : space!.InverseTransformPoint(world);

    private static bool IsFullSize(Transform t)
    {
        var s = t.LocalScale;
        return MathF.Abs(s.X - 1f) < 0.01f && MathF.Abs(s.Y - 1f) < 0.01f && MathF.Abs(s.Z - 1f) < 0.01f;
    }

    private void ShowAllPoles()
    {
        _poleEye = new Vector3(float.NaN);
        _coveredCount = -1;
        foreach (var r in _polesHidden)
            if (r != null) r.Enabled = true;
        _polesHidden.Clear();
    }

    private static bool Closed(bool[,] closed, int x, int z) =>
        x >= 0 && z >= 0 && x < closed.GetLength(0) && z < closed.GetLength(1) && closed[x, z];

    /// <summary>
    /// A floor with walls and a roof: a roof placer that holds its piece, or (in a treehouse rebuilt part by part,
    /// as the AR view does, where each stored part is recorded in the grid as it comes) the roof piece itself.
    /// </summary>
    private static bool IsClosed(GridController grid, int x, int z)
    {
        if (grid.floorGrid[x, z] == null || grid.wallGrid[x, z] == null) return false;
        var held = grid.roofGrid[x, z];
        if (held == null) return false;
        var placer = held!.GetComponent<RoofPlacer>();
        return placer is null || placer.buildRoof != null;
    }

    private void Hide(GameObject go)
    {
        foreach (var r in go.GetComponentsInChildren<MeshRenderer>())
        {
            if (!r.Enabled) continue;
            r.Enabled = false;
            _hidden.Add(r);
        }
    }
}
