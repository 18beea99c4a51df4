using Treehouse.Engine;

namespace Treehouse.Kits.Analytics;

/// <summary>
/// The analytics service of one world: five kinds of call, each written at once as one record to the sink
/// (by default analytics.jsonl in the data folder) with the game clock's UTC time.
/// </summary>
/// <remarks>
/// Calls never throw into the game. When the sink fails (an unwritable folder, a full disk) the service logs
/// one warning and drops the events that keep failing; the first write that succeeds again logs how many
/// were lost. Names and values pass through <see cref="Log.Sanitize"/>, so registered secrets and URL query
/// strings never reach the records.
/// </remarks>
public sealed class AnalyticsService
{
    private readonly GameWorld _world;
    private readonly object _lock = new();
    private bool _failing;
    private int _dropped;

    public AnalyticsService(GameWorld world, IAnalyticsSink? sink = null)
    {
        _world = world;
        Sink = sink ?? new JsonLinesFileSink(() => world.Paths.Data(JsonLinesFileSink.FileName));
    }

    /// <summary>The world's service (writing analytics.jsonl), made on first use.</summary>
    public static AnalyticsService For(GameWorld world) => world.Service(w => new AnalyticsService(w));

    /// <summary>The service of the current world.</summary>
    public static AnalyticsService Current => For(GameWorld.Current);

    public IAnalyticsSink Sink { get; }

    /// <summary>Records written so far.</summary>
    public int Written { get; private set; }

    /// <summary>Records lost to a failing sink so far.</summary>
    public int Dropped => _dropped;

    /// <summary>An event without parameters.</summary>
    public void LogEvent(string name) => Send(name, []);

    /// <summary>An event with one text parameter.</summary>
    public void LogEvent(string name, string parameterName, string parameterValue) =>
        Send(name, [new AnalyticsParameter(parameterName, parameterValue)]);

    /// <summary>An event with one number parameter.</summary>
    public void LogEvent(string name, string parameterName, double parameterValue) =>
        Send(name, [new AnalyticsParameter(parameterName, parameterValue)]);

    /// <summary>An event with several parameters, kept in the given order.</summary>
    public void LogEvent(string name, params AnalyticsParameter[] parameters) => Send(name, parameters);

    /// <summary>An event with several text parameters, kept in the given order.</summary>
    public void LogEvent(string name, IEnumerable<(string Name, string Value)> parameters) =>
        Send(name, parameters.Select(p => new AnalyticsParameter(p.Name, p.Value)).ToArray());

    /// <summary>Sets a property of the player (for example the park's name).</summary>
    public void SetUserProperty(string name, string value)
    {
        if (!ValidName(name, "user property")) return;
        Write(() => AnalyticsRecord.UserProperty(Now(), Clean(name), Clean(value)));
    }

    private void Send(string name, IReadOnlyList<AnalyticsParameter> parameters)
    {
        if (!ValidName(name, "event")) return;
        Write(() =>
        {
            var clean = parameters.Select(p => p.IsNumber
                ? new AnalyticsParameter(Clean(p.Name), p.Number)
                : new AnalyticsParameter(Clean(p.Name), Clean(p.Text))).ToArray();
            return AnalyticsRecord.Event(Now(), Clean(name), clean);
        });
    }

    private static bool ValidName(string? name, string kind)
    {
        if (!string.IsNullOrWhiteSpace(name)) return true;
        Log.Warning($"Analytics: an {kind} without a name was ignored.");
        return false;
    }

    private static string Clean(string? s) => s is null ? "" : Log.Sanitize(s);

    private DateTimeOffset Now() => _world.Clock.UtcNow;

    private void Write(Func<string> record)
    {
        lock (_lock)
        {
            try
            {
                Sink.Append(record());
                Written++;
                if (!_failing) return;
                _failing = false;
                Log.Info($"Analytics: writing again; {_dropped} event(s) were lost.");
            }
            catch (Exception e)
            {
                _dropped++;
                if (_failing) return;
                _failing = true;
                Log.Warning($"Analytics: cannot write events ({e.GetType().Name}: {e.Message}); events are dropped until writing works again.");
            }
        }
    }
}
