using Treehouse.Datasets;
using Treehouse.Game.Core;

namespace Treehouse.Game.Tests.Support;

/// <summary>The bundled datasets server over the repository's sample parks (parks/), reached over real HTTP.</summary>
public sealed class SampleParks : IDisposable
{
    public const string Owner = "treehouse";
    public const string ParkListId = "park-list";

    private readonly DatasetsServer _server;

    public SampleParks()
    {
        Token = DatasetsToken.CreateRandom();
        _server = DatasetsServer.StartNewAsync(new DatasetsServerOptions { Folder = Folder, Username = Owner, Token = Token }).GetAwaiter().GetResult();
    }

    /// <summary>The repository's parks folder.</summary>
    public static string Folder
    {
        get
        {
            for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            {
                var candidate = Path.Combine(dir.FullName, "parks");
                if (File.Exists(Path.Combine(candidate, "park-list.geojson")) && Directory.Exists(Path.Combine(candidate, "basemap"))) return candidate;
            }
            throw new DirectoryNotFoundException("The sample parks folder was not found above " + AppContext.BaseDirectory);
        }
    }

    public string Token { get; }

    public DeploymentSettings Settings => new()
    {
        Datasets = new DatasetsSettings { BaseUrl = _server.BaseUrl, Username = Owner, ParkListId = ParkListId, Token = Token },
    };

    public void Dispose() => _server.DisposeAsync().AsTask().GetAwaiter().GetResult();
}
