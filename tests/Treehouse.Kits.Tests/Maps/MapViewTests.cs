using System.Numerics;
using Treehouse.Engine;
using Treehouse.Kits.Location;
using Treehouse.Kits.Maps;

namespace Treehouse.Kits.Tests.Maps;

public sealed class MapViewTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    private MapView Map(GeoCoordinate centre, bool initialise = true)
    {
        var map = new GameObject("map").AddComponent<MapView>();
        map.InitializeOnStart = false;
        if (initialise) map.Initialize(centre, MapView.DefaultZoom);
        return map;
    }

    private sealed class FailingSource(string? attribution = null) : ITileSource
    {
        public string? Attribution => attribution;
        public int Calls;
        public TileImage? Load(TileId tile, bool retina, CancellationToken cancel)
        {
            Interlocked.Increment(ref Calls);
            throw new IOException("no network");
        }
    }

    private sealed class SolidSource(string? attribution) : ITileSource
    {
        public string? Attribution => attribution;
        public TileImage? Load(TileId tile, bool retina, CancellationToken cancel) => TileImage.FromPixels(new byte[4 * 4 * 4], 4);
    }

    private bool Until(Func<bool> condition) => _host.StepUntil(condition, 10, realTimeout: true);

    [Theory]
    [InlineData(0.0, 61.0)]
    [InlineData(50.26, 39.1)]
    [InlineData(52.86, 36.9)]
    [InlineData(55.95, 34.2)]
    [InlineData(60.0, 30.6)]
    public void TheBoxesReach_IsAShortWalk_AtTheDefaultZoom(double latitude, double metres)
    {
        var map = Map(new GeoCoordinate(latitude, 5));
        var walk = MysteryBoxReach / map.UnitsPerMetre(latitude);
        Assert.Equal(metres, walk, 0);
        Assert.InRange(walk, 30, 80);
    }

    private const double MysteryBoxReach = 20;

    [Fact]
    public void PositionsFarFromTheEquator_StayPrecise_BecauseTheCentreIsSubtracted()
    {
        var centre = new GeoCoordinate(55.947218, 8.186484);
        var map = Map(centre);
        Assert.Equal(Vector3.Zero, map.GeoToWorldPosition(centre));
        // A step of one centimetre east is still visible in the world position.
        var step = centre.Offset(0.01, 0);
        var p = map.GeoToWorldPosition(step);
        Assert.InRange(p.X, 0.004f, 0.006f);
        Assert.Equal(0f, p.Z, 4);
        var back = map.WorldToGeoPosition(new Vector3(123.25f, 0, -87.5f));
        Assert.Equal(new Vector3(123.25f, 0, -87.5f), map.GeoToWorldPosition(back), new ApproxComparer(1e-3f));
    }

    [Fact]
    public void TheScale_IsFixedAtInitialisation_LaterZoomsOnlyChangeTheTiles()
    {
        var centre = new GeoCoordinate(50.26, 5.69);
        var map = Map(centre);
        var scale = map.WorldRelativeScale;
        map.SetZoom(18f);
        map.Initialize(centre.Offset(100, 0), 15);
        Assert.Equal(scale, map.WorldRelativeScale);
        Assert.Equal(17, map.InitialZoom);
        Assert.Equal(18, map.AbsoluteZoom);
        map.SetZoom(16.2f);
        Assert.Equal(16, map.AbsoluteZoom);
    }

    private sealed class Hill : IHeightSource
    {
        public double ElevationAt(GeoCoordinate position) => 100;
    }

    [Fact]
    public void TheTerrainHeight_IsFlatWithoutASource_AndInWorldUnitsWithOne()
    {
        var centre = new GeoCoordinate(50.26, 5.69);
        var map = Map(centre);
        Assert.Equal(0f, map.GeoToWorldPosition(centre).Y);
        map.HeightSource = new Hill();
        Assert.Equal((float)(100 * map.UnitsPerMetre(50.26)), map.GeoToWorldPosition(centre).Y, 3);
        Assert.Equal(0f, map.GeoToWorldPosition(centre, queryHeight: false).Y);
    }

    [Fact]
    public void WithoutInitialising_TheMapWaits_UntilTold()
    {
        var map = Map(default, initialise: false);
        _host.Step(3);
        Assert.False(map.IsInitialized);
        Assert.Empty(map.Tiles);
    }

    [Fact]
    public void TheOfflineGround_Loads_AndFinishedFollowsWorking()
    {
        var states = new List<ModuleState>();
        var map = Map(default, initialise: false);
        map.OnVisualizerStateChanged += states.Add;
        map.Initialize(new GeoCoordinate(50.26, 5.69), MapView.DefaultZoom);
        Assert.True(Until(() => map.VisualizerState == ModuleState.Finished));
        Assert.Equal([ModuleState.Working, ModuleState.Finished], states);
        Assert.Equal(25, map.Tiles.Count); // 5 × 5 around the centre
        Assert.All(map.Tiles.Values, t => Assert.NotNull(t.Quad.GetComponent<MeshRenderer>()!.Material!.MainTexture));
        Assert.Null(map.Attribution);
    }

    [Fact]
    public void ATileSourceThatFails_FallsBackToTheOfflineGround_AndStillFinishes()
    {
        var failing = new FailingSource("© Somebody");
        var map = Map(default, initialise: false);
        map.SourceResolver = _ => failing;
        map.Imagery.SetStyle("https://tiles.example/{z}/{x}/{y}.png");
        map.Initialize(new GeoCoordinate(50.26, 5.69), MapView.DefaultZoom);
        Assert.True(Until(() => map.VisualizerState == ModuleState.Finished));
        Assert.All(map.Tiles.Values, t => Assert.True(t.FellBack));
        Assert.True(failing.Calls >= 25);
        Assert.Null(map.Attribution); // nothing of the failed source is on screen
    }

    [Fact]
    public void ARemoteSourcesCredit_ShowsWhileItsTilesAreOnScreen()
    {
        var map = Map(default, initialise: false);
        map.SourceResolver = _ => new SolidSource("© Mapbox © OpenStreetMap");
        map.Imagery.SetStyle("mapbox://styles/someone/style");
        map.Initialize(new GeoCoordinate(50.26, 5.69), MapView.DefaultZoom);
        Assert.True(Until(() => map.VisualizerState == ModuleState.Finished));
        Assert.Equal("© Mapbox © OpenStreetMap", map.Attribution);
        map.Imagery.SetStyle("");
        _host.Step();
        Assert.True(Until(() => map.VisualizerState == ModuleState.Finished && map.Attribution is null));
    }

    [Fact]
    public void TheCameraBoundsExtent_LoadsWhatTheCameraSees()
    {
        var camera = new GameObject("camera").AddComponent<Camera>();
        camera.Transform.Position = new Vector3(0, 260, 0);
        camera.Transform.EulerAngles = new Vector3(90, 0, 0);
        var map = Map(new GeoCoordinate(50.26, 5.69));
        map.ExtentCamera = camera;
        map.SetZoom(16.2f);
        map.SetExtent(MapExtentKind.CameraBounds);
        Assert.True(Until(() => map.VisualizerState == ModuleState.Finished && map.Tiles.Keys.All(t => t.Z == 16)));
        Assert.InRange(map.Tiles.Count, 4, 12);
    }

    private static readonly GeoCoordinate Centre = new(50.26, 5.69);

    private static Camera MakeCamera(string name, Vector3 position, Vector3 euler, bool main = false)
    {
        var camera = new GameObject(name) { Tag = main ? Tags.MainCamera : "Untagged" }.AddComponent<Camera>();
        camera.Transform.Position = position;
        camera.Transform.EulerAngles = euler;
        return camera;
    }

    /// <summary>The tile under a point of the world at the map's zoom.</summary>
    private static TileId TileUnder(MapView map, Vector3 world) => WebMercator.TileAt(map.WorldToGeoPosition(world), map.AbsoluteZoom);

    /// <summary>Where a ray through a point of the camera's view meets the ground (y = 0).</summary>
    private static Vector3 OnTheGround(Camera camera, float x, float y)
    {
        var ray = camera.ViewportPointToRay(new Vector3(x, y, 0));
        return ray.Origin + ray.Direction * (ray.Origin.Y / -ray.Direction.Y);
    }

    private bool Settled(MapView map) => Until(() => map.VisualizerState == ModuleState.Finished);

    [Fact]
    public void TheRangeExtent_LoadsAroundItsTarget_NotTheMainCamera_AndFollowsItFromTileToTile()
    {
        MakeCamera("main", new Vector3(0, 100, 0), new Vector3(90, 0, 0), main: true);
        var map = Map(Centre);
        var walker = new GameObject("walker").Transform;
        walker.Position = map.GeoToWorldPosition(Centre.Offset(1500, 0));
        map.ExtentTarget = walker;
        Assert.True(Until(() => map.VisualizerState == ModuleState.Finished && map.Tiles.ContainsKey(TileUnder(map, walker.Position))));
        Assert.Equal(25, map.Tiles.Count);
        Assert.DoesNotContain(TileUnder(map, Vector3.Zero), map.Tiles.Keys);

        var before = TileUnder(map, walker.Position);
        walker.Position = map.GeoToWorldPosition(Centre.Offset(1500, 900));
        var after = TileUnder(map, walker.Position);
        Assert.NotEqual(before, after);
        Assert.True(Until(() => map.Tiles.ContainsKey(after) && !map.Tiles.ContainsKey(before) && map.VisualizerState == ModuleState.Finished));
        Assert.All(map.Tiles.Keys, t => Assert.True(Math.Abs(t.X - after.X) <= 2 && Math.Abs(t.Y - after.Y) <= 2, $"{t} is not next to {after}"));
    }

    [Fact]
    public void TheCameraBoundsExtent_FollowsItsOwnCamera_NotTheMainOne_WhenItMovesOrTurns()
    {
        MakeCamera("main", new Vector3(0, 260, 0), new Vector3(90, 0, 0), main: true);
        var map = Map(Centre);
        var far = map.GeoToWorldPosition(Centre.Offset(2000, 0));
        var camera = MakeCamera("extent", far + new Vector3(0, 260, 0), new Vector3(90, 0, 0));
        map.ExtentCamera = camera;
        map.SetExtent(MapExtentKind.CameraBounds);
        Assert.True(Settled(map));
        Assert.Contains(TileUnder(map, far), map.Tiles.Keys);
        Assert.DoesNotContain(TileUnder(map, Vector3.Zero), map.Tiles.Keys);

        // Moved a kilometre north: the tiles under it now.
        var north = map.GeoToWorldPosition(Centre.Offset(2000, 1000));
        camera.Transform.Position = north + new Vector3(0, 260, 0);
        Assert.True(Until(() => map.Tiles.ContainsKey(TileUnder(map, north)) && !map.Tiles.ContainsKey(TileUnder(map, far))));

        // Tilted to look ahead, then turned round where it stands: the tiles ahead of it each time.
        camera.Transform.EulerAngles = new Vector3(40, 0, 0);
        _host.Step();
        var ahead = OnTheGround(camera, 0.5f, 0.5f);
        Assert.True(Until(() => map.Tiles.ContainsKey(TileUnder(map, ahead))));
        camera.Transform.EulerAngles = new Vector3(40, 180, 0);
        var behind = OnTheGround(camera, 0.5f, 0.5f);
        Assert.True(Until(() => map.Tiles.ContainsKey(TileUnder(map, behind)) && !map.Tiles.ContainsKey(TileUnder(map, ahead))));
    }

    [Fact]
    public void ACameraThatSeesFar_LoadsOnlyThe64TilesNearestTheMiddleOfItsView()
    {
        var map = Map(Centre);
        map.SetZoom(19f);
        // Low and looking almost level: the view reaches 600 units over hundreds of small tiles.
        var camera = MakeCamera("low", new Vector3(0, 12, 0), new Vector3(8, 0, 0));
        map.ExtentCamera = camera;
        map.SetExtent(MapExtentKind.CameraBounds);
        Assert.True(Until(() => map.VisualizerState == ModuleState.Finished && map.Tiles.Keys.All(t => t.Z == 19)));

        Assert.Equal(MapView.MaxTiles, map.Tiles.Count);
        var middle = TileUnder(map, OnTheGround(camera, 0.5f, 0.5f));
        var nearLeft = TileUnder(map, OnTheGround(camera, 0f, 0f));
        var farLeft = TileUnder(map, (camera.Transform.Position + Vector3.Normalize(camera.ViewportPointToRay(new Vector3(0, 1, 0)).Direction) * 600f) with { Y = 0 });
        Assert.Contains(middle, map.Tiles.Keys);
        Assert.DoesNotContain(farLeft, map.Tiles.Keys);
        Assert.DoesNotContain(nearLeft, map.Tiles.Keys);
        var spanX = map.Tiles.Keys.Max(t => t.X) - map.Tiles.Keys.Min(t => t.X);
        var spanY = map.Tiles.Keys.Max(t => t.Y) - map.Tiles.Keys.Min(t => t.Y);
        Assert.True(spanX <= 16 && spanY <= 16, $"the kept tiles span {spanX + 1} × {spanY + 1}: not one patch round the middle");
    }

    [Fact]
    public void SubLayers_AreFoundByName_AndSwitched()
    {
        var map = Map(new GeoCoordinate(50.26, 5.69));
        var water = map.GetFeatureSubLayerAtName("Water")!;
        Assert.True(water.IsActive);
        water.SetActive(false);
        Assert.False(water.Container!.ActiveSelf);
        Assert.Null(map.GetFeatureSubLayerAtName("Volcanoes"));
        Assert.All(MapView.DecorationLayers, n => Assert.False(map.GetFeatureSubLayerAtName(n)!.IsActive));
    }

    private sealed class VectorSource : ITileSource, IBasemapSource, IMapCoverage
    {
        public string? Attribution => "© Vector makers";
        public bool HoldsShapes => true;
        public int Reads;
        public TileImage? Load(TileId tile, bool retina, CancellationToken cancel) => null;
        public string? CoverageProblem(GeoCoordinate centre) => "vector.mbtiles covers 1.0–2.0 E, 3.0–4.0 N, not the park";

        public Basemap ReadBasemap(double west, double south, double east, double north, CancellationToken cancel)
        {
            Interlocked.Increment(ref Reads);
            var (x, y) = ((west + east) / 2, (south + north) / 2);
            var map = new Basemap();
            map.Features.Add(new BasemapFeature(BasemapKind.Building, [new(x, y), new(x + 20, y), new(x + 20, y + 20), new(x, y + 20)], name: "Vector hall"));
            return map;
        }
    }

    [Fact]
    public void AVectorSource_IsDrawnAsTheBasemap_WithItsCredit_AndItsProblemIsSaidOnce()
    {
        var source = new VectorSource();
        var map = Map(default, initialise: false);
        map.SourceResolver = _ => source;
        map.Imagery.SetStyle("mbtiles:/maps/vector.mbtiles");
        map.Initialize(new GeoCoordinate(50.26, 5.69), MapView.DefaultZoom);
        Assert.True(Until(() => map.VisualizerState == ModuleState.Finished && !map.IsPreparing));
        Assert.Contains(map.Buildings.Container!.Transform.Children, c => c.GameObject.Name == "Vector hall");
        Assert.All(map.Tiles.Values, t => Assert.False(t.FellBack));
        Assert.Equal("© Vector makers", map.Attribution);
        map.Initialize(new GeoCoordinate(50.26, 5.69), MapView.DefaultZoom);
        Assert.True(Until(() => map.VisualizerState == ModuleState.Finished && !map.IsPreparing));
        Assert.Single(_host.Logs.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("vector.mbtiles covers 1.0–2.0 E", StringComparison.Ordinal));
    }

    private sealed class SlowSource : ITileSource
    {
        public string? Attribution => null;
        public TileImage? Load(TileId tile, bool retina, CancellationToken cancel) => TileImage.FromPixels(new byte[4 * 4 * 4], 4);
        public static SlowSource Open(ManualResetEventSlim gate)
        {
            gate.Wait(TimeSpan.FromSeconds(20));
            return new SlowSource();
        }
    }

    [Fact]
    public void ASourceThatIsSlowToOpen_NeverHoldsAFrame()
    {
        using var gate = new ManualResetEventSlim();
        var map = Map(default, initialise: false);
        map.SourceResolver = _ => SlowSource.Open(gate);
        map.Imagery.SetStyle("mbtiles:/locked.mbtiles");
        var clock = System.Diagnostics.Stopwatch.StartNew();
        map.Initialize(new GeoCoordinate(50.26, 5.69), MapView.DefaultZoom);
        _host.Step(5);
        Assert.True(clock.Elapsed < TimeSpan.FromSeconds(10));
        Assert.Equal(ModuleState.Working, map.VisualizerState);
        gate.Set();
        Assert.True(Until(() => map.VisualizerState == ModuleState.Finished));
    }

    private sealed class ApproxComparer(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;
        public int GetHashCode(Vector3 v) => 0;
    }
}
