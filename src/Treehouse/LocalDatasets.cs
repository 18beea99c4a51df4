using Treehouse.Datasets;
using Treehouse.Engine;
using Treehouse.Game.Core;

namespace Treehouse;

/// <summary>
/// The bundled datasets server, run inside the game when the deployment names no datasets service: it serves the
/// sample parks shipped next to the program on 127.0.0.1 (a free port, a fresh random token) and points the settings at
/// itself, so the game runs offline out of the box. Disposing it stops the server.
/// </summary>
public sealed class LocalDatasets : IDisposable
{
    public const string Username = "treehouse";
    public const string ParkListId = "park-list";

    private readonly DatasetsServer _server;

    private LocalDatasets(DatasetsServer server)
    {
        _server = server;
    }

    /// <summary>The sample parks shipped next to the program.</summary>
    public static string DefaultFolder => ShippedFiles.PathOf("parks");

    public string BaseUrl => _server.BaseUrl;

    /// <summary>
    /// Starts the server and fills <paramref name="settings"/>' datasets section when it is empty; null when the settings
    /// name a service (an incomplete set is reported) or the server cannot start (reported; the game then runs on its
    /// cached park data).
    /// </summary>
    public static LocalDatasets? StartIfNeeded(DeploymentSettings settings, string? folder = null)
    {
        var datasets = settings.Datasets;
        if (datasets.IsConfigured)
        {
            var missing = new List<string>();
            if (datasets.BaseUrl.Length == 0) missing.Add("Datasets:BaseUrl (--datasets-url)");
            if (datasets.Username.Length == 0) missing.Add("Datasets:Username (--datasets-user)");
            if (datasets.ParkListId.Length == 0) missing.Add("Datasets:ParkListId (--park-list-id)");
            if (datasets.Token.Length == 0) missing.Add("Datasets:Token (--datasets-token)");
            if (missing.Count > 0) Log.Warning("The datasets settings are incomplete; missing " + string.Join(", ", missing) + ". Park data will not load.");
            return null;
        }

        folder ??= DefaultFolder;
        var token = DatasetsToken.CreateRandom();
        Log.RegisterSecret(token);
        try
        {
            var server = DatasetsServer.StartNewAsync(new DatasetsServerOptions
            {
                Folder = folder,
                Username = Username,
                Token = token,
                Port = 0,
                LoggerProvider = new EngineLoggerProvider(),
            }).GetAwaiter().GetResult();
            datasets.BaseUrl = server.BaseUrl;
            datasets.Username = Username;
            datasets.ParkListId = ParkListId;
            datasets.Token = token;
            Log.Info($"No datasets service is configured: the sample parks are served at {server.BaseUrl}");
            return new LocalDatasets(server);
        }
        catch (Exception e)
        {
            Log.Error($"The sample parks cannot be served ({e.Message}); the game runs on its cached park data.");
            return null;
        }
    }

    public void Dispose() => _server.DisposeAsync().AsTask().GetAwaiter().GetResult();
}
