using BenchmarkDotNet.Attributes;
using Treehouse.Kits.Location;
using Treehouse.Kits.Maps;

namespace Treehouse.Benchmarks.Maps;

/// <summary>
/// Large shapes as real data has them, from the raw feature to every mesh of the map's layers and one painted tile:
/// a traced lake of 200,000 vertices, and a water box of half a degree (a sea beside a beach park) that covers the
/// whole map. Both run on the map's workers; the goal is well under a second each, and memory in the tens of MB.
/// </summary>
[MemoryDiagnoser]
public class BasemapShapeBenchmarks
{
    private static readonly GeoCoordinate Centre = new(53.0170, 5.7230);
    private (double X, double Y) _centre;
    private Basemap _ring = null!;
    private Basemap _box = null!;
    private MapVectorLayers.Frame _frame;
    private TileId _tile;

    [GlobalSetup]
    public void Setup()
    {
        _centre = WebMercator.LatLonToMeters(Centre);
        var perMetre = WebMercator.MercatorPerGroundMetre(Centre.Latitude);
        var radius = 900 * perMetre;
        const int n = 200_000;
        var ring = new MercatorPoint[n];
        for (var i = 0; i < n; i++)
        {
            // A shore that wanders by a few metres around a circle, as a traced lake does.
            var a = Math.Tau * i / n;
            var r = radius * (1 + 0.004 * Math.Sin(a * 37) + 0.002 * Math.Sin(a * 411));
            ring[i] = new MercatorPoint(_centre.X + r * Math.Cos(a), _centre.Y + r * Math.Sin(a));
        }
        _ring = new Basemap();
        _ring.Features.Add(new BasemapFeature(BasemapKind.Water, ring, name: "Lake"));
        var (w, s) = WebMercator.LatLonToMeters(Centre.Latitude - 0.25, Centre.Longitude - 0.25);
        var (e, nn) = WebMercator.LatLonToMeters(Centre.Latitude + 0.25, Centre.Longitude + 0.25);
        _box = new Basemap();
        _box.Features.Add(new BasemapFeature(BasemapKind.Water, [new(w, s), new(e, s), new(e, nn), new(w, nn)], name: "Sea"));
        _frame = new MapVectorLayers.Frame(_centre.X, _centre.Y, MapView.TileSizeUnits / WebMercator.TileSpan(MapView.DefaultZoom), Centre.Latitude, 3.5f,
            LandscapeStyle.Water);
        _tile = WebMercator.TileAt(Centre, 17);
    }

    private int Build(Basemap source)
    {
        var painted = BasemapShapes.Prepare(source, _centre.X, _centre.Y);
        var layers = MapVectorLayers.Prepare(_frame, painted);
        return layers.TriangleCount + ProceduralGround.Paint(_tile, ProceduralTileSource.RetinaSize, LandscapeStyle.Water, painted).Length;
    }

    [Benchmark]
    public int Ring200kVertices() => Build(_ring);

    [Benchmark]
    public int WaterBoxHalfADegree() => Build(_box);
}
