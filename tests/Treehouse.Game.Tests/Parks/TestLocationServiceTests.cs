using System.Globalization;
using System.Numerics;
using Treehouse.Engine;
using Treehouse.Game.Parks;
using Treehouse.Game.Tests.Support;
using Treehouse.Kits.Location;
using Treehouse.Game.Parks.Scenes;

namespace Treehouse.Game.Tests.Parks;

public sealed class TestLocationServiceTests : IDisposable
{
    private static readonly GeoCoordinate Centre = new(50.261743, 5.694318);

    private GameTestHost? _game;
    private SimulatedLocationProvider? _provider;

    public void Dispose() => _game?.Dispose();

    private TestLocationService Open(GeoCoordinate start, double updateInterval = 1.0)
    {
        _provider = new SimulatedLocationProvider(start) { KeyboardEnabled = false, UpdateInterval = updateInterval };
        _game = new GameTestHost(beforeSetup: w => LocationKit.Install(w, _provider));
        _game.Host.LoadScene(TestLocationScene.Name);
        return _game.World.FindObjectOfType<TestLocationService>()!;
    }

    [Theory]
    [InlineData(1.0f, 5.0f, 1.0001f, 5.0f, 11.13)] // a ten-thousandth of a degree of latitude
    [InlineData(0f, 0f, 0f, 0.001f, 111.32)]
    [InlineData(52.1f, 5.1f, 52.1f, 5.1f, 0.0)]
    public void MovedMeters_IsTheHaversineDistance_OnTheEquatorialRadius(float lat1, float lon1, float lat2, float lon2, double metres) =>
        Assert.Equal(metres, TestLocationService.MovedMeters(new Location(lat1, lon1), new Location(lat2, lon2)), 1);

    [Theory]
    [InlineData(0f, 0f, 0f, 0f)]
    [InlineData(0.001f, 0f, 500f, 0f)]
    [InlineData(0f, 0.001f, 0f, -500f)]
    [InlineData(-0.0002f, 0.0004f, -100f, -200f)]
    public void WorldPosition_MapsTheFixFromTheAreasCentre_At500000UnitsPerDegree(float dLat, float dLon, float x, float z)
    {
        var service = Open(Centre);
        var area = service.worldBoundaries!;
        var fix = new Location(area.center.latitude + dLat, area.center.longitude + dLon);
        var expected = new Vector3((area.center.latitude - fix.latitude) * 500f * -1000f, 10f, (area.center.longitude - fix.longitude) * 500f * 1000f);
        var position = service.WorldPosition(fix);
        Assert.Equal(expected, position);
        // Single precision near 50 degrees resolves about 4E-6 degrees: two world units.
        Assert.InRange(position.X, x - 2f, x + 2f);
        Assert.InRange(position.Z, z - 2f, z + 2f);
    }

    [Fact]
    public void MoveToLocation_LogsAndMovesThePlayerThereInHalfASecond()
    {
        var service = Open(Centre);
        var player = service.player!;
        player.Transform.Position = new Vector3(0, 10, 0);
        var area = service.worldBoundaries!;
        var fix = new Location(area.center.latitude - 0.0002f, area.center.longitude);
        var target = service.WorldPosition(fix);

        service.MoveToLocation(fix);
        Assert.Contains(_game!.Host.Logs.Messages, m => m == (area.nw.latitude - fix.latitude).ToString(CultureInfo.InvariantCulture));
        Assert.Contains(_game.Host.Logs.Messages, m => m == string.Create(CultureInfo.InvariantCulture, $"Moving to worldpos: {target.X}, {target.Z}"));
        _game.Host.Advance(0.25f);
        Assert.InRange(player.Transform.Position.X / target.X, 0.3f, 0.7f);
        _game.Host.Advance(0.35f);
        Assert.Equal(target, player.Transform.Position);
    }

    [Theory]
    [InlineData(1, 7.8f, 74.3f)]
    [InlineData(2, 438f, 260f)]
    [InlineData(3, -160f, -344.5f)]
    [InlineData(4, -240f, -50f)]
    public void TheFourButtons_MoveThePlayerToTheirTestPositions(int button, float x, float z)
    {
        var service = Open(Centre);
        _game!.Driver.Click("Goto" + button);
        _game.Host.Advance(0.6f);
        Assert.Equal(new Vector3(x, 10f, z), service.player!.Transform.Position);
    }

    [Fact]
    public void LocationSwitchedOff_SaysNoGpsEnabled_AndNothingElse()
    {
        var service = Open(Centre);
        _provider!.SetLocationOff(true);
        _game!.Driver.Click("StartLocationService");
        _game.Host.Advance(3f);
        Assert.Equal("No GPS enabled", service.debugText!.Value);
        Assert.Equal("", service.StartupTime!.Value);
        Assert.False(service.started);
        Assert.Equal(LocationServiceStatus.Stopped, LocationKit.Current.LocationService.Status);
    }

    [Fact]
    public void AServiceRunningAfterAboutThreeSeconds_ShowsItsStartupTime()
    {
        var service = Open(Centre, updateInterval: 3.0);
        _game!.Host.Step(2); // the first fix has come
        service.StartLocationService();
        Assert.Equal("Initializing", service.debugText!.Value);
        _game.Host.Advance(4f);
        Assert.True(service.started);
        Assert.Equal("Running", service.debugText.Value);
        var line = service.StartupTime!.Value;
        Assert.StartsWith("Startup Time: ", line, StringComparison.Ordinal);
        Assert.EndsWith(" sec", line, StringComparison.Ordinal);
        var seconds = float.Parse(line["Startup Time: ".Length..^" sec".Length], CultureInfo.CurrentCulture);
        Assert.InRange(seconds, 2.8f, 4.1f);
    }

    [Fact]
    public void AServiceStillInitializingAfterTwentySeconds_TimesOut()
    {
        var service = Open(Centre, updateInterval: 1E6);
        _game!.Host.Step(2);
        service.StartLocationService();
        _game.Host.Advance(19f);
        Assert.Equal("Initializing", service.debugText!.Value);
        _game.Host.Advance(2f);
        Assert.Equal("Timed out", service.debugText.Value);
    }

    [Fact]
    public void AServiceThatFails_CannotDetermineTheLocation()
    {
        var service = Open(Centre, updateInterval: 1E6);
        _game!.Host.Step(2);
        service.StartLocationService();
        _provider!.SetLocationOff(true);
        _game.Host.Advance(1.1f);
        Assert.Equal("Unable to determine device location", service.debugText!.Value);
    }

    [Fact]
    public void Fixes_AreShownRecordedAndPlotted_TheFirstTwiceWithNoDistance()
    {
        var service = Open(Centre);
        service.StartLocationService();
        _game!.Host.Advance(1.2f);
        Assert.Single(service.locationInfos);
        Assert.Equal([0.0], service.movedMeters);
        Assert.Equal("lat: " + (float)Centre.Latitude + ", Long: " + (float)Centre.Longitude, service.location!.Value);

        _provider!.Walk(0, 11.13);
        _game.Host.Advance(1.05f);
        Assert.Equal(2, service.locationInfos.Count);
        Assert.Equal(11.1, service.movedMeters[1], 0);
        Assert.Equal("update time: " + Math.Round(service.locationInfos[1].Timestamp - service.locationInfos[0].Timestamp, 2, MidpointRounding.ToEven) + " s",
            service.lastLocationUpdate!.Value);
        var plot = _game.World.FindObjectOfType<LocationPlot>()!;
        Assert.Equal(2, plot.DotCount);

        service.StartLocationService();
        _game.Host.Step();
        Assert.Empty(service.movedMeters);
        Assert.Equal(0, plot.DotCount);
    }

    [Fact]
    public void AFixAtZeroZero_IsNeverRecordedAsAStep()
    {
        var service = Open(new GeoCoordinate(0, 0));
        service.StartLocationService();
        _game!.Host.Advance(3.2f);
        Assert.Empty(service.movedMeters);
        Assert.Empty(service.locationInfos);
    }

    [Fact]
    public void Start_KeepsTheScreenAwake()
    {
        Open(Centre);
        Assert.Equal(-1, _game!.World.Screen.SleepTimeout);
    }

    [Fact]
    public void WorldBoundaries_DescribeAnAreaOfAbout150By160Metres()
    {
        var area = Open(Centre).worldBoundaries!;
        var eastWest = TestLocationService.MovedMeters(area.nw, area.ne);
        var northSouth = TestLocationService.MovedMeters(area.nw, area.zw);
        Assert.InRange(eastWest, 145, 155);
        Assert.InRange(northSouth, 155, 165);
        Assert.Equal(area.ne.longitude, area.ze.longitude);
        Assert.Equal((0.5f, 0.5f), area.Normalized(area.center), new ToleranceComparer());
    }

    private sealed class ToleranceComparer : IEqualityComparer<(float, float)>
    {
        public bool Equals((float, float) a, (float, float) b) => MathF.Abs(a.Item1 - b.Item1) < 3E-3f && MathF.Abs(a.Item2 - b.Item2) < 3E-3f;

        public int GetHashCode((float, float) obj) => 0;
    }
}
