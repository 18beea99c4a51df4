using Treehouse.Engine;
using Treehouse.Kits.Location;
using Treehouse.Kits.Native;

namespace Treehouse.Kits.Tests.Location;

public sealed class SimulatedLocationProviderTests : IDisposable
{
    private static readonly GeoCoordinate Start = new(52.864127, 6.517209);

    private readonly HeadlessHost _host = new(new HeadlessHostOptions { Now = new DateTimeOffset(2025, 7, 1, 8, 0, 0, TimeSpan.Zero) });
    private readonly SimulatedLocationProvider _provider = new(Start);
    private readonly List<LocationFix> _fixes = new();
    private readonly List<bool> _failures = new();

    public SimulatedLocationProviderTests()
    {
        LocationKit.Install(_host.World, _provider);
        _provider.OnLocationUpdated += _fixes.Add;
        _provider.OnGPSFailure += _failures.Add;
    }

    public void Dispose() => _host.Dispose();

    [Fact]
    public void StandingStill_ReportsAFixEverySecond_WithTheClocksTime()
    {
        _host.Step();
        Assert.Single(_fixes);
        _host.Advance(3f);
        Assert.Equal(4, _fixes.Count);
        Assert.All(_fixes, f => Assert.Equal(Start, f.LatitudeLongitude));
        Assert.Equal(1.0, _fixes[2].Timestamp - _fixes[1].Timestamp, 1);
        Assert.Equal(new DateTimeOffset(2025, 7, 1, 8, 0, 0, TimeSpan.Zero).ToUnixTimeSeconds(), _fixes[0].Timestamp, 1);
        Assert.Equal(_fixes[^1], _provider.CurrentLocation);
    }

    [Theory]
    [InlineData(KeyCode.UpArrow, false, 0f, 0, 1.4)]
    [InlineData(KeyCode.W, true, 0f, 0, 6.0)]
    [InlineData(KeyCode.D, false, 0f, 90, 1.4)]
    [InlineData(KeyCode.DownArrow, false, 0f, 180, 1.4)]
    [InlineData(KeyCode.LeftArrow, true, 0f, 270, 6.0)]
    // Relative to the view: forward walks the way the view looks, right a quarter turn clockwise of it.
    [InlineData(KeyCode.W, false, 90f, 90, 1.4)]
    [InlineData(KeyCode.D, false, 90f, 180, 1.4)]
    [InlineData(KeyCode.S, true, 225f, 45, 6.0)]
    [InlineData(KeyCode.A, false, 300f, 210, 1.4)]
    public void Keys_WalkOrRun_RelativeToTheView_AndSetTheHeading(KeyCode key, bool shift, float viewHeading, float heading, double metresPerSecond)
    {
        _provider.ViewHeading = viewHeading;
        _host.Step();
        _host.World.Input.InjectKey(key, true);
        if (shift) _host.World.Input.InjectKey(KeyCode.LeftShift, true);
        _host.Advance(10f);
        _host.World.Input.InjectKey(key, false);
        _host.World.Input.InjectKey(KeyCode.LeftShift, false);
        _host.Step();

        Assert.Equal(metresPerSecond * 10, Start.DistanceTo(_provider.Position), 0);
        Assert.Equal(heading, Start.BearingTo(_provider.Position), 0);
        Assert.Equal(heading, _provider.Heading, 1);
        _host.Advance(1f);
        Assert.Equal(_provider.Position, _fixes[^1].LatitudeLongitude);
        Assert.Equal(heading, _fixes[^1].Heading, 1);
    }

    [Fact]
    public void DiagonalWalking_IsNotFaster()
    {
        _host.Step();
        _host.World.Input.InjectKey(KeyCode.UpArrow, true);
        _host.World.Input.InjectKey(KeyCode.RightArrow, true);
        _host.Advance(10f);
        Assert.Equal(14, Start.DistanceTo(_provider.Position), 0);
        Assert.Equal(45, _provider.Heading, 1);
    }

    [Fact]
    public void WhileTheKeysWalk_FixesComeTenTimesASecond_AndOncePerSecondAgainAfterwards()
    {
        _host.Step();
        _host.Advance(0.5f);
        var before = _fixes.Count;
        _host.World.Input.InjectKey(KeyCode.W, true);
        _host.Advance(2f);
        _host.World.Input.InjectKey(KeyCode.W, false);
        Assert.InRange(_fixes.Count - before, 19, 21);
        // Every fix while walking is where the player was then: each one a tenth of a second's walk farther.
        var walked = _fixes.Skip(before).Select(f => Start.DistanceTo(f.LatitudeLongitude)).ToList();
        Assert.True(walked.Zip(walked.Skip(1)).All(p => p.Second > p.First), string.Join(", ", walked));
        _host.Advance(0.2f);
        var stopped = _fixes.Count;
        _host.Advance(3f);
        Assert.InRange(_fixes.Count - stopped, 2, 4);
        Assert.Equal(_provider.Position, _fixes[^1].LatitudeLongitude);
    }

    [Fact]
    public void End_SwitchesLocationOff_RaisingTheFailure_AndBackOn()
    {
        _host.Step();
        Press(KeyCode.End);
        Assert.Equal([true], _failures);
        Assert.False(_provider.IsEnabledByUser);
        var count = _fixes.Count;
        _host.Advance(3f);
        Assert.Equal(count, _fixes.Count);

        Press(KeyCode.End);
        Assert.Equal([true, false], _failures);
        Assert.Equal(count + 1, _fixes.Count);
    }

    [Fact]
    public void AccuracyKeys_StepThroughTheLevels_AndTheHighAccuracyRequestSetsAGoodOne()
    {
        _host.Step();
        Assert.Equal(10f, _provider.Accuracy);
        Press(KeyCode.PageDown);
        Press(KeyCode.PageDown);
        Assert.Equal(50f, _provider.Accuracy);
        for (var i = 0; i < 5; i++) Press(KeyCode.PageDown);
        Assert.Equal(250f, _provider.Accuracy);
        Press(KeyCode.PageUp);
        Assert.Equal(100f, _provider.Accuracy);
        _host.Advance(1f);
        Assert.Equal(100f, _fixes[^1].HorizontalAccuracy);

        NativeBridge.For(_host.World).RequestGPSAccuracy();
        Assert.Equal(SimulatedLocationProvider.GoodAccuracy, _provider.Accuracy);
    }

    [Fact]
    public void AThrowingHandler_IsLogged_AndTheOthersStillRun()
    {
        var provider = new SimulatedLocationProvider(Start);
        var seen = 0;
        provider.OnLocationUpdated += _ => throw new InvalidOperationException("boom");
        provider.OnLocationUpdated += _ => seen++;
        provider.Poll(_host.World);
        Assert.Equal(1, seen);
        Assert.Contains(_host.Logs.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("boom", StringComparison.Ordinal));
    }

    private void Press(KeyCode key)
    {
        _host.World.Input.InjectKey(key, true);
        _host.Step();
        _host.World.Input.InjectKey(key, false);
        _host.Step();
    }
}
