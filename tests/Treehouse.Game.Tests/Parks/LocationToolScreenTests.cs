using Treehouse.Engine;
using Treehouse.Game.Parks;
using Treehouse.Game.Tests.Support;
using Treehouse.Kits.Location;
using Treehouse.Game.Parks.Scenes;

namespace Treehouse.Game.Tests.Parks;

/// <summary>What the location test tool's screen shows a person: in their language, without raw numbers, with a plot that follows a walk.</summary>
public sealed class LocationToolScreenTests : IDisposable
{
    private static readonly GeoCoordinate Centre = new(50.261743, 5.694318);

    private GameTestHost? _game;
    private SimulatedLocationProvider? _provider;

    public void Dispose() => _game?.Dispose();

    private TestLocationService Open(string language = "English")
    {
        _provider = new SimulatedLocationProvider(Centre) { KeyboardEnabled = false, UpdateInterval = 1.0 };
        // A fixed game clock: the fixes' times then follow the frames. On the wall clock two fixes a second of game
        // time apart could come within the same millisecond, and the second would look like no new fix.
        _game = new GameTestHost(language, beforeSetup: w => LocationKit.Install(w, _provider),
            options: new HeadlessHostOptions { Now = new DateTimeOffset(2026, 6, 21, 10, 0, 0, TimeSpan.Zero) });
        _game.Host.LoadScene(TestLocationScene.Name);
        return _game.World.FindObjectOfType<TestLocationService>()!;
    }

    [Fact]
    public void UnderAGermanInterface_TheStatusIsGerman_TheQuotedLinesStayAsTheyAre_AndNoLineShowsAUnixTime()
    {
        var service = Open("German");
        service.StartLocationService();
        Assert.Equal("Wird gestartet", service.debugText!.Value);
        _game!.Host.Advance(1.2f);
        Assert.Equal("Läuft", service.debugText.Value);
        Assert.StartsWith("Startup Time: ", service.StartupTime!.Value, StringComparison.Ordinal);
        // The first fix has no time before it: said in words, not as the fix's Unix time in seconds.
        Assert.Equal("Erste Position (noch kein Abstand)", service.lastLocationUpdate!.Value);
        _provider!.Walk(0, 11.13);
        _game.Host.Advance(1.05f);
        Assert.Matches(@"^update time: \d{1,2}([.,]\d+)? s$", service.lastLocationUpdate.Value);
    }

    [Fact]
    public void ThePlot_ZoomsToTheWalk_SoAFewMetresShowAsDotsApart_AndSaysItsSpan()
    {
        var service = Open();
        var plot = _game!.World.FindObjectOfType<LocationPlot>()!;
        Assert.Equal(1f, plot.Zoom); // the whole area before any fix
        service.StartLocationService();
        _game.Host.Advance(1.2f);
        _provider!.Walk(8, 0); // eight metres east
        _game.Host.Advance(1.05f);
        Assert.Equal(2, plot.DotCount);
        Assert.True(plot.Zoom > 2f, $"zoom {plot.Zoom}");
        Assert.Equal(LocationPlot.MinSpanMeters, plot.SpanMeters, 0);
        var first = plot.PlotPoint(new Location((float)service.locationInfos[0].Latitude, (float)service.locationInfos[0].Longitude));
        var second = plot.PlotPoint(new Location((float)service.locationInfos[1].Latitude, (float)service.locationInfos[1].Longitude));
        // 8 m of a 40 m wide plot of 220 units: about 44 units apart, east to the right.
        Assert.InRange(second.X - first.X, 35f, 50f);
        Assert.Equal("40 m across", _game.World.FindByName("PlotSpan")!.GetComponent<Text>()!.Value);
    }

    [Fact]
    public void EveryTestSpot_StandsOnDrawnGround()
    {
        Open();
        var around = _game!.World.FindByName("Surroundings")!;
        var bounds = around.GetComponent<MeshFilter>()!.Mesh!.Bounds;
        foreach (var spot in TestLocationScene.TestSpots())
        {
            var local = spot - around.Transform.Position;
            Assert.InRange(local.X, bounds.Min.X + TestLocationScene.SpotRadius, bounds.Max.X - TestLocationScene.SpotRadius);
            Assert.InRange(local.Z, bounds.Min.Z + TestLocationScene.SpotRadius, bounds.Max.Z - TestLocationScene.SpotRadius);
        }
    }
}
