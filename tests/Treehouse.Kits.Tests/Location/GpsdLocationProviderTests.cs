using System.Net;
using System.Net.Sockets;
using System.Text;
using Treehouse.Engine;
using Treehouse.Kits.Location;
using Treehouse.Testing;

namespace Treehouse.Kits.Tests.Location;

public sealed class GpsdLocationProviderTests : IDisposable
{
    private const string Version = """{"class":"VERSION","release":"3.25","rev":"3.25","proto_major":3,"proto_minor":15}""";

    private readonly HeadlessHost _host = new();
    private readonly FakeGpsd _gpsd = new();
    private readonly List<LocationFix> _fixes = new();
    private readonly List<bool> _failures = new();

    public void Dispose()
    {
        _host.Dispose();
        _gpsd.Dispose();
    }

    /// <summary>
    /// Game time runs as fast as the test steps while the reader thread waits for the machine, so the "no fix for a
    /// while" failures get an hour of game time unless a test is about them: only what the daemon sends fails then.
    /// </summary>
    private const double AnHour = 3600;

    private GpsdLocationProvider Install(double startupTimeout = AnHour)
    {
        var provider = new GpsdLocationProvider("127.0.0.1", _gpsd.Port)
        {
            ReconnectDelay = 0.05,
            MaxReconnectDelay = 0.1,
            StartupTimeout = startupTimeout,
            StaleAfter = AnHour,
        };
        LocationKit.Install(_host.World, provider);
        provider.OnLocationUpdated += _fixes.Add;
        provider.OnGPSFailure += _failures.Add;
        _host.Step(); // the provider connects on its first frame
        return provider;
    }

    private static string Tpv(int mode, double lat, double lon, string extra = "") =>
        FormattableString.Invariant($$"""{"class":"TPV","device":"/dev/ttyACM0","mode":{{mode}},"lat":{{lat}},"lon":{{lon}}{{extra}}}""");

    private bool StepUntil(Func<bool> condition) => _host.StepUntil(condition, 10f, realTimeout: true);

    [Fact]
    public void Watches_ThenReportsEveryFix_WithAccuracyTrackAndTime()
    {
        var provider = Install();
        var client = _gpsd.Accept();
        Assert.Equal("?WATCH={\"enable\":true,\"json\":true}", client.ReadLine());
        client.Send(Version);
        client.Send(Tpv(3, 50.2617, 5.6943, ""","time":"2025-07-01T07:30:00.000Z","altHAE":212.5,"eph":4.5,"epv":7.25,"track":271.3,"speed":1.2"""));
        client.Send("""{"class":"SKY","satellites":[]}""");
        client.Send(Tpv(2, 50.2618, 5.6944, ""","epx":3.0,"epy":6.0"""));

        Assert.True(StepUntil(() => _fixes.Count == 2));
        Assert.True(provider.Connected);
        var first = _fixes[0];
        Assert.Equal(new GeoCoordinate(50.2617, 5.6943), first.LatitudeLongitude);
        Assert.Equal(4.5f, first.HorizontalAccuracy);
        Assert.Equal(7.25f, first.VerticalAccuracy);
        Assert.Equal(271.3f, first.Heading, 3);
        Assert.Equal(212.5, first.Altitude);
        Assert.Equal(new DateTimeOffset(2025, 7, 1, 7, 30, 0, TimeSpan.Zero).ToUnixTimeSeconds(), first.Timestamp, 3);
        Assert.Equal(6f, _fixes[1].HorizontalAccuracy);
        Assert.Equal(271.3f, _fixes[1].Heading, 3); // no track: the heading stays
        Assert.Empty(_failures);
    }

    [Fact]
    public void NoFix_RaisesTheFailure_UntilAFixComesBack()
    {
        Install();
        var client = _gpsd.Accept();
        client.ReadLine();
        client.Send(Tpv(3, 52.0, 5.0));
        Assert.True(StepUntil(() => _fixes.Count == 1));
        client.Send("""{"class":"TPV","mode":1}""");
        Assert.True(StepUntil(() => _failures.Count == 1));
        Assert.Equal([true], _failures);
        client.Send(Tpv(3, 52.0001, 5.0));
        Assert.True(StepUntil(() => _failures.Count == 2));
        Assert.Equal([true, false], _failures);
        Assert.Equal(2, _fixes.Count);
    }

    [Fact]
    public void ADroppedConnection_RaisesTheFailure_AndIsMadeAgain()
    {
        var provider = Install();
        var first = _gpsd.Accept();
        first.ReadLine();
        first.Send(Tpv(3, 52.0, 5.0));
        Assert.True(StepUntil(() => _fixes.Count == 1));
        first.Dispose();

        Assert.True(StepUntil(() => _failures.Count == 1));
        Assert.True(provider.IsFailing);
        var second = _gpsd.Accept();
        Assert.Equal("?WATCH={\"enable\":true,\"json\":true}", second.ReadLine());
        second.Send(Tpv(3, 52.0002, 5.0));
        Assert.True(StepUntil(() => _fixes.Count == 2));
        Assert.Equal([true, false], _failures);
        Assert.Equal(2, provider.Connections);
        Assert.Contains(_host.Logs.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("the daemon closed the connection", StringComparison.Ordinal));
    }

    [Fact]
    public void AnUnreachableDaemon_RaisesTheFailure_AndAnOverlongLineIsDropped()
    {
        using var closed = new ClosedPort();
        var port = closed.Port;
        var provider = new GpsdLocationProvider("127.0.0.1", port) { ReconnectDelay = 0.05, MaxReconnectDelay = 0.1, StartupTimeout = AnHour };
        LocationKit.Install(_host.World, provider);
        provider.OnGPSFailure += _failures.Add;
        Assert.True(StepUntil(() => _failures.Count == 1));
        Assert.Contains(_host.Logs.Entries, e => e.Message.Contains($"gpsd at 127.0.0.1:{port}: cannot connect", StringComparison.Ordinal));
    }

    [Fact]
    public void NoFixWithinTheStartupTime_RaisesTheFailure()
    {
        Install(startupTimeout: 2);
        _gpsd.Accept().ReadLine();
        _host.Advance(1.5f);
        Assert.Empty(_failures);
        _host.Advance(1f);
        Assert.Equal([true], _failures);
    }

    [Fact]
    public void LinesLongerThanTheLimit_AreDropped_AndReadingGoesOn()
    {
        Install();
        var client = _gpsd.Accept();
        client.ReadLine();
        client.Send(new string('x', GpsdLocationProvider.MaxLineBytes + 10));
        client.Send("not json");
        client.Send(Tpv(3, 52.5, 5.5));
        Assert.True(StepUntil(() => _fixes.Count == 1));
        Assert.Equal(52.5, _fixes[0].Latitude);
    }

    [Fact]
    public void LinesWhoseTextCannotBeDecoded_AreDropped_AndReadingGoesOn()
    {
        Install();
        var client = _gpsd.Accept();
        client.ReadLine();
        client.Send("""{"class":"\uD800"}""");
        client.SendBytes([.. "{\"class\":\"TPV"u8, 0xE9, .. "\",\"mode\":3,\"lat\":1,\"lon\":1}\n"u8]);
        client.Send(Tpv(3, 52.5, 5.5, ",\"time\":\"\\uDC00\""));
        client.Send(Tpv(3, 52.6, 5.5));
        Assert.True(StepUntil(() => _fixes.Count >= 1));
        _host.Step();
        Assert.Equal([52.6], _fixes.Select(f => f.Latitude));
        Assert.Empty(_failures);
    }

    [Fact]
    public void Generated_AnyLine_IsAReportOrNothing()
    {
        var sample = Tpv(3, 50.2617, 5.6943, ",\"time\":\"2025-07-01T07:30:00.000Z\",\"altHAE\":212.5,\"eph\":4.5,\"track\":271.3");
        MutatedInput.Check(MutatedInput.Of(sample), line =>
        {
            if (GpsdReport.Parse(line) is { } report) _ = report.HasFix;
        }, cases: 3000);
    }

    [Theory]
    [InlineData("localhost", true, "localhost", 2947)]
    [InlineData("gps.local:3000", true, "gps.local", 3000)]
    [InlineData("[::1]:2948", true, "::1", 2948)]
    [InlineData("[::1]", true, "::1", 2947)]
    [InlineData("::1", false, "", 2947)]
    [InlineData("host:", false, "host", 2947)]
    [InlineData("host:70000", false, "host", 70000)]
    [InlineData("", false, "", 2947)]
    public void TryParseEndpoint_ReadsHostAndPort(string text, bool ok, string host, int port)
    {
        Assert.Equal(ok, GpsdLocationProvider.TryParseEndpoint(text, out var h, out var p));
        if (!ok) return;
        Assert.Equal(host, h);
        Assert.Equal(port, p);
    }

    /// <summary>A gpsd stand-in on 127.0.0.1: accepts connections and lets the test read commands and send report lines.</summary>
    private sealed class FakeGpsd : IDisposable
    {
        private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
        private readonly List<Client> _clients = new();

        public FakeGpsd() => _listener.Start();

        public int Port => ((IPEndPoint)_listener.LocalEndpoint).Port;

        public Client Accept()
        {
            var task = _listener.AcceptTcpClientAsync();
            if (!task.Wait(TimeSpan.FromSeconds(10))) throw new TimeoutException("The provider did not connect.");
            var client = new Client(task.Result);
            _clients.Add(client);
            return client;
        }

        public void Dispose()
        {
            foreach (var c in _clients) c.Dispose();
            _listener.Stop();
            _listener.Dispose();
        }
    }

    private sealed class Client(TcpClient tcp) : IDisposable
    {
        private readonly StreamReader _reader = new(tcp.GetStream(), Encoding.ASCII);
        private readonly Stream _stream = tcp.GetStream();

        public string? ReadLine()
        {
            tcp.ReceiveTimeout = 10000;
            return _reader.ReadLine();
        }

        public void Send(string line)
        {
            var bytes = Encoding.UTF8.GetBytes(line + "\n");
            _stream.Write(bytes);
            _stream.Flush();
        }

        public void SendBytes(byte[] bytes)
        {
            _stream.Write(bytes);
            _stream.Flush();
        }

        public void Dispose()
        {
            _reader.Dispose();
            tcp.Dispose();
        }
    }
}
