using CsCheck;
using Treehouse.Kits.Location;
using Treehouse.Kits.Maps;

namespace Treehouse.Kits.Tests.Maps;

public sealed class WebMercatorTests
{
    // Generated inputs are the same on every run.
    private const string Seed = "0VcSJvAwZ8-5";

    [Fact]
    public void KnownPoints_HaveTheirMercatorMetres()
    {
        var (x0, y0) = WebMercator.LatLonToMeters(0, 0);
        Assert.Equal(0, x0, 1e-6);
        Assert.Equal(0, y0, 1e-6);
        var (x, y) = WebMercator.LatLonToMeters(50, 10);
        Assert.Equal(1113194.9079, x, 3);
        Assert.Equal(6446275.8410, y, 3);
        var (_, top) = WebMercator.LatLonToMeters(89.9, 0);
        Assert.Equal(WebMercator.OriginShift, top, 0); // clamped at the square world's edge
    }

    [Theory]
    [InlineData(16, 50.0, 393.0)]
    [InlineData(17, 50.0, 196.5)]
    public void ATile_CoversWhatTheMapFactsSay(int zoom, double latitude, double groundMetres)
    {
        var span = WebMercator.TileSpan(zoom) / WebMercator.MercatorPerGroundMetre(latitude);
        Assert.InRange(span, groundMetres - 1, groundMetres + 1);
    }

    [Fact]
    public void TheTileOfAPosition_FollowsTheSlippyFormula()
    {
        var position = new GeoCoordinate(50.261743, 5.694318);
        var tile = WebMercator.TileAt(position, 17);
        var n = 1 << 17;
        var lat = position.Latitude * Math.PI / 180;
        Assert.Equal((int)Math.Floor((position.Longitude + 180) / 360 * n), tile.X);
        Assert.Equal((int)Math.Floor((1 - Math.Log(Math.Tan(lat) + 1 / Math.Cos(lat)) / Math.PI) / 2 * n), tile.Y);
        var (w, s, e, north) = WebMercator.TileBounds(tile);
        var (x, y) = WebMercator.LatLonToMeters(position);
        Assert.InRange(x, w, e);
        Assert.InRange(y, s, north);
        Assert.Equal(n - 1 - tile.Y, tile.TmsY);
    }

    [Fact]
    public void Property_MetresAndDegrees_RoundTrip()
    {
        GeneratedCases.Check(Gen.Select(Gen.Double[-85, 85], Gen.Double[-180, 180]), (lat, lon) =>
        {
            var (x, y) = WebMercator.LatLonToMeters(lat, lon);
            var back = WebMercator.MetersToLatLon(x, y);
            Assert.Equal(lat, back.Latitude, 1e-9);
            Assert.Equal(lon, back.Longitude, 1e-9);
        }, 3000, Seed);
    }
}
