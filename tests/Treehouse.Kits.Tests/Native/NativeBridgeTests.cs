using Treehouse.Engine;
using Treehouse.Kits.Native;

namespace Treehouse.Kits.Tests.Native;

public sealed class NativeBridgeTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    private sealed class Requester : IHighAccuracyRequester
    {
        public int Calls;

        public void RequestHighAccuracy() => Calls++;
    }

    [Fact]
    public void RequestGPSAccuracy_GoesToTheRegisteredRequester_OrIsOnlyLogged()
    {
        var bridge = NativeBridge.For(_host.World);
        bridge.RequestGPSAccuracy();
        Assert.Contains(_host.Logs.Entries, e => e.Message == "RequestGPSAccuracy" && e.Level == LogLevel.Info);

        var requester = new Requester();
        bridge.HighAccuracyRequester = requester;
        bridge.RequestGPSAccuracy();
        Assert.Equal(1, requester.Calls);
        Assert.Equal(1, _host.Logs.Count("RequestGPSAccuracy"));
    }

    [Fact]
    public void GetBuildNumber_IsTheAssemblysBuildNumber() =>
        Assert.Equal(BuildInfo.BuildNumber, NativeBridge.For(_host.World).GetBuildNumber());

    [Fact]
    public void Quit_AsksTheHostToClose()
    {
        var quitting = 0;
        _host.World.Application.Quitting += () => quitting++;
        NativeBridge.For(_host.World).Quit();
        Assert.True(_host.World.Application.QuitRequested);
        Assert.Equal(1, quitting);
    }

    [Fact]
    public void Vibrate_RaisesTheEventWithTheShakeLength()
    {
        var seen = new List<float>();
        NativeBridge.For(_host.World).Vibrated += seen.Add;
        NativeBridge.For(_host.World).Vibrate();
        Assert.Equal([NativeBridge.VibrationSeconds], seen);
    }
}
