using System.Numerics;
using CsCheck;
using Treehouse.Engine;
using Treehouse.Kits.Location;
using Treehouse.Kits.Maps;

namespace Treehouse.Kits.Tests.Maps;

public sealed class BasemapTests
{
    // Generated inputs are the same on every run.
    private const string Seed = "3hTz8RbQnL-7";

    private const string Park = """
        {"type":"FeatureCollection","features":[
          {"type":"Feature","properties":{"kind":"building","name":"Reception","height":6},"geometry":{"type":"Polygon","coordinates":[[[5.6935,50.2612],[5.6937,50.2612],[5.6937,50.2613],[5.6935,50.2612]]]}},
          {"type":"Feature","properties":{"kind":"Water"},"geometry":{"type":"MultiPolygon","coordinates":[[[[5.69,50.26],[5.691,50.26],[5.691,50.261],[5.69,50.26]]],[[[5.70,50.26],[5.701,50.26],[5.701,50.261],[5.70,50.26]]]]}},
          {"type":"Feature","properties":{"kind":"path","width":5},"geometry":{"type":"LineString","coordinates":[[5.69,50.26],[5.692,50.262]]}},
          {"type":"Feature","properties":{"kind":"volcano"},"geometry":{"type":"Point","coordinates":[5.69,50.26]}},
          {"type":"Feature","properties":{"kind":"path"},"geometry":{"type":"Polygon","coordinates":[[[5.69,50.26],[5.691,50.26],[5.691,50.261]]]}},
          {"type":"Feature","properties":{"kind":"wood"},"geometry":{"type":"Polygon","coordinates":[[[5.69,95],[5.691,50.26],[5.691,50.261]]]}},
          {"type":"Feature","properties":{"kind":"sand"},"geometry":{"type":"Polygon","coordinates":[[[5.69,50.26],[5.691,50.26]]]}}
        ]}
        """;

    [Fact]
    public void AParksBasemap_IsRead_AndWhatCannotBeIsNamed()
    {
        var map = Basemap.Parse(Park);
        Assert.Equal([BasemapKind.Building, BasemapKind.Water, BasemapKind.Water, BasemapKind.Path], map.Features.Select(f => f.Kind));
        Assert.Equal("Reception", map.Features[0].Name);
        Assert.Equal(3, map.Features[0].Points.Length); // the closing repeat is dropped
        Assert.Equal(6, map.Features[0].HeightMetres);
        Assert.Equal(5, map.Features[3].WidthMetres);
        Assert.Equal(4, map.Problems.Count);
        Assert.Contains(map.Problems, p => p.Contains("volcano", StringComparison.Ordinal));
        Assert.Contains(map.Problems, p => p.Contains("outside the earth", StringComparison.Ordinal));
        Assert.Contains(map.Problems, p => p.Contains("too few", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("")]
    [InlineData("not json")]
    [InlineData("[]")]
    [InlineData("{\"type\":\"FeatureCollection\"}")]
    public void TextThatIsNoFeatureCollection_GivesAnEmptyBasemap(string text)
    {
        var map = Basemap.Parse(text);
        Assert.Empty(map.Features);
        Assert.Single(map.Problems);
    }

    [Fact]
    public void AMissingFile_IsAnEmptyBasemap_WithTheReason()
    {
        var map = Basemap.Load(Path.Combine(Path.GetTempPath(), "no-such-basemap-" + Guid.NewGuid() + ".geojson"));
        Assert.Empty(map.Features);
        Assert.Single(map.Problems);
    }

    [Fact]
    public void Property_AnyText_IsReadWithoutAnException()
    {
        var fragments = Gen.OneOfConst("{", "}", "[", "]", ",", ":", "\"features\"", "\"geometry\"", "\"coordinates\"", "\"type\"", "\"Polygon\"",
            "\"LineString\"", "\"MultiPolygon\"", "\"kind\"", "\"building\"", "\"path\"", "\"water\"", "\"width\"", "1e400", "-91", "5.69", "null",
            "true", "\"properties\"", "\"\\u0000\"");
        GeneratedCases.Check(fragments.Array[0, 60].Select(parts => string.Concat(parts)), text =>
        {
            var map = Basemap.Parse(text);
            Assert.NotNull(map);
            foreach (var f in map.Features) Assert.All(f.Points, p => Assert.True(double.IsFinite(p.X) && double.IsFinite(p.Y)));
        }, 3000, Seed);
        GeneratedCases.Check(Gen.String, text => Assert.NotNull(Basemap.Parse(text)), 2000, Seed);
    }

    [Fact]
    public void APathContainsWhatLiesWithinHalfItsWidth()
    {
        var map = Basemap.Parse(Park);
        var path = map.Features[3];
        var (x, y) = WebMercator.LatLonToMeters(50.261, 5.691);
        Assert.True(path.Contains(x, y));
        var off = WebMercator.LatLonToMeters(new GeoCoordinate(50.261, 5.691).Offset(10, -10));
        Assert.False(path.Contains(off.X, off.Y));
    }

    [Fact]
    public void Triangulation_CoversAConcavePolygon()
    {
        // An L shape of area 3.
        Vector2[] ring = [new(0, 0), new(2, 0), new(2, 1), new(1, 1), new(1, 2), new(0, 2)];
        var triangles = PolygonMath.Triangulate(ring);
        Assert.Equal(12, triangles.Count);
        var area = 0f;
        for (var i = 0; i < triangles.Count; i += 3)
        {
            Vector2 a = ring[triangles[i]], b = ring[triangles[i + 1]], c = ring[triangles[i + 2]];
            var cross = (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);
            Assert.True(cross > 0);
            area += cross / 2;
        }
        Assert.Equal(3f, area, 4);
        Array.Reverse(ring);
        Assert.Equal(12, PolygonMath.Triangulate(ring).Count);
    }

    [Fact]
    public void TheVectorLayers_AreBuiltFromTheBasemap()
    {
        using var host = new HeadlessHost();
        var map = new GameObject("map").AddComponent<MapView>();
        map.InitializeOnStart = false;
        map.Basemap = Basemap.Parse(Park);
        map.Initialize(new GeoCoordinate(50.2612, 5.6936), MapView.DefaultZoom);
        foreach (var n in MapView.DecorationLayers) map.GetFeatureSubLayerAtName(n)!.SetActive(true);
        // The layers are built on a worker and hung on the map in a later frame.
        Assert.True(host.StepUntil(() => !map.IsPreparing && map.VisualizerState == ModuleState.Finished, 10, realTimeout: true));

        var buildings = map.Buildings.Container!;
        Assert.Contains(buildings.Transform.Children, c => c.GameObject.Name == "Reception" && c.GameObject.GetComponent<BoxCollider>() is not null);
        Assert.Contains(buildings.Transform.Children, c => c.GameObject.Name.StartsWith("Roofs", StringComparison.Ordinal));
        // One water surface per chunk: the two ponds lie 700 m apart.
        Assert.Equal(2, map.GetFeatureSubLayerAtName("Water")!.Container!.Transform.Children.Count(c => c.GameObject.Name.StartsWith("Water surface", StringComparison.Ordinal)));
        Assert.NotEmpty(map.GetFeatureSubLayerAtName("Trees")!.Container!.Transform.Children);
        Assert.NotEmpty(map.GetFeatureSubLayerAtName("Boats")!.Container!.Transform.Children);

        map.Buildings.SetAbsoluteHeight(7f);
        host.Step();
        Assert.True(host.StepUntil(() => !map.IsPreparing, 10, realTimeout: true));
        var roof = map.Buildings.Container!.Transform.Children.First(c => c.GameObject.Name.StartsWith("Roofs", StringComparison.Ordinal) && !c.GameObject.IsDestroyed);
        Assert.All(roof.GameObject.GetComponent<MeshFilter>()!.Mesh!.Vertices, v => Assert.Equal(7f, v.Y));
    }

    [Fact]
    public void AClearing_KeepsTreesOffItsCircle_AndTheRestOfTheWoodStands()
    {
        using var host = new HeadlessHost();
        var map = new GameObject("map").AddComponent<MapView>();
        map.InitializeOnStart = false;
        map.Basemap = Basemap.Parse(Park);
        map.Initialize(new GeoCoordinate(50.2612, 5.6936), MapView.DefaultZoom);
        map.GetFeatureSubLayerAtName("Trees")!.SetActive(true);
        Assert.True(host.StepUntil(() => !map.IsPreparing, 10, realTimeout: true));
        List<Vector3> TreeVertices() => map.GetFeatureSubLayerAtName("Trees")!.Container!.Transform.Children.Where(c => !c.GameObject.IsDestroyed)
            .SelectMany(c => c.GameObject.GetComponent<MeshFilter>()!.Mesh!.Vertices).ToList();
        var before = TreeVertices();
        var centre = new Vector2(before[before.Count / 2].X, before[before.Count / 2].Z);
        static float Away(Vector3 v, Vector2 c) => Vector2.Distance(new Vector2(v.X, v.Z), c);

        map.SetClearings([(centre, 10f)]);
        host.Step();
        Assert.True(host.StepUntil(() => !map.IsPreparing, 10, realTimeout: true));

        Assert.True(map.IsCleared(centre.X, centre.Y));
        var after = TreeVertices();
        // A tree's crown reaches 2.5 units from its trunk: no trunk stands in the circle.
        Assert.DoesNotContain(after, v => Away(v, centre) < 10f - 2.5f);
        Assert.Contains(before, v => Away(v, centre) < 1f);
        Assert.True(after.Count > before.Count * 0.9, $"{after.Count} of {before.Count} tree vertices are left");
    }

    [Fact]
    public void TheDecorations_AreDrawnOnlyAsFarAsTheyCanBeSeen_SmallOnesNearerThanTrees()
    {
        using var host = new HeadlessHost();
        var map = new GameObject("map").AddComponent<MapView>();
        map.InitializeOnStart = false;
        map.Basemap = Basemap.Parse(Park);
        map.Initialize(new GeoCoordinate(50.2612, 5.6936), MapView.DefaultZoom);
        foreach (var n in MapView.DecorationLayers) map.GetFeatureSubLayerAtName(n)!.SetActive(true);
        Assert.True(host.StepUntil(() => !map.IsPreparing, 10, realTimeout: true));
        foreach (var layer in new[] { "Trees", "Grass", "Boats" })
        {
            var chunks = map.GetFeatureSubLayerAtName(layer)!.Container!.Transform.Children.Select(c => c.GameObject.GetComponent<MeshRenderer>()!).ToList();
            Assert.NotEmpty(chunks);
            Assert.All(chunks, r => Assert.Equal((0f, MapVectorLayers.DrawDistanceOf(layer)), (r.MinDrawDistance, r.MaxDrawDistance)));
        }
        // Flowers: the detailed beds up close, their far form (a few triangles a bed) from there to their end.
        var flowers = map.GetFeatureSubLayerAtName("Flower1")!.Container!.Transform.Children.Select(c => c.GameObject.GetComponent<MeshRenderer>()!).ToList();
        var near = flowers.Where(r => !r.GameObject.Name.Contains(" far ", StringComparison.Ordinal)).ToList();
        var far = flowers.Except(near).ToList();
        Assert.NotEmpty(near);
        Assert.Equal(near.Count, far.Count);
        Assert.All(near, r => Assert.Equal((0f, MapVectorLayers.FarFormFrom), (r.MinDrawDistance, r.MaxDrawDistance)));
        Assert.All(far, r => Assert.Equal((MapVectorLayers.FarFormFrom, MapVectorLayers.DrawDistanceOf("Flower1")), (r.MinDrawDistance, r.MaxDrawDistance)));
        static int Triangles(IEnumerable<MeshRenderer> rs) => rs.Sum(r => r.GetComponent<MeshFilter>()!.Mesh!.Triangles.Length / 3);
        Assert.True(Triangles(far) * 5 < Triangles(near), $"far {Triangles(far)}, near {Triangles(near)}");
        Assert.True(MapVectorLayers.DrawDistanceOf("Grass") < MapVectorLayers.DrawDistanceOf("Trees"));
        // Buildings and water are drawn at any distance.
        Assert.All(map.Buildings.Container!.Transform.Children.Select(c => c.GameObject.GetComponent<MeshRenderer>()).OfType<MeshRenderer>(),
            r => Assert.Equal(0f, r.MaxDrawDistance));
    }
}
