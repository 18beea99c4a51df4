using System.Text;
using Treehouse.Engine;
using Treehouse.Kits.Location;

namespace Treehouse.Kits.Tests.Location;

public sealed class GpxLocationProviderTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly List<(double Time, LocationFix Fix)> _fixes = new();

    public void Dispose() => _host.Dispose();

    private GpxLocationProvider Install(GpxTrack track)
    {
        var provider = new GpxLocationProvider(track);
        LocationKit.Install(_host.World, provider);
        provider.OnLocationUpdated += f => _fixes.Add((_host.World.Time.UnscaledTimeAsDouble, f));
        return provider;
    }

    [Fact]
    public void PointsWithTimes_ArePlayedAtTheirTimes_ThenTheLastIsRepeatedEverySecond()
    {
        var provider = Install(GpxTrack.Load(GpxTrackTests.FixturePath("morning-walk.gpx")));
        Assert.Equal([0.0, 5.0, 12.0, 20.0], provider.Offsets);

        _host.Step();
        var start = _fixes[0].Time;
        _host.Advance(20.5f);
        var played = _fixes.Select(f => Math.Round(f.Time - start)).ToList();
        Assert.Equal([0.0, 5.0, 12.0, 20.0], played.Take(4));
        Assert.True(provider.Finished);

        _host.Advance(3f);
        Assert.Equal(4 + 3, _fixes.Count);
        Assert.All(_fixes.Skip(3), f => Assert.Equal(new GeoCoordinate(50.2617, 5.69444), f.Fix.LatitudeLongitude));
        Assert.Equal(0f, _fixes[^1].Fix.Speed);
    }

    [Fact]
    public void Fixes_CarryHeadingFromTheDirectionWalked_AndAccuracyFromHdop()
    {
        Install(GpxTrack.Load(GpxTrackTests.FixturePath("morning-walk.gpx")));
        _host.Step();
        _host.Advance(21f);
        var fixes = _fixes.Select(f => f.Fix).ToList();
        Assert.Equal(4f, fixes[0].HorizontalAccuracy, 3); // hdop 0.8
        Assert.Equal(GpxLocationProvider.MetresPerHdop, fixes[1].HorizontalAccuracy);
        Assert.Equal(15f, fixes[3].HorizontalAccuracy, 3); // hdop 3
        Assert.Equal(0f, fixes[1].Heading, 0); // north
        Assert.Equal(90f, fixes[2].Heading, 0); // east
        Assert.Equal(180f, fixes[3].Heading, 0); // south
        Assert.Equal(212.9, fixes[1].Altitude);
        Assert.Equal(10.0 / 5, fixes[1].Speed, 0);
    }

    [Fact]
    public void PointsWithoutTimes_FollowEachOtherAtWalkingPace_AtLeastASecondApart()
    {
        var start = new GeoCoordinate(53.0, 5.7);
        var far = start.Offset(0, 14);
        var near = far.Offset(0.5, 0);
        var xml = $"""
            <gpx version="1.1" xmlns="http://www.topografix.com/GPX/1/1"><trk><trkseg>
            <trkpt lat="{start.Latitude:R}" lon="{start.Longitude:R}"/>
            <trkpt lat="{far.Latitude:R}" lon="{far.Longitude:R}"/>
            <trkpt lat="{near.Latitude:R}" lon="{near.Longitude:R}"/>
            </trkseg></trk></gpx>
            """;
        var track = GpxTrack.Read(new MemoryStream(Encoding.UTF8.GetBytes(xml)), "paced.gpx");
        var provider = Install(track);
        Assert.Equal(0, provider.Offsets[0]);
        Assert.Equal(10, provider.Offsets[1], 1); // 14 m at 1.4 m/s
        Assert.Equal(11, provider.Offsets[2], 1); // 0.5 m, but never closer than a second
    }
}
