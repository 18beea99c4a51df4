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

    /// <summary>The first fix at each new position: the track's points as played.</summary>
    private List<(double Time, LocationFix Fix)> Moves() =>
        _fixes.Where((f, i) => i == 0 || f.Fix.LatitudeLongitude != _fixes[i - 1].Fix.LatitudeLongitude).ToList();

    [Fact]
    public void PointsWithTimes_ArePlayedAtTheirTimes_AndThePositionIsRepeatedEverySecondInBetweenAndAfter()
    {
        var provider = Install(GpxTrack.Load(GpxTrackTests.FixturePath("morning-walk.gpx")));
        Assert.Equal([0.0, 5.0, 12.0, 20.0], provider.Offsets);

        _host.Step();
        var start = _fixes[0].Time;
        _host.Advance(20.5f);
        Assert.Equal([0.0, 5.0, 12.0, 20.0], Moves().Select(f => Math.Round(f.Time - start)));
        // A receiver reports every second, also while the walker stands still.
        Assert.Equal([0.0, 1, 2, 3, 4, 5], _fixes.Take(6).Select(f => Math.Round(f.Time - start)));
        Assert.All(_fixes.Skip(1).Take(4), f => Assert.Equal(0f, f.Fix.Speed));
        Assert.True(provider.Finished);

        var count = _fixes.Count;
        _host.Advance(3f);
        Assert.Equal(count + 3, _fixes.Count);
        Assert.All(_fixes.Skip(count - 1), f => Assert.Equal(new GeoCoordinate(50.2617, 5.69444), f.Fix.LatitudeLongitude));
        Assert.Equal(0f, _fixes[^1].Fix.Speed);
    }

    [Fact]
    public void Fixes_CarryHeadingFromTheDirectionWalked_AndAccuracyFromHdop()
    {
        Install(GpxTrack.Load(GpxTrackTests.FixturePath("morning-walk.gpx")));
        _host.Step();
        _host.Advance(21f);
        var fixes = Moves().Select(f => f.Fix).ToList();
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

    private static GpxTrack Gpx(string body, string name = "walk.gpx") => GpxTrack.Read(new MemoryStream(Encoding.UTF8.GetBytes(
        $"""<gpx version="1.1" xmlns="http://www.topografix.com/GPX/1/1">{body}</gpx>""")), name);

    private static string Point(double lat, double lon, string time) => $"""<trkpt lat="{lat}" lon="{lon}"><time>{time}</time></trkpt>""";

    [Fact]
    public void APauseInTheTrack_NeverLeavesTheGameWaitingForASecondFix()
    {
        // Points at 0 s, 20 s and 415 s, as a real recording that sends nothing while standing.
        var provider = Install(Gpx("<trk><trkseg>" + Point(50.26, 5.69, "2024-05-01T10:00:00Z") + Point(50.2601, 5.69, "2024-05-01T10:00:20Z")
            + Point(50.2602, 5.69, "2024-05-01T10:06:55Z") + "</trkseg></trk>"));
        _host.Step();
        _host.Advance(2.5f);
        Assert.Equal(3, _fixes.Count); // 0 s, 1 s, 2 s
        _host.Advance(30f);
        Assert.InRange(_fixes.Count, 32, 34);
        Assert.False(provider.Finished);
    }

    [Fact]
    public void TracksAndSegments_PlayInTheOrderOfTheirTimes_AndLongGapsAreSkippedWithALogLine()
    {
        // Three tracks: the second day, the first day (two segments, a night between), and a track dated earliest.
        var provider = Install(Gpx(
            "<trk><trkseg>" + Point(50.30, 5.69, "2024-05-02T09:00:00Z") + Point(50.3001, 5.69, "2024-05-02T09:00:10Z") + "</trkseg></trk>"
            + "<trk><trkseg>" + Point(50.20, 5.69, "2024-05-01T09:00:00Z") + Point(50.2001, 5.69, "2024-05-01T09:00:05Z") + "</trkseg>"
            + "<trkseg>" + Point(50.21, 5.69, "2024-05-01T09:00:35Z") + Point(50.2101, 5.69, "2024-05-01T09:00:40Z") + "</trkseg></trk>"
            + "<trk><trkseg>" + Point(50.10, 5.69, "2024-04-30T18:00:00Z") + Point(50.1001, 5.69, "2024-04-30T18:00:04Z") + "</trkseg></trk>",
            "three-days.gpx"));
        Assert.Equal([6, 7, 2, 3, 4, 5, 0, 1], provider.Order);
        // 4 s of the earliest track, a night skipped (1 s), 5 s, a 30 s pause between segments kept, 5 s, a night skipped, 10 s.
        Assert.Equal([0.0, 4, 5, 10, 40, 45, 46, 56], provider.Offsets);
        _host.Step();
        Assert.Contains(_host.Logs.Entries, e => e.Message.Contains("three-days.gpx: skipped 14 h 59 min between segment 4 (ending 2024-04-30 18:00) and segment 2", StringComparison.Ordinal));
        Assert.Contains(_host.Logs.Entries, e => e.Message.Contains("three-days.gpx: skipped 23 h 59 min between segment 3", StringComparison.Ordinal));
        Assert.Contains(_host.Logs.Entries, e => e.Message.Contains("in the order of their times", StringComparison.Ordinal));
        _host.Advance(60f);
        Assert.Equal([50.10, 50.1001, 50.20, 50.2001, 50.21, 50.2101, 50.30, 50.3001], Moves().Select(f => Math.Round(f.Fix.Latitude, 4)));
    }

    [Theory]
    [InlineData("gpxparser-test.gpx")]
    public void RealTracksFromPublicPackages_PlayForward_AndReportEverySecond(string file)
    {
        var track = GpxTrack.Load(GpxTrackTests.FixturePath(file));
        var provider = Install(track);
        Assert.Equal(track.Points.Count, provider.Order.Distinct().Count());
        Assert.True(provider.Offsets.Zip(provider.Offsets.Skip(1)).All(p => p.First <= p.Second));
        _host.Step();
        _host.Advance(10.2f);
        Assert.InRange(_fixes.Count, 10, 10 + track.Points.Count);
    }
}
