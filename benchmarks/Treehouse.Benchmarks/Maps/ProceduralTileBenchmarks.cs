using BenchmarkDotNet.Attributes;
using Treehouse.Kits.Location;
using Treehouse.Kits.Maps;

namespace Treehouse.Benchmarks.Maps;

/// <summary>
/// The cost of painting one offline map tile (256 × 256 pixels, the player view's high-resolution tile, and 128 × 128)
/// over the largest sample park's basemap, per landscape. The map paints tiles on worker threads; the goal is under
/// 5 ms a tile.
/// </summary>
[MemoryDiagnoser]
public class ProceduralTileBenchmarks
{
    private Basemap _basemap = null!;
    private TileId _tile;

    [Params(LandscapeStyle.Forest, LandscapeStyle.Water, LandscapeStyle.Mountain)]
    public LandscapeStyle Landscape { get; set; }

    [Params(ProceduralTileSource.RetinaSize, ProceduralTileSource.StandardSize)]
    public int Size { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        var folder = FindBasemaps();
        _basemap = Basemap.Load(Path.Combine(folder, "park-reedmere-lakes.geojson"));
        if (_basemap.Features.Count == 0) throw new InvalidOperationException("The basemap of Reedmere Lakes did not load.");
        // A zoom-18 tile at the lake's shore: water, shore bands, paths and buildings in one tile.
        _tile = WebMercator.TileAt(new GeoCoordinate(53.0170, 5.7230), 18);
    }

    [Benchmark]
    public byte[] PaintTile() => ProceduralGround.Paint(_tile, Size, Landscape, _basemap);

    private static string FindBasemaps()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "parks", "basemap");
            if (Directory.Exists(candidate)) return candidate;
        }
        throw new DirectoryNotFoundException("parks/basemap was not found above " + AppContext.BaseDirectory);
    }
}
