using Treehouse.Engine;
using Treehouse.Kits.Location;

namespace Treehouse.Kits.Tests.Location;

public sealed class LocationServiceTests : IDisposable
{
    private static readonly GeoCoordinate Start = new(51.187426, 8.471305);

    private readonly HeadlessHost _host = new();
    private readonly SimulatedLocationProvider _provider = new(Start) { KeyboardEnabled = false };
    private readonly LocationKit _kit;

    public LocationServiceTests()
    {
        _kit = LocationKit.Install(_host.World, _provider);
    }

    public void Dispose() => _host.Dispose();

    [Fact]
    public void Start_Initializes_UntilTheNextFix_ThenRuns()
    {
        var service = _kit.LocationService;
        _host.Step();
        Assert.Equal(LocationServiceStatus.Stopped, service.Status);
        service.Start(10, 5);
        Assert.Equal(LocationServiceStatus.Initializing, service.Status);
        _host.Advance(1.05f);
        Assert.Equal(LocationServiceStatus.Running, service.Status);
        Assert.Equal(Start, service.LastData.LatitudeLongitude);
        Assert.True(service.LastData.Timestamp > 0);
        service.Stop();
        Assert.Equal(LocationServiceStatus.Stopped, service.Status);
    }

    [Fact]
    public void Running_TakesAFixOnlyPastTheUpdateDistance()
    {
        var service = _kit.LocationService;
        service.Start(10, 5);
        _host.Step();
        var first = service.LastData;
        _provider.Walk(0, 3);
        _host.Advance(1.05f);
        Assert.Equal(first, service.LastData);
        _provider.Walk(0, 3);
        _host.Advance(1.05f);
        Assert.Equal(_provider.Position, service.LastData.LatitudeLongitude);
    }

    [Fact]
    public void LocationSwitchedOff_IsNotEnabled_AndAStartFails()
    {
        _provider.SetLocationOff(true);
        Assert.False(_kit.LocationService.IsEnabledByUser);
        _kit.LocationService.Start();
        Assert.Equal(LocationServiceStatus.Failed, _kit.LocationService.Status);
    }

    [Fact]
    public void AFailureWhileInitializing_MakesTheStartFail()
    {
        _kit.LocationService.Start();
        _provider.SetLocationOff(true);
        Assert.Equal(LocationServiceStatus.Failed, _kit.LocationService.Status);
    }

    [Fact]
    public void Compass_GivesTheProvidersHeading_OnlyWhenEnabled()
    {
        _provider.Walk(10, 0);
        _host.Step();
        Assert.Equal(0f, _kit.Compass.TrueHeading);
        _kit.Compass.Enabled = true;
        Assert.Equal(90f, _kit.Compass.TrueHeading, 1);
    }

    [Fact]
    public void Install_AfterTheKitWasMade_IsRefused()
    {
        using var host = new HeadlessHost();
        _ = LocationKit.For(host.World);
        Assert.Throws<InvalidOperationException>(() => LocationKit.Install(host.World, new SimulatedLocationProvider(Start)));
    }
}
