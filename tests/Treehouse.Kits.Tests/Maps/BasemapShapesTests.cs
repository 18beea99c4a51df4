/*
 * Puts map features of awkward shape and size through BasemapShapes.Prepare and checks what comes
 * out. Inputs are built around one centre point in Web Mercator coordinates, with ground metres
 * converted by the scale at that latitude. The prepared shapes then go on to triangulation, the
 * vector layers or the painted ground, since an outline can look right and still fail there.
 * Ranges are used instead of exact counts, so the tests fix limits on cost and loss of detail and
 * not one particular algorithm.
 */
using Treehouse.Engine;
using Treehouse.Kits.Location;
using Treehouse.Kits.Maps;

namespace Treehouse.Kits.Tests.Maps;

/// <summary>Shapes as real data has them: a sea beside the park, a forest around it, a traced coastline, a long path, a ring that crosses itself.</summary>
public sealed class BasemapShapesTests
{
    private static readonly GeoCoordinate Centre = new(50.2612, 5.6936);
    /// <summary>
    /// Web Mercator stretches distances away from the equator, here by about 1.56. Every ground
    /// distance added to this point must be multiplied by MercatorPerGroundMetre first.
    /// </summary>
    private static readonly (double X, double Y) C = WebMercator.LatLonToMeters(Centre);

    private static MercatorPoint P(double lat, double lon)
    {
        var (x, y) = WebMercator.LatLonToMeters(lat, lon);
        return new MercatorPoint(x, y);
    }

    /// <summary>
    /// Corners run counter-clockwise from the south-west, and the first is not repeated at the end.
    /// </summary>
    private static MercatorPoint[] Box(double south, double west, double north, double east) =>
        [P(south, west), P(south, east), P(north, east), P(north, west)];

    /// <summary>
    /// The radius is in ground metres. The wobble is 0.05 divided by the radius, so each point
    /// moves by at most 5 cm whatever the size. The ring is left open: its last point is not the
    /// first again.
    /// </summary>
    private static MercatorPoint[] Circle(double radiusMetres, int points, double phase = 0)
    {
        var r = radiusMetres * WebMercator.MercatorPerGroundMetre(Centre.Latitude);
        return Enumerable.Range(0, points).Select(i =>
        {
            var a = Math.Tau * i / points + phase;
            // A traced coastline: every point off the circle by less than the map can show.
            var wobble = 1 + 0.05 / radiusMetres * Math.Sin(i * 7.3);
            return new MercatorPoint(C.X + r * wobble * Math.Cos(a), C.Y + r * wobble * Math.Sin(a));
        }).ToArray();
    }

    private static Basemap Of(params BasemapFeature[] features)
    {
        var map = new Basemap();
        map.Features.AddRange(features);
        return map;
    }

    /// <summary>
    /// The extent is measured from the centre to each side, so the full width is twice this.
    /// </summary>
    private static double HalfExtent => BasemapShapes.ExtentMetres * WebMercator.MercatorPerGroundMetre(Centre.Latitude);

    private static void AssertInsideTheExtent(Basemap map)
    {
        foreach (var f in map.Features)
        {
            // A path's box includes its half width.
            Assert.InRange(f.MinX, C.X - HalfExtent - 10, C.X + HalfExtent + 10);
            Assert.InRange(f.MaxY, C.Y - HalfExtent - 10, C.Y + HalfExtent + 10);
        }
    }

    /// <summary>
    /// The world's box stops at 85 degrees, because the projection goes to infinity at the poles.
    /// </summary>
    public static TheoryData<string, double, double, double, double> HugeAreas => new()
    {
        { "a sea of half a degree", 49.9, 5.3, 50.4, 5.8 },
        { "the whole world", -85, -180, 85, 180 },
    };

    [Theory]
    [MemberData(nameof(HugeAreas))]
    public void AHugeArea_IsClippedToTheMapsExtent(string what, double south, double west, double north, double east)
    {
        var prepared = BasemapShapes.Prepare(Of(new BasemapFeature(BasemapKind.Water, Box(south, west, north, east), name: what)), C.X, C.Y);
        var water = Assert.Single(prepared.Features);
        // Clipping one upright rectangle to another leaves four corners; up to eight allows for
        // extra points along the edges.
        Assert.InRange(water.Points.Length, 4, 8);
        AssertInsideTheExtent(prepared);
        var layers = MapVectorLayers.Prepare(new MapVectorLayers.Frame(C.X, C.Y, 0.3, Centre.Latitude, 3.5f, LandscapeStyle.Water), prepared);
        // Boats on the water near the park only, not over the whole sea.
        Assert.InRange(layers.TriangleCount, 2, 400_000);
    }

    [Fact]
    public void ATracedCoastline_IsSimplifiedToWhatTheMapShows()
    {
        // The shore is about 5 km long, so 200,000 points lie some 2.5 cm apart, far closer than
        // the lake's shape needs.
        var lake = new BasemapFeature(BasemapKind.Water, Circle(800, 200_000), name: "Lake");
        var prepared = BasemapShapes.Prepare(Of(lake), C.X, C.Y);
        var shape = Assert.Single(prepared.Features);
        // The lower bound matters as well: too few points would turn the round lake into a rough
        // polygon.
        Assert.InRange(shape.VertexCount, 50, 6000);
        Assert.True(shape.Contains(C.X, C.Y));
        Assert.NotEmpty(BasemapShapes.Triangulate(shape));
    }

    [Fact]
    public void ALongPath_IsCutIntoShortPieces()
    {
        var perMetre = WebMercator.MercatorPerGroundMetre(Centre.Latitude);
        // 100,000 points 6 cm apart make a path of 6 km from west to east, swinging 20 m to either
        // side.
        var points = Enumerable.Range(0, 100_000).Select(i => new MercatorPoint(C.X - 3000 * perMetre + i * 0.06 * perMetre, C.Y + Math.Sin(i / 50.0) * 20 * perMetre)).ToArray();
        var prepared = BasemapShapes.Prepare(Of(new BasemapFeature(BasemapKind.Path, points, 4)), C.X, C.Y);
        Assert.NotEmpty(prepared.Features);
        // A piece of n segments has n + 1 points, and fewer than two points would draw nothing.
        Assert.All(prepared.Features, f => Assert.InRange(f.Points.Length, 2, BasemapShapes.PathPieceSegments + 1));
        Assert.All(prepared.Features, f => Assert.Equal(4, f.WidthMetres));
        AssertInsideTheExtent(prepared);
    }

    [Fact]
    public void AHole_StaysOpen_InTheSurfaceAndOnTheGround()
    {
        var outer = Circle(150, 64);
        var island = Circle(50, 32);
        var lake = new BasemapFeature(BasemapKind.Water, outer, holes: [island]);
        var prepared = BasemapShapes.Prepare(Of(lake), C.X, C.Y);
        var shape = Assert.Single(prepared.Features);
        Assert.Single(shape.Holes);
        Assert.False(shape.Contains(C.X, C.Y));
        var perMetre = WebMercator.MercatorPerGroundMetre(Centre.Latitude);
        // 100 m from the centre lies between the island's 50 m and the shore's 150 m, so it is
        // water.
        Assert.True(shape.Contains(C.X + 100 * perMetre, C.Y));
        var triangles = BasemapShapes.Triangulate(shape);
        Assert.NotEmpty(triangles);
        // Each three points form a triangle. If its centre of gravity falls on the island, the
        // hole has been filled in.
        for (var i = 0; i < triangles.Count; i += 3)
        {
            var cx = (triangles[i].X + triangles[i + 1].X + triangles[i + 2].X) / 3;
            var cy = (triangles[i].Y + triangles[i + 1].Y + triangles[i + 2].Y) / 3;
            Assert.False(PolygonMath.Contains(island, cx, cy), "a triangle lies on the island");
        }
        // The painted ground: water around the island, land on it.
        var tile = WebMercator.TileAtMeters(C.X, C.Y, 17);
        var pixels = ProceduralGround.Paint(tile, 64, LandscapeStyle.Forest, prepared);
        // The same tile without the lake serves as the reference: an equal value means land was
        // painted and a different one water.
        var plain = ProceduralGround.Paint(tile, 64, LandscapeStyle.Forest, Basemap.Empty);
        var (west, _, east, north) = WebMercator.TileBounds(tile);
        var step = (east - west) / 64;
        // Rows count down from the north edge and each pixel takes four values, so row 2, column 3
        // starts at (2 * 64 + 3) * 4 = 524.
        int Index(double x, double y) => ((int)((north - y) / step) * 64 + (int)((x - west) / step)) * 4;
        Assert.Equal(plain[Index(C.X, C.Y)], pixels[Index(C.X, C.Y)]);
        Assert.NotEqual(plain[Index(C.X + 100 * perMetre, C.Y)], pixels[Index(C.X + 100 * perMetre, C.Y)]);
    }

    [Fact]
    public void ARingThatCrossesItself_IsRepaired_NotDropped()
    {
        var perMetre = WebMercator.MercatorPerGroundMetre(Centre.Latitude);
        MercatorPoint M(double x, double y) => new(C.X + x * perMetre, C.Y + y * perMetre);
        // The first and third sides cross at (10, 10), which leaves two triangles that meet in a
        // point.
        var bowTie = new BasemapFeature(BasemapKind.Building, [M(0, 0), M(20, 20), M(20, 0), M(0, 20)], name: "Bow tie");
        var prepared = BasemapShapes.Prepare(Of(bowTie), C.X, C.Y);
        // The number of shapes is left open, because a repair may split the ring in two at the
        // crossing.
        Assert.NotEmpty(prepared.Features);
        Assert.All(prepared.Features, f => Assert.NotEmpty(BasemapShapes.Triangulate(f)));
    }

    [Fact]
    public void ABuildingOfManyVertices_IsCheapToBuild()
    {
        // The wall is about 188 m round, so the 20,000 points are less than a centimetre apart.
        var building = new BasemapFeature(BasemapKind.Building, Circle(30, 20_000), name: "Round hall");
        var prepared = BasemapShapes.Prepare(Of(building), C.X, C.Y);
        var layers = MapVectorLayers.Prepare(new MapVectorLayers.Frame(C.X, C.Y, 0.3, Centre.Latitude, 3.5f, LandscapeStyle.Forest), prepared);
        // At most 3000 triangles is far below one for each point given, so the walls must be built
        // from a simplified outline. At least 10 shows that the building is still there.
        Assert.InRange(layers.TrianglesIn(MapView.BuildingsLayer), 10, 3000);
    }
}
