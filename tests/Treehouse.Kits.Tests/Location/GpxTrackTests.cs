using System.Text;
using Treehouse.Kits.Location;
using Treehouse.Testing;

namespace Treehouse.Kits.Tests.Location;

public sealed class GpxTrackTests
{
    public static string FixturePath(string name) => Path.Combine(AppContext.BaseDirectory, "Location", "Fixtures", name);

    private static GpxTrack Parse(string xml) => GpxTrack.Read(new MemoryStream(Encoding.UTF8.GetBytes(xml)), "test.gpx");

    [Fact]
    public void Load_ReadsEveryTrackPointOfEverySegment_AndSkipsOnesWithoutAPosition()
    {
        var track = GpxTrack.Load(FixturePath("morning-walk.gpx"));

        Assert.Equal(4, track.Points.Count);
        Assert.Equal(new GeoCoordinate(50.2617, 5.6943), track.Points[0].Position);
        Assert.Equal(212.4, track.Points[0].Elevation);
        Assert.Equal(0.8, track.Points[0].Hdop);
        Assert.Equal(new DateTimeOffset(2025, 7, 1, 7, 30, 5, TimeSpan.Zero), track.Points[1].Time);
        Assert.Equal(new GeoCoordinate(50.2617, 5.69444), track.Points[3].Position);
        Assert.True(track.HasTimes);
        var warning = Assert.Single(track.Warnings);
        Assert.Contains("morning-walk.gpx line 25", warning, StringComparison.Ordinal);
    }

    [Fact]
    public void Read_UsesRoutePoints_WhenThereIsNoTrack_AndTakesGpx10Course()
    {
        var track = Parse("""
            <gpx version="1.0" xmlns="http://www.topografix.com/GPX/1/0">
              <rte><rtept lat="1" lon="2"><course>45.5</course></rtept><rtept lat="1.001" lon="2"/></rte>
            </gpx>
            """);
        Assert.Equal(2, track.Points.Count);
        Assert.Equal(45.5, track.Points[0].Course);
        Assert.False(track.HasTimes);
    }

    [Theory]
    [InlineData("<gpx><trk><trkseg><trkpt lat='1' lon='2'></trkseg></trk></gpx>", "is not valid XML")]
    [InlineData("<kml><Placemark/></kml>", "is not GPX")]
    [InlineData("<gpx><trk><trkseg><trkpt lat='95' lon='2'/></trkseg></trk></gpx>", "holds no track or route point")]
    [InlineData("<!DOCTYPE gpx [<!ENTITY x 'y'>]><gpx/>", "is not valid XML")]
    [InlineData("", "is not valid XML")]
    public void Read_RefusesFilesItCannotPlay_WithTheReason(string xml, string reason)
    {
        var e = Assert.Throws<GpxFormatException>(() => Parse(xml));
        Assert.Contains("test.gpx", e.Message, StringComparison.Ordinal);
        Assert.Contains(reason, e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Load_OfAMissingFile_SaysSo()
    {
        var e = Assert.Throws<GpxFormatException>(() => GpxTrack.Load("/nonexistent/walk.gpx"));
        Assert.Contains("does not exist", e.Message, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData(new byte[] { 0xE9 })]
    [InlineData(new byte[] { 0xED, 0xA0, 0x80 })]
    public void Read_RefusesAFileWithBytesThatAreNotUtf8(byte[] bad)
    {
        byte[] xml = [.. "<gpx><trk><name>Caf"u8, .. bad, .. "</name><trkseg><trkpt lat='1' lon='2'/></trkseg></trk></gpx>"u8];
        var e = Assert.Throws<GpxFormatException>(() => GpxTrack.Read(new MemoryStream(xml), "test.gpx"));
        Assert.Contains("is not valid XML", e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Generated_AnyFile_IsATrack_OrAGpxFormatException()
    {
        var sample = File.ReadAllBytes(FixturePath("morning-walk.gpx"));
        MutatedInput.Check(MutatedInput.Of(sample), bytes =>
        {
            try
            {
                var track = GpxTrack.Read(new MemoryStream(bytes), "test.gpx");
                Assert.NotEmpty(track.Points);
            }
            catch (GpxFormatException)
            {
            }
        }, cases: 2000);
    }
}
