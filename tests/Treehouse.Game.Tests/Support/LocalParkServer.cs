using System.Globalization;
using Treehouse.Datasets;
using Treehouse.Game.Core;

namespace Treehouse.Game.Tests.Support;

/// <summary>
/// The bundled datasets server over a throw-away folder of park datasets that a test writes, reached over real HTTP.
/// <see cref="Settings"/> points the game at it.
/// </summary>
public sealed class LocalParkServer : IDisposable
{
    public const string Owner = "treehouse-test";
    public const string ParkListId = "park-list";

    private readonly List<(string Id, string Name)> _manifest = new();
    private DatasetsServer? _server;

    // Refuses connections while this server object lives: the offline settings point at it.
    private readonly ClosedPort _closed = new();

    public LocalParkServer()
    {
        Folder = Directory.CreateTempSubdirectory("treehouse-parks-").FullName;
        Token = DatasetsToken.CreateRandom();
    }

    public string Folder { get; }

    public string Token { get; }

    public string BaseUrl => _server?.BaseUrl ?? throw new InvalidOperationException("Start the server first.");

    /// <summary>Deployment settings that point at this server.</summary>
    public DeploymentSettings Settings => new()
    {
        Datasets = new DatasetsSettings { BaseUrl = BaseUrl, Username = Owner, ParkListId = ParkListId, Token = Token },
    };

    /// <summary>Settings that point at a port nothing listens on: every request fails in transport.</summary>
    public DeploymentSettings OfflineSettings => new()
    {
        Datasets = new DatasetsSettings
        {
            BaseUrl = _closed.BaseUrl, Username = Owner, ParkListId = ParkListId, Token = Token,
        },
    };

    /// <summary>Writes a dataset file and lists it in the manifest under <paramref name="name"/>.</summary>
    public LocalParkServer Dataset(string id, string name, params string[] features)
    {
        File.WriteAllText(Path.Combine(Folder, id + ".geojson"), Collection(features));
        _manifest.Add((id, name));
        return this;
    }

    /// <summary>Starts serving; <paramref name="defaultLimit"/> is the page size of a request without a limit.</summary>
    public LocalParkServer Start(int defaultLimit = 10)
    {
        var entries = string.Join(",", _manifest.Select(m => $"{{\"id\":\"{m.Id}\",\"name\":\"{m.Name}\"}}"));
        File.WriteAllText(Path.Combine(Folder, "datasets.json"), $"{{\"datasets\":[{entries}]}}");
        _server = DatasetsServer.StartNewAsync(new DatasetsServerOptions
        {
            Folder = Folder, Username = Owner, Token = Token, DefaultLimit = defaultLimit,
        }).GetAwaiter().GetResult();
        return this;
    }

    public static string Collection(params string[] features) =>
        $$"""{"type":"FeatureCollection","features":[{{string.Join(",", features)}}]}""";

    public static string Point(string id, double lon, double lat, string properties) =>
        "{\"id\":\"" + id + "\",\"type\":\"Feature\",\"properties\":" + properties
        + ",\"geometry\":{\"type\":\"Point\",\"coordinates\":" + Position(lon, lat) + "}}";

    public static string Line(string id, params (double Lon, double Lat)[] positions) =>
        "{\"id\":\"" + id + "\",\"type\":\"Feature\",\"properties\":{},\"geometry\":{\"type\":\"LineString\",\"coordinates\":["
        + string.Join(",", positions.Select(p => Position(p.Lon, p.Lat))) + "]}}";

    /// <summary>A park-list entry.</summary>
    public static string ListPoint(string id, double lon, double lat, string parkname, string style, int activeBoxes) =>
        Point(id, lon, lat, $$"""{"parkname":"{{parkname}}","style":"{{style}}","active_mystery_boxes":{{activeBoxes}}}""");

    public static string Box(string id, double lon, double lat, string type = "mysterybox", string name = "Spot", int range = 5, int resource = 1, int count = 10) =>
        Point(id, lon, lat, $$"""{"type":"{{type}}","locationName":"{{name}}","range":{{range}},"resource":{{resource}},"resourceCount":{{count}}}""");

    public static string Poi(string id, double lon, double lat, string icon, string type = "poi") =>
        Point(id, lon, lat, $$"""{"type":"{{type}}","icon":"{{icon}}"}""");

    private static string Position(double lon, double lat) => string.Create(CultureInfo.InvariantCulture, $"[{lon},{lat}]");

    public void Dispose()
    {
        _server?.DisposeAsync().AsTask().GetAwaiter().GetResult();
        _closed.Dispose();
        try
        {
            Directory.Delete(Folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
