using System.Collections.Concurrent;
using System.Globalization;
using System.Net.Sockets;
using System.Text;
using Treehouse.Engine;

namespace Treehouse.Kits.Location;

/// <summary>
/// Reads positions from a gpsd daemon over TCP. It connects on the first frame, sends
/// <c>?WATCH={"enable":true,"json":true}</c> and reports every TPV report with a 2D or 3D fix. The GPS failure is raised
/// while there is no fix: the daemon cannot be reached or dropped the connection, it reports mode 0 or 1, no fix came
/// within <see cref="StartupTimeout"/> of the start, or fixes stopped for <see cref="StaleAfter"/>. A lost connection is
/// tried again after a pause that grows from one to <see cref="MaxReconnectDelay"/> seconds. The socket is read on a
/// worker task; reports reach the game in <see cref="Poll"/> on the main thread.
/// </summary>
public sealed class GpsdLocationProvider : LocationProvider
{
    public const int DefaultPort = 2947;

    public const string WatchCommand = "?WATCH={\"enable\":true,\"json\":true}\n";

    /// <summary>Longest line taken from the daemon; longer ones are dropped.</summary>
    public const int MaxLineBytes = 64 * 1024;

    private readonly ConcurrentQueue<Message> _inbox = new();
    private readonly CancellationTokenSource _stop = new();
    private Task? _worker;
    private double _startedAt = double.NaN;
    private double _lastFixAt = double.NaN;
    private bool _connected;
    private bool _reportedUnreachable;
    private bool _reportedNoFix;
    private int _disposed;

    public GpsdLocationProvider(string host, int port = DefaultPort)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(host);
        if (port is <= 0 or > 65535) throw new ArgumentOutOfRangeException(nameof(port), port, "The port must be 1 to 65535.");
        Host = host;
        Port = port;
    }

    public override string Name => "gpsd";

    public string Host { get; }

    public int Port { get; }

    /// <summary>Seconds after the start within which a first fix must come before the failure is raised.</summary>
    public double StartupTimeout { get; init; } = 10;

    /// <summary>Seconds without a new fix after which the fix counts as lost.</summary>
    public double StaleAfter { get; init; } = 10;

    /// <summary>The first pause before connecting again, in seconds; it doubles up to <see cref="MaxReconnectDelay"/>.</summary>
    public double ReconnectDelay { get; init; } = 1;

    public double MaxReconnectDelay { get; init; } = 5;

    /// <summary>Seconds a connection attempt may take.</summary>
    public double ConnectTimeout { get; init; } = 5;

    /// <summary>True while the daemon is connected (as last seen on the main thread).</summary>
    public bool Connected => _connected;

    /// <summary>Number of connections made so far (the first one and every reconnection).</summary>
    public int Connections { get; private set; }

    /// <summary>Parses "HOST", "HOST:PORT" or "[IPv6]:PORT"; the port defaults to 2947.</summary>
    public static bool TryParseEndpoint(string? text, out string host, out int port)
    {
        host = "";
        port = DefaultPort;
        if (string.IsNullOrWhiteSpace(text)) return false;
        text = text.Trim();
        string portText = "";
        if (text.StartsWith('['))
        {
            var close = text.IndexOf(']');
            if (close < 2) return false;
            host = text[1..close];
            var rest = text[(close + 1)..];
            if (rest.Length > 0)
            {
                if (!rest.StartsWith(':')) return false;
                portText = rest[1..];
            }
        }
        else
        {
            var colon = text.LastIndexOf(':');
            if (colon >= 0 && text.IndexOf(':') != colon) return false; // a bare IPv6 address needs brackets
            host = colon >= 0 ? text[..colon] : text;
            portText = colon >= 0 ? text[(colon + 1)..] : "";
        }
        if (host.Length == 0 || host.Any(char.IsWhiteSpace)) return false;
        if (portText.Length == 0) return !text.EndsWith(':');
        return int.TryParse(portText, NumberStyles.None, CultureInfo.InvariantCulture, out port) && port is > 0 and <= 65535;
    }

    public override void RequestHighAccuracy() => Log.Info("gpsd: the receiver reports its own accuracy; high accuracy changes nothing");

    public override void Poll(GameWorld world)
    {
        var now = world.Time.UnscaledTimeAsDouble;
        if (_worker is null)
        {
            if (_disposed != 0) return;
            _startedAt = now;
            Log.Info($"gpsd: connecting to {Host}:{Port}");
            _worker = Task.Run(() => RunAsync(_stop.Token));
        }
        while (_inbox.TryDequeue(out var message))
        {
            switch (message)
            {
                case Message.Connected:
                    _connected = true;
                    _reportedUnreachable = false;
                    Connections++;
                    Log.Info($"gpsd: connected to {Host}:{Port}");
                    break;
                case Message.Disconnected lost:
                    if (_connected || !_reportedUnreachable)
                        Log.Warning($"gpsd at {Host}:{Port}: {lost.Reason}; trying again");
                    _connected = false;
                    _reportedUnreachable = true;
                    SetFailing(true);
                    break;
                case Message.Report { Tpv: var tpv }:
                    Take(world, tpv, now);
                    break;
            }
        }
        var waitingForFirst = !HasFix && now - _startedAt > StartupTimeout;
        var stale = HasFix && !double.IsNaN(_lastFixAt) && now - _lastFixAt > StaleAfter;
        if ((waitingForFirst || stale) && !IsFailing)
        {
            Log.Warning(string.Create(CultureInfo.InvariantCulture,
                $"gpsd at {Host}:{Port}: no fix for {(stale ? StaleAfter : StartupTimeout):0} s"));
            SetFailing(true);
        }
    }

    private void Take(GameWorld world, GpsdReport tpv, double now)
    {
        if (!tpv.HasFix)
        {
            if (!_reportedNoFix) Log.Info($"gpsd: the receiver has no fix (mode {tpv.Mode})");
            _reportedNoFix = true;
            SetFailing(true);
            return;
        }
        if (_reportedNoFix || IsFailing) Log.Info("gpsd: fix acquired");
        _reportedNoFix = false;
        _lastFixAt = now;
        var accuracy = (float)(tpv.HorizontalError ?? (tpv.Mode == 3 ? 10 : 30));
        var heading = tpv.Track is { } track ? (float)(((track % 360) + 360) % 360) : CurrentLocation.Heading;
        var timestamp = tpv.Time is { } t ? t.ToUnixTimeMilliseconds() / 1000.0 : Timestamp(world);
        Report(new LocationFix(tpv.Latitude!.Value, tpv.Longitude!.Value, tpv.Altitude ?? 0, accuracy,
            (float)(tpv.VerticalError ?? accuracy * 1.5), heading, (float)(tpv.Speed ?? 0), timestamp));
        SetFailing(false);
    }

    private async Task RunAsync(CancellationToken stop)
    {
        var delay = ReconnectDelay;
        while (!stop.IsCancellationRequested)
        {
            try
            {
                using var client = new TcpClient { NoDelay = true };
                using (var connecting = CancellationTokenSource.CreateLinkedTokenSource(stop))
                {
                    connecting.CancelAfter(TimeSpan.FromSeconds(ConnectTimeout));
                    try
                    {
                        await client.ConnectAsync(Host, Port, connecting.Token).ConfigureAwait(false);
                    }
                    catch (OperationCanceledException) when (!stop.IsCancellationRequested)
                    {
                        throw new TimeoutException($"no answer within {ConnectTimeout.ToString(CultureInfo.InvariantCulture)} s");
                    }
                }
                var stream = client.GetStream();
                await stream.WriteAsync(Encoding.ASCII.GetBytes(WatchCommand), stop).ConfigureAwait(false);
                _inbox.Enqueue(new Message.Connected());
                delay = ReconnectDelay;
                await ReadLinesAsync(stream, stop).ConfigureAwait(false);
                _inbox.Enqueue(new Message.Disconnected("the daemon closed the connection"));
            }
            catch (OperationCanceledException) when (stop.IsCancellationRequested)
            {
                return;
            }
            catch (Exception e)
            {
                // Any fault ends this connection, never the worker: it reconnects after the delay.
                if (stop.IsCancellationRequested) return;
                _inbox.Enqueue(new Message.Disconnected(Describe(e)));
            }
            try
            {
                await Task.Delay(TimeSpan.FromSeconds(delay), stop).ConfigureAwait(false);
            }
            catch (OperationCanceledException)
            {
                return;
            }
            delay = Math.Min(delay * 2, MaxReconnectDelay);
        }
    }

    private async Task ReadLinesAsync(NetworkStream stream, CancellationToken stop)
    {
        var buffer = new byte[8192];
        var line = new MemoryStream();
        var overlong = false;
        while (true)
        {
            var n = await stream.ReadAsync(buffer, stop).ConfigureAwait(false);
            if (n == 0) return;
            var start = 0;
            for (var i = 0; i < n; i++)
            {
                if (buffer[i] != (byte)'\n') continue;
                if (!overlong)
                {
                    line.Write(buffer, start, i - start);
                    Deliver(line);
                }
                line.SetLength(0);
                overlong = false;
                start = i + 1;
            }
            if (overlong) continue;
            line.Write(buffer, start, n - start);
            if (line.Length > MaxLineBytes)
            {
                overlong = true;
                line.SetLength(0);
            }
        }
    }

    private void Deliver(MemoryStream line)
    {
        if (line.Length == 0) return;
        var text = Encoding.UTF8.GetString(line.GetBuffer(), 0, (int)line.Length);
        if (GpsdReport.Parse(text) is { } tpv) _inbox.Enqueue(new Message.Report(tpv));
    }

    private static string Describe(Exception e) => e switch
    {
        SocketException s => $"cannot connect: {s.Message}",
        TimeoutException t => $"cannot connect: {t.Message}",
        _ => $"connection lost: {e.Message}",
    };

    public override void Dispose()
    {
        if (Interlocked.Exchange(ref _disposed, 1) == 1) return;
        _stop.Cancel();
        try
        {
            _worker?.Wait(TimeSpan.FromSeconds(2));
        }
        catch (AggregateException)
        {
        }
        _stop.Dispose();
        base.Dispose();
    }

    private abstract record Message
    {
        public sealed record Connected : Message;

        public sealed record Disconnected(string Reason) : Message;

        public sealed record Report(GpsdReport Tpv) : Message;
    }
}
