using Treehouse.Engine;

namespace Treehouse.Game.Building;

/// <summary>
/// Leaves undrawn what the build camera cannot see in a treehouse: the decorations inside a room that has
/// walls and a roof (a closed room), the floor of a closed room with closed rooms on all four sides, and the
/// two detailed sides that stand back to back where two closed rooms meet (one plain slab still parts them,
/// for the view through a window). The camera never comes below the floors. It works
/// out again whenever the treehouse changes (a build, a delete, a loaded treehouse), never per frame; taps
/// and colliders are not touched.
/// </summary>
public sealed class TreehouseCulling : Component
{
    [NonSerialized] private readonly List<MeshRenderer> _hidden = new();
    [NonSerialized] private readonly List<MeshRenderer> _shown = new();
    [NonSerialized] private BuildController? _controller;
    [NonSerialized] private BlueprintController? _blueprints;
    [NonSerialized] private int _dirtyFrames;
    [NonSerialized] private bool _wasAdjusting;

    /// <summary>How many renderers are left undrawn now.</summary>
    public int HiddenCount => _hidden.Count;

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
        if (_dirtyFrames <= 0) return;
        _dirtyFrames--;
        Recompute();
    }

    /// <summary>Shows everything again, then hides what closed rooms cover.</summary>
    public void Recompute()
    {
        foreach (var r in _hidden)
            if (r != null) r.Enabled = true;
        _hidden.Clear();
        foreach (var r in _shown)
            if (r != null) r.Enabled = false;
        _shown.Clear();
        var grid = GridController.instance;
        var controller = BuildController.instance;
        if (grid is null || controller is null || controller.isBusy || controller.isAdjusting) return;
        var size = grid.floorGrid.GetLength(0);
        if (size == 0) return;
        var closed = new bool[size, grid.floorGrid.GetLength(1)];
        for (var x = 0; x < size; x++)
        for (var z = 0; z < closed.GetLength(1); z++)
            closed[x, z] = IsClosed(grid, x, z);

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
                var (dx, dz) = side.WorldOutward();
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

    private static bool Closed(bool[,] closed, int x, int z) =>
        x >= 0 && z >= 0 && x < closed.GetLength(0) && z < closed.GetLength(1) && closed[x, z];

    private static bool IsClosed(GridController grid, int x, int z)
    {
        if (grid.floorGrid[x, z] == null || grid.wallGrid[x, z] == null) return false;
        var roof = grid.roofGrid[x, z]?.GetComponent<RoofPlacer>();
        return roof is not null && roof.buildRoof != null;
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
