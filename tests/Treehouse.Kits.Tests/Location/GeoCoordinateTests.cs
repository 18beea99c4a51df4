using Treehouse.Kits.Location;

namespace Treehouse.Kits.Tests.Location;

public sealed class GeoCoordinateTests
{
    [Theory]
    [InlineData(52.0, 5.0, 52.0001, 5.0, 11.13)] // a ten-thousandth of a degree of latitude
    [InlineData(0.0, 0.0, 0.0, 1.0, 111319.5)] // a degree of longitude on the equator
    [InlineData(50.2617, 5.6943, 50.2617, 5.6943, 0.0)]
    public void DistanceTo_IsTheHaversineDistance(double lat1, double lon1, double lat2, double lon2, double metres) =>
        Assert.Equal(metres, new GeoCoordinate(lat1, lon1).DistanceTo(new GeoCoordinate(lat2, lon2)), 1);

    [Theory]
    [InlineData(100, 0, 90)]
    [InlineData(0, 100, 0)]
    [InlineData(-50, -50, 225)]
    public void Offset_MovesThatFar_InThatDirection(double east, double north, double bearing)
    {
        var start = new GeoCoordinate(55.9472, 8.1866);
        var end = start.Offset(east, north);
        Assert.Equal(Math.Sqrt(east * east + north * north), start.DistanceTo(end), 0);
        Assert.Equal(bearing, start.BearingTo(end), 0);
    }

    [Theory]
    [InlineData("52.09,5.12", true, 52.09, 5.12)]
    [InlineData(" -33.5 , 151.25 ", true, -33.5, 151.25)]
    [InlineData("52,09,5,12", false, 0, 0)]
    [InlineData("91,5", false, 0, 0)]
    [InlineData("52.1;5.1", false, 0, 0)]
    [InlineData("", false, 0, 0)]
    public void TryParse_ReadsLatCommaLon(string text, bool ok, double lat, double lon)
    {
        Assert.Equal(ok, GeoCoordinate.TryParse(text, out var c));
        Assert.Equal(new GeoCoordinate(lat, lon), c);
    }
}
