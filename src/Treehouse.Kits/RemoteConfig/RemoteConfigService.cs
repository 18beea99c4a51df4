using System.Globalization;
using System.Net.Http;
using System.Text.Json;
using Treehouse.Engine;
using Treehouse.Json;

namespace Treehouse.Kits.RemoteConfig;

/// <summary>
/// Remote configuration: defaults installed by the game, values fetched as one JSON object over HTTP from
/// the configured URL (<see cref="RemoteConfigOptions.UrlSetting"/>), made current by
/// <see cref="ActivateAsync"/>, read with <see cref="GetValue"/>.
/// </summary>
/// <remarks>
/// <para>A fetch with a cache expiration of zero always asks the server; a longer one completes at once,
/// without a request, while the last successful fetch is younger than it. At most
/// <see cref="RemoteConfigOptions.ThrottleLimit"/> requests are made per <see cref="RemoteConfigOptions.ThrottleWindow"/>;
/// fetches beyond that fail as <see cref="FetchFailureReason.Throttled"/> until the oldest request leaves the window.</para>
/// <para>A failed fetch faults its task with a <see cref="RemoteConfigFetchException"/>; a cancelled one ends
/// cancelled and is recorded as <see cref="FetchFailureReason.Invalid"/>, as is a URL that is not an
/// absolute http or https URL. A missing URL, an unreachable server, an error status and a body that is not
/// a JSON object are <see cref="FetchFailureReason.Error"/>. Members with string, number or true/false values
/// are kept as text; other members are skipped with a warning.</para>
/// <para>The fetch completes on a worker thread. All state is held in immutable snapshots swapped under a
/// lock, so fetching, activating and reading are safe from any thread.</para>
/// </remarks>
public sealed class RemoteConfigService : IDisposable
{
    private static readonly IReadOnlyDictionary<string, string> NoValues = new Dictionary<string, string>();

    private readonly RemoteConfigOptions _options;
    private readonly object _lock = new();
    private readonly Queue<DateTimeOffset> _requests = new();
    private HttpClient? _http;

    private volatile IReadOnlyDictionary<string, string> _defaults = NoValues;
    private volatile IReadOnlyDictionary<string, string> _active = NoValues;
    private IReadOnlyDictionary<string, string>? _fetched; // fetched and not yet activated
    private volatile ConfigInfo _info = new(LastFetchStatus.Pending, FetchFailureReason.None, null, null);

    public RemoteConfigService(RemoteConfigOptions? options = null)
    {
        _options = options ?? new RemoteConfigOptions();
    }

    /// <summary>The world's service, made on first use without a URL (the app installs one with <see cref="KitServices.Install"/>).</summary>
    public static RemoteConfigService For(GameWorld world) =>
        world.Service(w => new RemoteConfigService(new RemoteConfigOptions { Clock = () => w.Clock.UtcNow }));

    public string? Url => _options.Url;

    /// <summary>The record of the last fetch.</summary>
    public ConfigInfo Info => _info;

    /// <summary>Every key that has a default or an active fetched value.</summary>
    public IReadOnlyCollection<string> Keys => _defaults.Keys.Union(_active.Keys).ToList();

    /// <summary>Installs default values (strings, numbers, booleans), replacing earlier defaults.</summary>
    public Task SetDefaultsAsync(IDictionary<string, object> defaults)
    {
        var copy = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var (key, value) in defaults)
        {
            if (value is null) continue;
            copy[key] = value switch
            {
                string s => s,
                bool b => b ? "true" : "false",
                IFormattable f => f.ToString(null, CultureInfo.InvariantCulture),
                _ => value.ToString() ?? "",
            };
        }
        _defaults = copy;
        return Task.CompletedTask;
    }

    /// <summary>The current value of <paramref name="key"/>: activated fetched value, else default, else the empty static value.</summary>
    public ConfigValue GetValue(string key)
    {
        if (_active.TryGetValue(key, out var remote)) return new ConfigValue(remote, ValueSource.Remote);
        if (_defaults.TryGetValue(key, out var fallback)) return new ConfigValue(fallback, ValueSource.Default);
        return new ConfigValue("", ValueSource.Static);
    }

    /// <summary>Makes the last fetched values current; true when there were new values to activate.</summary>
    public Task<bool> ActivateAsync()
    {
        lock (_lock)
        {
            if (_fetched is null) return Task.FromResult(false);
            _active = _fetched;
            _fetched = null;
            return Task.FromResult(true);
        }
    }

    /// <summary>Fetches the server's values (they stay inactive until <see cref="ActivateAsync"/>).</summary>
    public Task FetchAsync(TimeSpan cacheExpiration, CancellationToken cancellationToken = default)
    {
        DateTimeOffset now;
        lock (_lock)
        {
            now = _options.Clock();
            var info = _info;
            if (cacheExpiration > TimeSpan.Zero && info.FetchTime is { } last && now - last < cacheExpiration)
            {
                _info = info with { LastFetchStatus = LastFetchStatus.Success, LastFetchFailureReason = FetchFailureReason.None, ThrottledEndTime = null };
                return Task.CompletedTask;
            }
            if (string.IsNullOrWhiteSpace(_options.Url))
                return Fail(FetchFailureReason.Error, "no URL is configured (setting " + RemoteConfigOptions.UrlSetting + ")");
            if (!Uri.TryCreate(_options.Url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
                return Fail(FetchFailureReason.Invalid, "the URL is not an absolute http or https URL");
            while (_requests.Count > 0 && now - _requests.Peek() >= _options.ThrottleWindow) _requests.Dequeue();
            if (_requests.Count >= Math.Max(1, _options.ThrottleLimit))
            {
                var end = _requests.Peek() + _options.ThrottleWindow;
                return Fail(FetchFailureReason.Throttled, $"throttled until {end:O}", end);
            }
            _requests.Enqueue(now);
            _info = _info with { LastFetchStatus = LastFetchStatus.Pending, LastFetchFailureReason = FetchFailureReason.None, ThrottledEndTime = null };
            _http ??= new HttpClient { Timeout = _options.Timeout, MaxResponseContentBufferSize = 1 << 20 };
            return RequestAsync(_http, uri, now, cancellationToken);
        }
    }

    private async Task RequestAsync(HttpClient http, Uri uri, DateTimeOffset startedAt, CancellationToken ct)
    {
        string? body = null;
        string? problem = null;
        Exception? inner = null;
        try
        {
            using var response = await http.GetAsync(uri, ct).ConfigureAwait(false);
            if (response.IsSuccessStatusCode) body = await response.Content.ReadAsStringAsync(ct).ConfigureAwait(false);
            else problem = $"the server answered {(int)response.StatusCode} {response.ReasonPhrase}";
        }
        catch (OperationCanceledException) when (ct.IsCancellationRequested)
        {
            lock (_lock) _info = _info with { LastFetchStatus = LastFetchStatus.Failure, LastFetchFailureReason = FetchFailureReason.Invalid };
            Log.Warning($"Remote configuration: the fetch from {Log.RedactUrl(uri.ToString())} was cancelled.");
            throw;
        }
        catch (Exception e)
        {
            problem = e is TaskCanceledException ? $"no answer within {_options.Timeout.TotalSeconds:0.#} s" : e.Message;
            inner = e;
        }

        Dictionary<string, string>? values = null;
        if (body is not null)
        {
            try
            {
                values = ParseValues(body);
            }
            catch (FormatException e)
            {
                problem = e.Message;
            }
        }
        if (values is null)
        {
            await Fail(FetchFailureReason.Error, problem ?? "no answer", inner: inner).ConfigureAwait(false);
            return;
        }
        lock (_lock)
        {
            _fetched = values;
            _info = new ConfigInfo(LastFetchStatus.Success, FetchFailureReason.None, startedAt, null);
        }
    }

    /// <summary>The members of a JSON object as texts; a FormatException when the body is not a JSON object.</summary>
    internal static Dictionary<string, string> ParseValues(string body)
    {
        JsonDocument doc;
        try
        {
            doc = JsonText.Parse(body);
        }
        catch (JsonException e)
        {
            throw new FormatException($"the body is not JSON ({e.Message})", e);
        }
        using (doc)
        {
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
                throw new FormatException($"the body is a JSON {doc.RootElement.ValueKind.ToString().ToLowerInvariant()}, not an object");
            var values = new Dictionary<string, string>(StringComparer.Ordinal);
            foreach (var member in doc.RootElement.EnumerateObject())
            {
                switch (member.Value.ValueKind)
                {
                    case JsonValueKind.String:
                        values[member.Name] = member.Value.GetString()!;
                        break;
                    case JsonValueKind.Number:
                        values[member.Name] = member.Value.GetRawText();
                        break;
                    case JsonValueKind.True:
                    case JsonValueKind.False:
                        values[member.Name] = member.Value.GetRawText();
                        break;
                    default:
                        Log.Warning($"Remote configuration: the value of '{member.Name}' is a JSON {member.Value.ValueKind.ToString().ToLowerInvariant()}; only strings and numbers are read.");
                        break;
                }
            }
            return values;
        }
    }

    private Task Fail(FetchFailureReason reason, string message, DateTimeOffset? throttledEnd = null, Exception? inner = null)
    {
        lock (_lock)
            _info = _info with { LastFetchStatus = LastFetchStatus.Failure, LastFetchFailureReason = reason, ThrottledEndTime = throttledEnd };
        var where = string.IsNullOrWhiteSpace(_options.Url) ? "" : " from " + Log.RedactUrl(_options.Url);
        Log.Warning($"Remote configuration: fetch{where} failed: {message}");
        return Task.FromException(new RemoteConfigFetchException(reason, "Remote configuration fetch failed: " + Log.Sanitize(message), inner));
    }

    public void Dispose()
    {
        lock (_lock)
        {
            _http?.Dispose();
            _http = null;
        }
    }
}
