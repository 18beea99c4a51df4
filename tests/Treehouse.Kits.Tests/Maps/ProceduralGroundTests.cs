using Treehouse.Kits.Location;
using Treehouse.Kits.Maps;

namespace Treehouse.Kits.Tests.Maps;

public sealed class ProceduralGroundTests
{
    private static readonly GeoCoordinate Centre = new(50.2617, 5.6943);

    /// <summary>A square of 120 m of the given kind around the centre.</summary>
    private static Basemap Square(string kind) => Basemap.Parse($$$"""
        {"type":"FeatureCollection","features":[{"type":"Feature","properties":{"kind":"{{{kind}}}"},"geometry":{"type":"Polygon",
        "coordinates":[[[5.6935,50.2612],[5.6951,50.2612],[5.6951,50.2622],[5.6935,50.2622],[5.6935,50.2612]]]}}]}
        """);

    [Theory]
    [InlineData(LandscapeStyle.Forest, "wood")]
    [InlineData(LandscapeStyle.Meadow, "water")]
    [InlineData(LandscapeStyle.Beach, "sand")]
    [InlineData(LandscapeStyle.Mountain, "rock")]
    public void NeighbouringTiles_MeetWithoutASeam(LandscapeStyle style, string kind)
    {
        var basemap = Square(kind);
        var tile = WebMercator.TileAt(Centre, 18);
        const int size = 128;
        var upper = ProceduralGround.Paint(tile, size, style, basemap);
        var lower = ProceduralGround.Paint(tile with { Y = tile.Y + 1 }, size, style, basemap);
        var right = ProceduralGround.Paint(tile with { X = tile.X + 1 }, size, style, basemap);
        // The last row of a tile and the first of the one south of it (and the last column and the first of the one east)
        // lie one pixel apart: their colours differ only as much as neighbouring pixels inside a tile do.
        Assert.True(MeanDifference(i => Pixel(upper, size, size - 1, i), i => Pixel(lower, size, 0, i), size) <
                    MeanDifference(i => Pixel(upper, size, size - 2, i), i => Pixel(upper, size, size - 1, i), size) * 2 + 6);
        Assert.True(MeanDifference(i => Pixel(upper, size, i, size - 1), i => Pixel(right, size, i, 0), size) <
                    MeanDifference(i => Pixel(upper, size, i, size - 2), i => Pixel(upper, size, i, size - 1), size) * 2 + 6);
    }

    private static (int R, int G, int B) Pixel(byte[] p, int size, int row, int col)
    {
        var o = (row * size + col) * 4;
        return (p[o], p[o + 1], p[o + 2]);
    }

    private static double MeanDifference(Func<int, (int R, int G, int B)> a, Func<int, (int R, int G, int B)> b, int n)
    {
        double sum = 0;
        for (var i = 0; i < n; i++)
        {
            var (r1, g1, b1) = a(i);
            var (r2, g2, b2) = b(i);
            sum += Math.Abs(r1 - r2) + Math.Abs(g1 - g2) + Math.Abs(b1 - b2);
        }
        return sum / n;
    }
}
