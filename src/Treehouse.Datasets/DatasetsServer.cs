using System.Globalization;
using System.Net;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;
using Microsoft.AspNetCore.Server.Kestrel.Core;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Primitives;

namespace Treehouse.Datasets;

/// <summary>
/// A local HTTP server that answers the read requests of the Datasets API for a folder of GeoJSON datasets:
/// <c>GET /datasets/v1/{username}</c> (the dataset list) and <c>GET /datasets/v1/{username}/{dataset_id}/features</c>
/// (a page of features, with <c>limit</c>, <c>start</c> and a <c>Link</c> header to the next page). Every request
/// must carry the configured <c>access_token</c>. It listens on 127.0.0.1 only.
/// </summary>
/// <example>
/// <code>
/// await using var server = await DatasetsServer.StartNewAsync(new DatasetsServerOptions
/// {
///     Folder = "parks", Username = "treehouse", Token = DatasetsToken.CreateRandom(),
/// });
/// // server.BaseUrl is e.g. "http://127.0.0.1:40123"
/// </code>
/// </example>
public sealed class DatasetsServer : IAsyncDisposable
{
    private const string LogCategory = "Treehouse.Datasets.DatasetsServer";

    private readonly string _folder;
    private readonly string _username;
    private readonly int _port;
    private readonly int _defaultLimit;
    private readonly ILoggerProvider? _loggerProvider;
    private readonly string _token;
    private readonly AccessTokenCheck _tokenCheck;
    private readonly SemaphoreSlim _gate = new(1, 1);

    private WebApplication? _app;
    private DatasetCatalog? _catalog;
    private ILogger? _log;
    private string? _baseUrl;
    private int _disposed;

    /// <summary>Takes a copy of <paramref name="options"/>; later changes to them have no effect.</summary>
    /// <exception cref="ArgumentException">A required option is missing or out of range.</exception>
    public DatasetsServer(DatasetsServerOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        options.Validate();
        _folder = Path.GetFullPath(options.Folder);
        _username = options.Username;
        _token = options.Token;
        _port = options.Port;
        _defaultLimit = options.DefaultLimit;
        _loggerProvider = options.LoggerProvider;
        _tokenCheck = new AccessTokenCheck(options.Token);
    }

    /// <summary>Scheme, host and port, without a trailing slash, e.g. "http://127.0.0.1:40123". Only while running.</summary>
    public string BaseUrl => _baseUrl ?? throw new InvalidOperationException("The datasets server is not running.");

    public bool IsRunning => _app is not null;

    /// <summary>The datasets served since the last start, in list order.</summary>
    public IReadOnlyList<DatasetInfo> Datasets =>
        _catalog?.Datasets.Select(d => new DatasetInfo(d.Id, d.Name, d.Features.Count)).ToList() ?? [];

    /// <summary>The problems found when the folder was read at the last start (files skipped, manifest entries ignored).</summary>
    public IReadOnlyList<string> Warnings => _catalog?.Warnings ?? [];

    /// <summary>Creates a server and starts it.</summary>
    public static async Task<DatasetsServer> StartNewAsync(DatasetsServerOptions options, CancellationToken cancellationToken = default)
    {
        var server = new DatasetsServer(options);
        await server.StartAsync(cancellationToken).ConfigureAwait(false);
        return server;
    }

    /// <summary>
    /// Reads the folder and starts listening. Files that cannot be served are skipped with a warning.
    /// </summary>
    /// <exception cref="DirectoryNotFoundException">The folder does not exist.</exception>
    /// <exception cref="IOException">The port cannot be bound.</exception>
    public async Task StartAsync(CancellationToken cancellationToken = default)
    {
        ObjectDisposedException.ThrowIf(_disposed == 1, this);
        await _gate.WaitAsync(cancellationToken).ConfigureAwait(false);
        try
        {
            if (_app is not null) return;
            var catalog = DatasetCatalog.Load(_folder);
            var app = Build(catalog);
            try
            {
                await app.StartAsync(cancellationToken).ConfigureAwait(false);
            }
            catch (Exception e)
            {
                await app.DisposeAsync().ConfigureAwait(false);
                if (e is IOException) throw new IOException($"The datasets server cannot listen on 127.0.0.1:{_port}: {e.Message}", e);
                throw;
            }

            _catalog = catalog;
            _app = app;
            _baseUrl = app.Urls.First().TrimEnd('/');
            _log = app.Services.GetRequiredService<ILoggerFactory>().CreateLogger(LogCategory);
            foreach (var warning in catalog.Warnings) _log.LogWarning("{Warning}", warning);
            _log.LogInformation("Serving {Count} datasets of {Folder} at {BaseUrl}", catalog.Datasets.Count, _folder, _baseUrl);
        }
        finally
        {
            _gate.Release();
        }
    }

    /// <summary>Stops listening; requests under way are given a moment to finish. A stopped server may be started again.</summary>
    public async Task StopAsync(CancellationToken cancellationToken = default)
    {
        await _gate.WaitAsync(cancellationToken).ConfigureAwait(false);
        try
        {
            if (_app is not { } app) return;
            _log?.LogInformation("Stopping the datasets server at {BaseUrl}", _baseUrl);
            _app = null;
            _baseUrl = null;
            _log = null;
            try
            {
                await app.StopAsync(cancellationToken).ConfigureAwait(false);
            }
            finally
            {
                await app.DisposeAsync().ConfigureAwait(false);
            }
        }
        finally
        {
            _gate.Release();
        }
    }

    /// <summary>Stops the server. Disposing twice is harmless; a disposed server cannot be started again.</summary>
    public async ValueTask DisposeAsync()
    {
        if (Interlocked.Exchange(ref _disposed, 1) == 1) return;
        await StopAsync().ConfigureAwait(false);
        _gate.Dispose();
    }

    private WebApplication Build(DatasetCatalog catalog)
    {
        var builder = WebApplication.CreateEmptyBuilder(new WebApplicationOptions
        {
            ApplicationName = typeof(DatasetsServer).Assembly.GetName().Name,
            ContentRootPath = _folder,
        });
        builder.WebHost.UseKestrelCore().ConfigureKestrel(kestrel =>
        {
            kestrel.AddServerHeader = false;
            kestrel.Listen(IPAddress.Loopback, _port, listen => listen.Protocols = HttpProtocols.Http1);
        });
        builder.Services.AddRoutingCore();

        builder.Logging.ClearProviders();
        builder.Logging.SetMinimumLevel(LogLevel.Information);
        builder.Logging.AddFilter("Microsoft", LogLevel.Warning);
        builder.Logging.AddFilter("System", LogLevel.Warning);
        builder.Logging.AddFilter("Microsoft.AspNetCore.Hosting.Diagnostics", LogLevel.None);
        if (_loggerProvider is not null) builder.Logging.AddProvider(new RedactingLoggerProvider(_loggerProvider, [_token]));

        var app = builder.Build();
        app.Use((context, next) => Guard(context, next));
        app.MapGet("/datasets/v1/{username}", context => ListDatasets(context, catalog));
        app.MapGet("/datasets/v1/{username}/{datasetId}/features", context => ListFeatures(context, catalog));
        app.MapFallback("{**path}", context => DatasetsResponses.WriteMessage(context, StatusCodes.Status404NotFound, "Not Found"));
        return app;
    }

    /// <summary>Runs before every endpoint: only GET, only with the right token, and no exception leaves unanswered.</summary>
    private async Task Guard(HttpContext context, RequestDelegate next)
    {
        try
        {
            if (!HttpMethods.IsGet(context.Request.Method))
            {
                context.Response.Headers.Allow = "GET";
                await DatasetsResponses.WriteMessage(context, StatusCodes.Status405MethodNotAllowed, "Method Not Allowed");
                return;
            }
            var tokens = context.Request.Query["access_token"];
            if (tokens.Count != 1 || !_tokenCheck.Accepts(tokens[0]))
            {
                await DatasetsResponses.WriteMessage(context, StatusCodes.Status401Unauthorized, "Not Authorized - Invalid Token");
                return;
            }
            await next(context);
        }
        catch (Exception e) when (!context.RequestAborted.IsCancellationRequested)
        {
            // The path only: the query holds the token.
            _log?.LogError("A datasets request for {Path} failed: {Error}", context.Request.Path.Value, e.GetType().Name + ": " + e.Message);
            if (!context.Response.HasStarted)
            {
                context.Response.Clear();
                await DatasetsResponses.WriteMessage(context, StatusCodes.Status500InternalServerError, "Internal Server Error");
            }
        }
    }

    private Task ListDatasets(HttpContext context, DatasetCatalog catalog)
    {
        if (!IsOwner(context)) return NotFound(context);
        return DatasetsResponses.WriteDatasetList(context, _username, catalog.Datasets);
    }

    private Task ListFeatures(HttpContext context, DatasetCatalog catalog)
    {
        if (!IsOwner(context) || context.Request.RouteValues["datasetId"] is not string datasetId || catalog.Find(datasetId) is not { } dataset)
            return NotFound(context);

        var query = context.Request.Query;
        if (!TryReadLimit(query["limit"], out var limit))
            return DatasetsResponses.WriteMessage(context, StatusCodes.Status422UnprocessableEntity,
                $"limit must be a whole number from {DatasetsServerOptions.MinLimit} to {DatasetsServerOptions.MaxLimit}");

        var starts = query["start"];
        var from = 0;
        if (starts.Count > 1)
            return DatasetsResponses.WriteMessage(context, StatusCodes.Status422UnprocessableEntity, "start may be given only once");
        if (starts.Count == 1 && !string.IsNullOrEmpty(starts[0]))
        {
            var after = dataset.IndexOf(starts[0]!);
            if (after < 0)
                return DatasetsResponses.WriteMessage(context, StatusCodes.Status422UnprocessableEntity,
                    "start must be the id of a feature of this dataset");
            from = after + 1;
        }

        var count = Math.Min(limit, dataset.Features.Count - from);
        if (from + count < dataset.Features.Count)
            context.Response.Headers.Link = $"<{NextPageUrl(context, dataset.Features[from + count - 1].Id)}>; rel=\"next\"";
        return DatasetsResponses.WriteFeatures(context, dataset.Features, from, count);
    }

    private bool TryReadLimit(StringValues values, out int limit)
    {
        limit = _defaultLimit;
        if (values.Count == 0) return true;
        return values.Count == 1
            && int.TryParse(values[0], NumberStyles.None, CultureInfo.InvariantCulture, out limit)
            && limit is >= DatasetsServerOptions.MinLimit and <= DatasetsServerOptions.MaxLimit;
    }

    private bool IsOwner(HttpContext context) =>
        context.Request.RouteValues["username"] is string username && string.Equals(username, _username, StringComparison.Ordinal);

    private static Task NotFound(HttpContext context) =>
        DatasetsResponses.WriteMessage(context, StatusCodes.Status404NotFound, "Not Found");

    /// <summary>The request's own URL with <c>start</c> set to <paramref name="lastId"/>; every other parameter is kept as sent.</summary>
    private static string NextPageUrl(HttpContext context, string lastId)
    {
        var raw = context.Request.QueryString.HasValue ? context.Request.QueryString.Value![1..] : "";
        var kept = raw.Split('&', StringSplitOptions.RemoveEmptyEntries).Where(pair => ParameterName(pair) != "start");
        var query = string.Join('&', kept.Append("start=" + Uri.EscapeDataString(lastId)));
        return $"http://{Authority(context)}{(context.Request.PathBase + context.Request.Path).ToUriComponent()}?{query}";
    }

    /// <summary>
    /// Host and port of the next-page link: the name the client called when it names this machine's loopback
    /// ("localhost", 127.0.0.1, [::1]; a client follows next links only to the address it called, so a request to
    /// "localhost" must be sent on to "localhost"), else the endpoint the request came in on. Any other Host header is
    /// ignored, so the link always leads back to this server.
    /// </summary>
    private static string Authority(HttpContext context)
    {
        var port = context.Connection.LocalPort;
        var called = context.Request.Host;
        if (called.HasValue && (called.Port is null || called.Port == port) && IsLoopbackName(called.Host))
            return called.Host + ":" + port.ToString(CultureInfo.InvariantCulture);
        return new IPEndPoint(context.Connection.LocalIpAddress ?? IPAddress.Loopback, port).ToString();
    }

    private static bool IsLoopbackName(string host) =>
        string.Equals(host, "localhost", StringComparison.OrdinalIgnoreCase)
        || (IPAddress.TryParse(host.TrimStart('[').TrimEnd(']'), out var address) && IPAddress.IsLoopback(address));

    private static string ParameterName(string pair)
    {
        var name = pair.Split('=', 2)[0];
        return Uri.UnescapeDataString(name.Replace('+', ' '));
    }
}
