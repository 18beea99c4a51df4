using System.Numerics;
using Treehouse.Engine;
using Treehouse.Kits.Location;

namespace Treehouse.Kits.Maps;

/// <summary>
/// The map view: raster tiles on the ground plane and the vector layers above them, around a geographic centre.
/// <para>
/// Coordinates: positions are Web Mercator metres in doubles; the map subtracts its centre's metres before
/// turning them into floats, so world positions near the park stay small and precise. The world scale is fixed
/// when the map initialises: one tile of the initial zoom is <see cref="TileSizeUnits"/> units wide. At the
/// default zoom 17 a tile spans 305.7 Mercator metres, so at 50°–53° N one unit is 1.8–2.0 m on the ground and
/// a mystery box's 20-unit reach is a walk of 37–39 m (31 m at 60° N, 61 m at the equator).
/// </para>
/// <para>
/// <see cref="GeoToWorldPosition"/> answers in the map's own frame (the root object's local space); the root stays
/// at the world origin with scale 1 (<see cref="SnapMapToZero"/>), so these are also world positions.
/// </para>
/// Tiles load off the main thread through the imagery's source (at most <see cref="MaxConcurrentLoads"/> at once);
/// textures are made on the main thread. A tile that fails is painted procedurally and still counts as loaded, so
/// <see cref="ModuleState.Finished"/> always follows <see cref="ModuleState.Working"/>.
/// </summary>
public sealed class MapView : Component
{
    public const int DefaultZoom = 17;
    public const float TileSizeUnits = 100f;
    public const int MaxConcurrentLoads = 4;

    /// <summary>The tiles loaded at most in the camera-bounds extent (a very low camera sees far).</summary>
    public const int MaxTiles = 64;

    /// <summary>The tiles are drawn after everything standing on them, the far ground after the tiles (see <see cref="MeshRenderer.DrawOrder"/>).</summary>
    public const int TileDrawOrder = 900, FarGroundDrawOrder = 1000;

    public const string BuildingsLayer = "Buildings";
    public const string WaterLayer = "Water";

    /// <summary>The decoration layers, scattered over suitable ground.</summary>
    public static readonly IReadOnlyList<string> DecorationLayers = ["Flower1", "Flower2", "Grass", "Trees", "Boats", "Umbrella"];

    /// <summary>When true (the default), the map initialises itself on start at <see cref="startCenter"/> and <see cref="startZoom"/>.</summary>
    public bool InitializeOnStart = true;

    public GeoCoordinate startCenter = LocationKit.DefaultStart;
    public int startZoom = DefaultZoom;

    /// <summary>Terrain heights; null keeps the map flat.</summary>
    [NonSerialized]
    public IHeightSource? HeightSource;

    [NonSerialized]
    private readonly Dictionary<TileId, MapTile> _tiles = new();

    [NonSerialized]
    private readonly List<TileId> _wanted = new();

    [NonSerialized]
    private readonly HashSet<TileId> _wantedSet = new();

    [NonSerialized]
    private readonly List<TileId> _scratch = new();

    [NonSerialized]
    private readonly Dictionary<string, MapSubLayer> _layers = new(StringComparer.Ordinal);

    [NonSerialized]
    private SemaphoreSlim _loads = new(MaxConcurrentLoads);

    [NonSerialized]
    private Basemap? _basemap;

    [NonSerialized]
    private GameObject? _tilesContainer, _farGround;

    [NonSerialized]
    private bool _tilesDirty = true, _sourceDirty = true, _layersDirty = true;

    [NonSerialized]
    private TileId _lastCentreTile = new(-1, -1, -1);

    [NonSerialized]
    private Vector3 _lastCameraPosition = new(float.NaN);

    [NonSerialized]
    private Quaternion _lastCameraRotation;

    [NonSerialized]
    private ITileSource? _fallback;

    [NonSerialized]
    private bool _warnedFailure;

    /// <summary>The style's source being opened on a worker (an MBTiles file may be locked or slow to open).</summary>
    [NonSerialized]
    private Task<ITileSource?>? _resolving;

    /// <summary>The layers' meshes and the painted basemap being worked out on a worker.</summary>
    [NonSerialized]
    private Task<(Basemap Painted, MapVectorLayers.Data Layers, int VectorShapes)>? _preparing;

    [NonSerialized]
    private CancellationTokenSource? _prepareCancel;

    /// <summary>The basemap the ground is painted with: the park's and the vector source's shapes, clipped and simplified.</summary>
    [NonSerialized]
    private Basemap? _painted;

    [NonSerialized]
    private readonly HashSet<string> _warnings = new(StringComparer.Ordinal);

    public MapView()
    {
        Imagery = new ImageryLayer();
        Imagery.Changed += () => _sourceDirty = true;
        Buildings = new BuildingsSubLayer();
        AddLayer(Buildings);
        AddLayer(new MapSubLayer(WaterLayer, true));
        foreach (var name in DecorationLayers) AddLayer(new MapSubLayer(name, false));
    }

    public ImageryLayer Imagery { get; }

    public BuildingsSubLayer Buildings { get; }

    /// <summary>The map's root object: every tile, layer and object placed on the map hangs below it.</summary>
    public Transform Root => Transform;

    public bool IsInitialized { get; private set; }

    public GeoCoordinate CenterLatitudeLongitude { get; private set; }

    /// <summary>The zoom the map was initialised at; it fixes the world scale.</summary>
    public int InitialZoom { get; private set; } = DefaultZoom;

    /// <summary>World units per Mercator metre, fixed at initialisation.</summary>
    public double WorldRelativeScale { get; private set; } = TileSizeUnits / WebMercator.TileSpan(DefaultZoom);

    public (double X, double Y) CenterMercator { get; private set; }

    /// <summary>The zoom-level option: the tiles shown are of its whole part (16.2 shows zoom-16 tiles).</summary>
    public float Zoom { get; private set; } = DefaultZoom;

    /// <summary>The whole-number zoom level of the tiles shown.</summary>
    public int AbsoluteZoom => Math.Clamp((int)Math.Floor(Zoom + 1e-4f), 0, 22);

    public MapExtentKind ExtentKind { get; private set; } = MapExtentKind.RangeAroundTransform;

    /// <summary>The transform whose surroundings load in <see cref="MapExtentKind.RangeAroundTransform"/> (the main camera when null).</summary>
    [NonSerialized]
    public Transform? ExtentTarget;

    /// <summary>The camera whose view loads in <see cref="MapExtentKind.CameraBounds"/> (the main camera when null).</summary>
    [NonSerialized]
    public Camera? ExtentCamera;

    /// <summary>Tiles on each side of the target's tile in the range extent (2: a square of 5 × 5 tiles).</summary>
    public int RangeTiles = 2;

    public ModuleState VisualizerState { get; private set; } = ModuleState.Initialized;

    /// <summary>The visualizer-state notification: Working while tiles load, Finished when every tile in view has loaded.</summary>
    public event Action<ModuleState>? OnVisualizerStateChanged;

    /// <summary>Raised once the map has initialised (centre and scale are known).</summary>
    public event Action? OnInitialized;

    /// <summary>The basemap's vector data; setting it rebuilds the vector layers and repaints the tiles.</summary>
    public Basemap? Basemap
    {
        get => _basemap;
        set
        {
            _basemap = value;
            _layersDirty = true;
            _sourceDirty = true;
        }
    }

    public IReadOnlyDictionary<TileId, MapTile> Tiles => _tiles;

    [NonSerialized]
    private List<(Vector2 Centre, float Radius)> _clearings = new();

    /// <summary>
    /// Places where no tall decoration (a tree, a beach umbrella) grows: circles on the ground, their centres as (x, z)
    /// in the map's frame, radii in world units. Something the player must see there (a mystery box) is never hidden.
    /// </summary>
    public IReadOnlyList<(Vector2 Centre, float Radius)> Clearings => _clearings;

    /// <summary>Keeps the tall decorations out of <paramref name="clearings"/>; the decoration layers are built again.</summary>
    public void SetClearings(IEnumerable<(Vector2 Centre, float Radius)> clearings)
    {
        var list = clearings.Where(c => float.IsFinite(c.Centre.X) && float.IsFinite(c.Centre.Y) && float.IsFinite(c.Radius) && c.Radius > 0).ToList();
        if (list.SequenceEqual(_clearings)) return;
        _clearings = list;
        _layersDirty = true;
    }

    /// <summary>Whether the ground point (x, z) lies in one of the <see cref="Clearings"/>.</summary>
    public bool IsCleared(float x, float z)
    {
        foreach (var (centre, radius) in _clearings)
        {
            var dx = x - centre.X;
            var dz = z - centre.Y;
            if (dx * dx + dz * dz < radius * radius) return true;
        }
        return false;
    }

    public IEnumerable<MapSubLayer> SubLayers => _layers.Values;

    /// <summary>The credit of the sources whose tiles are on screen now (null: none needed).</summary>
    public string? Attribution { get; private set; }

    /// <summary>The landscape colours the ground is painted in.</summary>
    public LandscapePalette Palette => LandscapePalette.For(Imagery.Landscape);

    /// <summary>The basemap as drawn: the park's and a vector source's shapes, clipped to the map's extent and simplified (null until worked out).</summary>
    public Basemap? PaintedBasemap => _painted;

    /// <summary>True while the style's source is being opened or the layers are being built on a worker.</summary>
    public bool IsPreparing => _resolving is not null || _preparing is not null;

    /// <summary>
    /// Makes a tile source for a style URL; null means the procedural ground. The game sets this to reach remote tiles.
    /// It runs on a worker thread, so a slow or locked file never holds a frame.
    /// </summary>
    [NonSerialized]
    public Func<string, ITileSource?>? SourceResolver;

    /// <summary>The feature sub-layer of that name, or null.</summary>
    public MapSubLayer? GetFeatureSubLayerAtName(string name) => _layers.GetValueOrDefault(name);

    protected override void Start()
    {
        if (InitializeOnStart && !IsInitialized) Initialize(startCenter, startZoom);
    }

    /// <summary>Centres the map on <paramref name="center"/> and fixes the world scale from <paramref name="zoom"/>; later calls only move the centre.</summary>
    public void Initialize(GeoCoordinate center, int zoom)
    {
        zoom = Math.Clamp(zoom, 0, 22);
        CenterLatitudeLongitude = center;
        CenterMercator = WebMercator.LatLonToMeters(center);
        if (!IsInitialized)
        {
            InitialZoom = zoom;
            Zoom = zoom;
            WorldRelativeScale = TileSizeUnits / WebMercator.TileSpan(zoom);
        }
        IsInitialized = true;
        EnsureContainers();
        ClearTiles();
        _tilesDirty = true;
        _layersDirty = true;
        _lastCentreTile = new TileId(-1, -1, -1);
        WarnAboutCoverage();
        OnInitialized?.Invoke();
        UpdateMap();
    }

    /// <summary>World units per metre on the ground at <paramref name="latitude"/>.</summary>
    public double UnitsPerMetre(double latitude) => WorldRelativeScale * WebMercator.MercatorPerGroundMetre(latitude);

    /// <summary>The position in the map's frame; with <paramref name="queryHeight"/> its y is the terrain height there.</summary>
    public Vector3 GeoToWorldPosition(GeoCoordinate position, bool queryHeight = true)
    {
        var (x, y) = WebMercator.LatLonToMeters(position);
        var height = queryHeight ? (float)(QueryElevationInMetersAt(position) * UnitsPerMetre(position.Latitude)) : 0f;
        return new Vector3((float)((x - CenterMercator.X) * WorldRelativeScale), height, (float)((y - CenterMercator.Y) * WorldRelativeScale));
    }

    public Vector3 GeoToWorldPosition(double latitude, double longitude, bool queryHeight = true) =>
        GeoToWorldPosition(new GeoCoordinate(latitude, longitude), queryHeight);

    /// <summary>The map-frame point of Mercator metres, on the ground plane.</summary>
    public Vector3 MercatorToWorld(double x, double y) =>
        new((float)((x - CenterMercator.X) * WorldRelativeScale), 0f, (float)((y - CenterMercator.Y) * WorldRelativeScale));

    /// <summary>The geographic position of a point in the map's frame.</summary>
    public GeoCoordinate WorldToGeoPosition(Vector3 position)
    {
        var (x, y) = WorldToMercator(position);
        return WebMercator.MetersToLatLon(x, y);
    }

    public (double X, double Y) WorldToMercator(Vector3 position) =>
        (CenterMercator.X + position.X / WorldRelativeScale, CenterMercator.Y + position.Z / WorldRelativeScale);

    /// <summary>Terrain elevation in metres (0 without a height source).</summary>
    public double QueryElevationInMetersAt(GeoCoordinate position)
    {
        if (HeightSource is null) return 0;
        var h = HeightSource.ElevationAt(position);
        return double.IsFinite(h) ? h : 0;
    }

    /// <summary>The zoom-level option (clamped to 0–22).</summary>
    public void SetZoom(float zoom)
    {
        if (!float.IsFinite(zoom)) return;
        zoom = Math.Clamp(zoom, 0f, 22f);
        if (Zoom == zoom) return;
        var before = AbsoluteZoom;
        Zoom = zoom;
        if (AbsoluteZoom != before) _tilesDirty = true;
    }

    public void SetExtent(MapExtentKind kind)
    {
        if (ExtentKind == kind) return;
        ExtentKind = kind;
        _tilesDirty = true;
    }

    /// <summary>Puts the map's root back at the world origin (its centre there, scale 1, no turn).</summary>
    public void SnapMapToZero()
    {
        Transform.LocalPosition = Vector3.Zero;
        Transform.LocalRotation = Quaternion.Identity;
        Transform.LocalScale = Vector3.One;
        _tilesDirty = true;
    }

    /// <summary>
    /// Works out the tiles in view now and starts loading the missing ones. While the style's source is opened or
    /// the layers are built (on workers), the tiles wait and the map stays <see cref="ModuleState.Working"/>.
    /// </summary>
    public void UpdateMap()
    {
        if (!IsInitialized) return;
        if (_sourceDirty) ResolveSource();
        if (_resolving is { IsCompleted: true } resolving) SourceResolved(resolving);
        if (_resolving is not null) return;
        if (_layersDirty) StartPreparing();
        if (_preparing is { IsCompleted: true } preparing) Prepared(preparing);
        if (_preparing is not null) return;
        ComputeWanted();
        SyncTiles();
    }

    protected override void Update()
    {
        if (!IsInitialized) return;
        if (_sourceDirty || _layersDirty || _tilesDirty || _resolving is { IsCompleted: true } || _preparing is { IsCompleted: true } || ExtentMoved())
            UpdateMap();
        PollTiles();
    }

    protected override void OnDestroy()
    {
        foreach (var tile in _tiles.Values) tile.Cancel?.Cancel();
        _tiles.Clear();
        _prepareCancel?.Cancel();
        if (Imagery.Source is IDisposable source) source.Dispose();
        if (_resolving is { } pending) pending.ContinueWith(t => (t.Result as IDisposable)?.Dispose(), TaskContinuationOptions.OnlyOnRanToCompletion);
    }

    private void AddLayer(MapSubLayer layer)
    {
        _layers[layer.Name] = layer;
        layer.Changed += _ => _layersDirty = true;
    }

    private void EnsureContainers()
    {
        if (_tilesContainer == null)
        {
            _tilesContainer = new GameObject("Tiles");
            _tilesContainer.Transform.SetParent(Transform, false);
        }
        if (_farGround == null)
        {
            // A wide plain under the tiles in the landscape's ground colour, so the view never ends at a tile edge.
            _farGround = new GameObject("FarGround");
            _farGround.Transform.SetParent(Transform, false);
            _farGround.Transform.LocalPosition = new Vector3(0, -0.08f, 0);
            _farGround.AddComponent<MeshFilter>().Mesh = MeshBuilder.Plane(new Vector2(FarGroundSize, FarGroundSize));
            var far = _farGround.AddComponent<MeshRenderer>();
            far.Material = new Material("FarGround", Palette.Ground);
            // Last of all: under the tiles it is hidden, and only its pixels beyond them are shaded.
            far.DrawOrder = FarGroundDrawOrder;
        }
        foreach (var layer in _layers.Values)
        {
            if (layer.Container != null) continue;
            layer.Container = new GameObject(layer.Name);
            layer.Container!.Transform.SetParent(Transform, false);
            layer.Container.SetActive(layer.IsActive);
        }
    }

    private void ResolveSource()
    {
        _sourceDirty = false;
        var style = Imagery.StyleUrl;
        var resolver = SourceResolver;
        if (_resolving is { } earlier) earlier.ContinueWith(t => (t.Result as IDisposable)?.Dispose(), TaskContinuationOptions.OnlyOnRanToCompletion);
        if (Imagery.Source is IDisposable old && !ReferenceEquals(old, _fallback)) old.Dispose();
        var hadVector = Imagery.Source is IBasemapSource { HoldsShapes: true };
        Imagery.Source = null;
        _warnedFailure = false;
        _sourceProblem = false;
        if (_farGround != null && _farGround!.GetComponent<MeshRenderer>() is { } far) far.Material = new Material("FarGround", Palette.Ground);
        // Every tile is painted again in the new look, and the painted ground follows the landscape.
        ClearTiles();
        _tilesDirty = true;
        _layersDirty = true;
        if (hadVector) _painted = null;
        _resolving = style.Length > 0 && resolver is not null ? Task.Run(() => resolver(style)) : Task.FromResult<ITileSource?>(null);
        SetState(ModuleState.Working);
    }

    private void SourceResolved(Task<ITileSource?> task)
    {
        _resolving = null;
        ITileSource? source = null;
        if (task.IsCompletedSuccessfully) source = task.Result;
        else if (task.Exception?.InnerException is { } e)
            Log.Warning("The map style cannot be used (" + e.Message + "); the map is drawn offline.");
        Imagery.Source = source;
        WarnAboutCoverage();
        _layersDirty = true;
    }

    /// <summary>Once per source and problem: a file that cannot serve this park says why (its zoom levels, its bounds, its layers).</summary>
    private void WarnAboutCoverage()
    {
        if (Imagery.Source is not IMapCoverage coverage) return;
        string? problem;
        try
        {
            problem = coverage.CoverageProblem(CenterLatitudeLongitude);
        }
        catch (Exception e) when (e is IOException or InvalidOperationException)
        {
            problem = e.Message;
        }
        _sourceProblem = problem is not null;
        if (problem is not null && _warnings.Add(problem)) Log.Warning($"The map's tiles cannot serve this park: {problem}. The map is drawn offline where they fail.");
    }

    /// <summary>Starts working out, on a worker, the painted basemap and every mesh of the vector layers.</summary>
    private void StartPreparing()
    {
        _layersDirty = false;
        EnsureContainers();
        _prepareCancel?.Cancel();
        var cancel = new CancellationTokenSource();
        _prepareCancel = cancel;
        var own = _basemap ?? Basemap.Empty;
        var vector = Imagery.Source is IBasemapSource { HoldsShapes: true } withShapes ? withShapes : null;
        var frame = MapVectorLayers.Frame.Of(this);
        var (cx, cy) = CenterMercator;
        _preparing = Task.Run(() =>
        {
            var source = own;
            var vectorShapes = 0;
            if (vector is not null)
            {
                var half = BasemapShapes.ExtentMetres * WebMercator.MercatorPerGroundMetre(frame.Latitude);
                var shapes = vector.ReadBasemap(cx - half, cy - half, cx + half, cy + half, cancel.Token);
                vectorShapes = shapes.Features.Count;
                source = Basemap.Merge(own, shapes);
            }
            var painted = BasemapShapes.Prepare(source, cx, cy, cancel.Token);
            return (painted, MapVectorLayers.Prepare(frame, painted, cancel.Token), vectorShapes);
        }, cancel.Token);
        SetState(ModuleState.Working);
    }

    private void Prepared(Task<(Basemap Painted, MapVectorLayers.Data Layers, int VectorShapes)> task)
    {
        _preparing = null;
        if (task.IsCanceled) return;
        Basemap painted;
        if (task.IsCompletedSuccessfully)
        {
            painted = task.Result.Painted;
            MapVectorLayers.Apply(this, task.Result.Layers);
        }
        else
        {
            Log.Warning($"The map's shapes cannot be drawn ({task.Exception?.InnerException?.Message}); the map shows its landscape without them.");
            painted = Basemap.Empty;
            MapVectorLayers.Apply(this, new MapVectorLayers.Data());
        }
        var vectorProblems = Imagery.Source is IBasemapSource { HoldsShapes: true } ? painted.Problems.Where(p => !(_basemap?.Problems.Contains(p) ?? false)).ToList() : [];
        foreach (var problem in vectorProblems.Take(5))
            if (_warnings.Add(problem)) Log.Warning($"The map's vector tiles: {problem}.");
        if (task.IsCompletedSuccessfully && Imagery.Source is IBasemapSource { HoldsShapes: true } && task.Result.VectorShapes == 0 && !_sourceProblem
            && _warnings.Add("no vector shapes"))
            Log.Warning("The map's vector tiles hold no shape the map draws around this park; the map shows the park's own basemap only.");
        _painted = painted;
        _fallback = new ProceduralTileSource(Imagery.Landscape, painted);
        if (Imagery.Source is IBasemapSource { HoldsShapes: true } vector)
        {
            // Vector tiles are drawn as the ground's shapes: the painted ground shows them, with their credit.
            var shown = new ProceduralTileSource(Imagery.Landscape, painted, vector.Attribution);
            _vectorGround = shown;
        }
        else
        {
            _vectorGround = null;
        }
        ClearTiles();
        _tilesDirty = true;
    }

    [NonSerialized]
    private ProceduralTileSource? _vectorGround;

    /// <summary>True once the source was said to be unable to serve the park (its later, narrower warnings are left out).</summary>
    [NonSerialized]
    private bool _sourceProblem;

    /// <summary>The source new tiles load from.</summary>
    private ITileSource TileSourceNow => _vectorGround ?? (Imagery.Source is { } s and not IBasemapSource { HoldsShapes: true } ? s : _fallback!);

    private bool ExtentMoved()
    {
        if (ExtentKind == MapExtentKind.RangeAroundTransform)
        {
            var target = ExtentTarget ?? Camera.Main?.Transform;
            if (target is null) return false;
            return TileUnder(target.Position) != _lastCentreTile;
        }
        var camera = ExtentCamera ?? Camera.Main;
        if (camera is null) return false;
        var t = camera.Transform;
        return Vector3.DistanceSquared(t.Position, _lastCameraPosition) > 1f || Quaternion.Dot(t.Rotation, _lastCameraRotation) < 0.9999f;
    }

    private TileId TileUnder(Vector3 worldPosition)
    {
        var local = Transform.InverseTransformPoint(worldPosition);
        var (x, y) = WorldToMercator(local);
        return WebMercator.TileAtMeters(x, y, AbsoluteZoom);
    }

    private void ComputeWanted()
    {
        _tilesDirty = false;
        _wanted.Clear();
        var z = AbsoluteZoom;
        var n = 1 << z;
        if (ExtentKind == MapExtentKind.RangeAroundTransform)
        {
            var target = ExtentTarget ?? Camera.Main?.Transform;
            var centre = target is null ? WebMercator.TileAtMeters(CenterMercator.X, CenterMercator.Y, z) : TileUnder(target.Position);
            _lastCentreTile = centre;
            var r = Math.Clamp(RangeTiles, 0, 3);
            for (var dy = -r; dy <= r; dy++)
            for (var dx = -r; dx <= r; dx++)
            {
                var x = centre.X + dx;
                var y = centre.Y + dy;
                if (x >= 0 && y >= 0 && x < n && y < n) _wanted.Add(new TileId(z, x, y));
            }
        }
        else
        {
            var camera = ExtentCamera ?? Camera.Main;
            if (camera is null)
            {
                _wanted.Add(WebMercator.TileAtMeters(CenterMercator.X, CenterMercator.Y, z));
            }
            else
            {
                _lastCameraPosition = camera.Transform.Position;
                _lastCameraRotation = camera.Transform.Rotation;
                AddCameraTiles(camera, z);
            }
        }
        _wantedSet.Clear();
        foreach (var id in _wanted) _wantedSet.Add(id);
    }

    /// <summary>The tiles under the ground footprint of the camera's view (rays that miss the ground reach 600 units).</summary>
    private void AddCameraTiles(Camera camera, int z)
    {
        float minX = float.MaxValue, minZ = float.MaxValue, maxX = float.MinValue, maxZ = float.MinValue;
        var groundY = Transform.Position.Y;
        for (var i = 0; i < 5; i++)
        {
            var v = i switch { 0 => new Vector3(0, 0, 0), 1 => new Vector3(1, 0, 0), 2 => new Vector3(0, 1, 0), 3 => new Vector3(1, 1, 0), _ => new Vector3(0.5f, 0.5f, 0) };
            var ray = camera.ViewportPointToRay(v);
            var distance = 600f;
            if (ray.Direction.Y < -1e-4f) distance = MathF.Min(distance, (ray.Origin.Y - groundY) / -ray.Direction.Y);
            var p = Transform.InverseTransformPoint(ray.Origin + ray.Direction * distance);
            minX = MathF.Min(minX, p.X);
            maxX = MathF.Max(maxX, p.X);
            minZ = MathF.Min(minZ, p.Z);
            maxZ = MathF.Max(maxZ, p.Z);
        }
        var (wx, sy) = WorldToMercator(new Vector3(minX, 0, minZ));
        var (ex, ny) = WorldToMercator(new Vector3(maxX, 0, maxZ));
        var a = WebMercator.TileAtMeters(wx, ny, z);
        var b = WebMercator.TileAtMeters(ex, sy, z);
        var centre = WebMercator.TileAtMeters((wx + ex) / 2, (sy + ny) / 2, z);
        for (var y = a.Y; y <= b.Y; y++)
        for (var x = a.X; x <= b.X; x++)
            _wanted.Add(new TileId(z, x, y));
        if (_wanted.Count > MaxTiles)
        {
            // Keep the tiles nearest the middle of the view.
            _wanted.Sort((p, q) => (Math.Abs(p.X - centre.X) + Math.Abs(p.Y - centre.Y)).CompareTo(Math.Abs(q.X - centre.X) + Math.Abs(q.Y - centre.Y)));
            _wanted.RemoveRange(MaxTiles, _wanted.Count - MaxTiles);
        }
    }

    /// <summary>Edge of the plain that reaches beyond the tiles, in world units.</summary>
    public const float FarGroundSize = 6000f;

    [NonSerialized]
    private (float, float, float, float) _farHole = (float.NaN, 0, 0, 0);

    /// <summary>
    /// The far plain as a frame around the tiles' rectangle, so the ground under the tiles is not drawn twice (on a
    /// software rasteriser every covered pixel costs).
    /// </summary>
    private void FitFarGround()
    {
        if (_farGround == null || _wanted.Count == 0) return;
        double west = double.MaxValue, south = double.MaxValue, east = double.MinValue, north = double.MinValue;
        foreach (var id in _wanted)
        {
            var (w, sth, e, n) = WebMercator.TileBounds(id);
            west = Math.Min(west, w);
            south = Math.Min(south, sth);
            east = Math.Max(east, e);
            north = Math.Max(north, n);
        }
        var a = MercatorToWorld(west, south);
        var b = MercatorToWorld(east, north);
        // A little overlap under the tiles' edges leaves no crack.
        var hole = (a.X + 0.5f, a.Z + 0.5f, b.X - 0.5f, b.Z - 0.5f);
        if (hole == _farHole) return;
        _farHole = hole;
        var (x0, z0, x1, z1) = hole;
        var cx = (x0 + x1) / 2;
        var cz = (z0 + z1) / 2;
        var r = FarGroundSize / 2;
        var (ox0, oz0, ox1, oz1) = (cx - r, cz - r, cx + r, cz + r);
        var writer = new MeshWriter();
        void Rect(float ax, float az, float bx, float bz)
        {
            if (bx <= ax || bz <= az) return;
            writer.Quad(new Vector3(ax, 0, bz), new Vector3(bx, 0, bz), new Vector3(bx, 0, az), new Vector3(ax, 0, az), Vector3.UnitY, Color.White);
        }
        Rect(ox0, z1, ox1, oz1); // north
        Rect(ox0, oz0, ox1, z0); // south
        Rect(ox0, z0, x0, z1); // west
        Rect(x1, z0, ox1, z1); // east
        _farGround!.GetComponent<MeshFilter>()!.Mesh = writer.ToMesh("FarGround");
    }

    private void SyncTiles()
    {
        FitFarGround();
        _scratch.Clear();
        foreach (var id in _tiles.Keys)
            if (!_wantedSet.Contains(id)) _scratch.Add(id);
        foreach (var id in _scratch) RemoveTile(id);
        var added = false;
        foreach (var id in _wanted)
        {
            if (_tiles.ContainsKey(id)) continue;
            _tiles[id] = CreateTile(id);
            added = true;
        }
        if (added || _scratch.Count > 0) UpdateState();
    }

    private MapTile CreateTile(TileId id)
    {
        var (west, south, east, north) = WebMercator.TileBounds(id);
        var a = MercatorToWorld(west, south);
        var b = MercatorToWorld(east, north);
        var go = new GameObject("Tile " + id);
        go.Transform.SetParent(_tilesContainer!.Transform, false);
        var centre = (a + b) / 2f;
        go.Transform.LocalPosition = centre;
        var size = b - a;
        go.AddComponent<MeshFilter>().Mesh = TileQuad(size.X, size.Z);
        var material = new Material("Tile " + id, Color.White);
        // The ground is drawn after what stands on it, so the pixels they cover are never shaded twice.
        var renderer = go.AddComponent<MeshRenderer>();
        renderer.Material = material;
        renderer.DrawOrder = TileDrawOrder;
        material.Color = Palette.Ground; // until the image arrives
        var tile = new MapTile(id, go, material);
        StartLoad(tile, TileSourceNow);
        return tile;
    }

    private static readonly Dictionary<(int, int), Mesh> s_quads = new();

    /// <summary>
    /// Half a texel of the smaller tile image: the quad's texture coordinates stop there, so that filtering at a tile's
    /// edge never blends in the opposite edge (textures repeat) and neighbouring tiles meet without a line.
    /// </summary>
    private const float Inset = 0.5f / ProceduralTileSource.StandardSize;

    /// <summary>A ground quad of the given size facing up, its texture's top row (v = 1, as the engine's uv run) at the north edge.</summary>
    private static Mesh TileQuad(float width, float depth)
    {
        var key = ((int)MathF.Round(width * 100), (int)MathF.Round(depth * 100));
        lock (s_quads)
        {
            if (s_quads.TryGetValue(key, out var cached)) return cached;
            var w = new MeshWriter();
            float hx = width / 2, hz = depth / 2;
            w.Quad(new Vector3(-hx, 0, hz), new Vector3(hx, 0, hz), new Vector3(hx, 0, -hz), new Vector3(-hx, 0, -hz), Vector3.UnitY, Color.White,
                new Vector2(Inset, 1 - Inset), new Vector2(1 - Inset, 1 - Inset), new Vector2(1 - Inset, Inset), new Vector2(Inset, Inset));
            var mesh = w.ToMesh("TileQuad");
            s_quads[key] = mesh;
            return mesh;
        }
    }

    private void StartLoad(MapTile tile, ITileSource source)
    {
        var cancel = new CancellationTokenSource();
        tile.Cancel = cancel;
        // In the range extent only the tiles next to the target's get high-resolution images: the outer ring is seen
        // from afar, where a smaller image looks the same and costs the renderer less.
        var retina = Imagery.UseRetina && (ExtentKind != MapExtentKind.RangeAroundTransform || _lastCentreTile.Z != tile.Id.Z
                                           || Math.Max(Math.Abs(tile.Id.X - _lastCentreTile.X), Math.Abs(tile.Id.Y - _lastCentreTile.Y)) <= 1);
        var loads = _loads;
        var id = tile.Id;
        tile.ShownSource = source;
        tile.Pending = Task.Run(async () =>
        {
            await loads.WaitAsync(cancel.Token).ConfigureAwait(false);
            try
            {
                cancel.Token.ThrowIfCancellationRequested();
                return source.Load(id, retina, cancel.Token);
            }
            finally
            {
                loads.Release();
            }
        }, cancel.Token);
    }

    private void PollTiles()
    {
        var changed = false;
        foreach (var tile in _tiles.Values)
        {
            var task = tile.Pending;
            if (task is null || !task.IsCompleted) continue;
            tile.Pending = null;
            TileImage? image = null;
            if (task.IsCompletedSuccessfully) image = task.Result;
            else if (task.Exception is { } e && !_warnedFailure)
            {
                // Once per source: offline, every tile would say the same.
                _warnedFailure = true;
                Log.Warning($"Map tiles cannot be loaded ({e.InnerException?.GetType().Name ?? e.GetType().Name}); the map is drawn offline where they fail.");
            }
            if (image is null && !ReferenceEquals(tile.ShownSource, _fallback) && _fallback is not null)
            {
                // A failed tile gets the offline ground instead and still counts as loaded.
                tile.FellBack = true;
                StartLoad(tile, _fallback);
                continue;
            }
            Apply(tile, image);
            changed = true;
        }
        if (changed) UpdateState();
    }

    private static void Apply(MapTile tile, TileImage? image)
    {
        Texture2D? texture = null;
        if (image?.Pixels is { } pixels && image.Size > 0 && pixels.Length == image.Size * image.Size * 4)
        {
            texture = new Texture2D(image.Size, image.Size, "Tile " + tile.Id);
            texture.SetPixels(pixels, image.Size, image.Size);
            texture.Apply();
        }
        else if (image?.FilePath is { } path)
        {
            texture = Texture2D.FromFile(path);
        }
        if (texture is not null)
        {
            tile.Texture = texture;
            tile.Material.MainTexture = texture;
            tile.Material.Color = Color.White;
        }
        tile.IsLoaded = true;
    }

    private void UpdateState()
    {
        var all = true;
        string? attribution = null;
        foreach (var tile in _tiles.Values)
        {
            if (!tile.IsLoaded) all = false;
            else if (!tile.FellBack && tile.ShownSource?.Attribution is { } a) attribution = a;
        }
        Attribution = attribution;
        SetState(all ? ModuleState.Finished : ModuleState.Working);
    }

    private void SetState(ModuleState state)
    {
        if (VisualizerState == state) return;
        VisualizerState = state;
        OnVisualizerStateChanged?.Invoke(state);
    }

    private void RemoveTile(TileId id)
    {
        if (!_tiles.Remove(id, out var tile)) return;
        tile.Cancel?.Cancel();
        Destroy(tile.Quad);
    }

    private void ClearTiles()
    {
        _scratch.Clear();
        _scratch.AddRange(_tiles.Keys);
        foreach (var id in _scratch) RemoveTile(id);
        _scratch.Clear();
    }
}
