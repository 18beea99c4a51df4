using System.Net.Http.Json;
using System.Text.Json;

namespace Treehouse.Datasets.Tests.Parks;

/// <summary>
/// Checks the bundled parks/ folder through the server, reading it the way the game does: the park list's points,
/// each park's dataset found by the lower-cased park name, and its features sorted into border, points of interest
/// and mystery-box spots.
/// </summary>
public sealed class SampleParksTests : IClassFixture<SampleParksTests.Served>
{
    public const string ParkListId = "park-list";
    private const string Owner = "treehouse";

    private static readonly string[] s_styles = ["forest", "meadow", "water", "beach", "mountain"];
    private static readonly string[] s_icons =
        ["bicycles", "golf", "home", "playground", "reception", "restaurant", "shop", "sports", "swimming"];

    private readonly Served _served;

    public SampleParksTests(Served served)
    {
        _served = served;
    }

    public static string ParksFolder
    {
        get
        {
            for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
                if (File.Exists(Path.Combine(dir.FullName, "Treehouse.slnx"))) return Path.Combine(dir.FullName, "parks");
            throw new DirectoryNotFoundException("The repository root (Treehouse.slnx) was not found above the test folder.");
        }
    }

    public static TheoryData<string> ParkNames()
    {
        var list = JsonDocument.Parse(File.ReadAllText(Path.Combine(ParksFolder, ParkListId + ".geojson"))).RootElement;
        var names = new TheoryData<string>();
        foreach (var feature in list.GetProperty("features").EnumerateArray())
            names.Add(feature.GetProperty("properties").GetProperty("parkname").GetString()!);
        return names;
    }

    [Fact]
    public void Folder_LoadsWithoutWarnings()
    {
        Assert.Empty(_served.Server.Warnings);
        Assert.Contains(_served.Server.Datasets, d => d.Id == ParkListId);
    }

    [Fact]
    public void EveryFeatureInTheFiles_HasItsOwnId()
    {
        foreach (var path in Directory.GetFiles(ParksFolder, "*.geojson"))
        {
            var features = JsonDocument.Parse(File.ReadAllText(path)).RootElement.GetProperty("features").EnumerateArray().ToList();
            Assert.All(features, f => Assert.Equal(JsonValueKind.String, f.GetProperty("id").ValueKind));
            Assert.Equal(features.Count, features.Select(f => f.GetProperty("id").GetString()).Distinct().Count());
        }
    }

    [Fact]
    public async Task ParkList_HasFiveOrMoreParks_OnePerStyle_FarApart()
    {
        var parks = await _served.FeaturesAsync(ParkListId);

        Assert.True(parks.Count >= 5, $"{parks.Count} parks");
        foreach (var park in parks)
        {
            Assert.Equal("Point", park.GetProperty("geometry").GetProperty("type").GetString());
            var properties = park.GetProperty("properties");
            Assert.False(string.IsNullOrWhiteSpace(properties.GetProperty("parkname").GetString()));
            Assert.Contains(properties.GetProperty("style").GetString(), s_styles);
            Assert.True(IsInt(properties.GetProperty("active_mystery_boxes"), out var active) && active >= 0);
        }
        Assert.Equal(s_styles.Order(), parks.Select(p => p.GetProperty("properties").GetProperty("style").GetString()!).Distinct().Order());
        Assert.Equal(parks.Count, parks.Select(p => p.GetProperty("properties").GetProperty("parkname").GetString()!.ToLowerInvariant()).Distinct().Count());

        // The game picks the closest park by plain distance in degrees; a third of a degree is over 20 km here.
        var points = parks.Select(Position).ToList();
        for (var i = 0; i < points.Count; i++)
            for (var j = i + 1; j < points.Count; j++)
                Assert.True(Distance(points[i], points[j]) > 0.33, $"parks {i} and {j} are {Distance(points[i], points[j]):0.000} degrees apart");
    }

    [Theory]
    [MemberData(nameof(ParkNames))]
    public async Task Park_HasADatasetNamedInLowerCase_WithBorderPoisAndBoxes(string parkName)
    {
        var datasets = await _served.GetAsync<JsonElement>($"/datasets/v1/{Owner}");
        var matches = datasets.EnumerateArray().Where(d => d.GetProperty("name").GetString() == parkName.ToLowerInvariant()).ToList();
        var dataset = Assert.Single(matches);
        var features = await _served.FeaturesAsync(dataset.GetProperty("id").GetString()!);
        Assert.True(features.Count <= DatasetsServerOptions.MaxLimit, "the whole park fits one request");

        var border = new List<(double Lon, double Lat)>();
        var lines = 0;
        var pois = new List<JsonElement>();
        var boxes = new List<JsonElement>();
        foreach (var feature in features)
        {
            var geometry = feature.GetProperty("geometry");
            switch (geometry.GetProperty("type").GetString()!.ToLowerInvariant())
            {
                case "linestring":
                    lines++;
                    border.AddRange(geometry.GetProperty("coordinates").EnumerateArray().Select(p => (p[0].GetDouble(), p[1].GetDouble())));
                    break;
                case "point":
                    var kind = feature.GetProperty("properties").GetProperty("type").GetString()!.ToLowerInvariant();
                    if (kind is "mysterybox" or "box") boxes.Add(feature);
                    else if (kind == "poi") pois.Add(feature);
                    else Assert.Fail($"{feature.GetProperty("id")} has the unknown point type \"{kind}\"");
                    break;
                default:
                    Assert.Fail($"{feature.GetProperty("id")} has a geometry the game ignores");
                    break;
            }
        }

        CheckBorder(border, lines);
        CheckPois(pois);
        CheckBoxes(boxes);
        foreach (var spot in pois.Concat(boxes))
            Assert.True(Inside(Position(spot), border), $"{spot.GetProperty("id")} lies outside the border");
    }

    private static void CheckBorder(List<(double Lon, double Lat)> border, int lines)
    {
        Assert.True(lines >= 2, "the border is made of two or more line strings");
        Assert.Equal(border[0], border[^1]);
        for (var i = 1; i < border.Count; i++) Assert.NotEqual(border[i - 1], border[i]);
        Assert.True(border.Distinct().Count() >= 4, "the border has four or more corners");

        var latitude = border.Average(p => p.Lat);
        var width = (border.Max(p => p.Lon) - border.Min(p => p.Lon)) * 111_320 * Math.Cos(latitude * Math.PI / 180);
        var height = (border.Max(p => p.Lat) - border.Min(p => p.Lat)) * 111_320;
        Assert.InRange(width, 150, 2000);
        Assert.InRange(height, 150, 2000);
    }

    private static void CheckPois(List<JsonElement> pois)
    {
        Assert.True(pois.Count >= 8, $"{pois.Count} points of interest");
        var icons = pois.Select(p => p.GetProperty("properties").GetProperty("icon").GetString()).ToList();
        Assert.All(icons, icon => Assert.Contains(icon, s_icons));
        Assert.Equal(s_icons.Order(), icons.Distinct().Order());
    }

    private static void CheckBoxes(List<JsonElement> boxes)
    {
        Assert.True(boxes.Count >= 12, $"{boxes.Count} mystery-box spots");
        var ranges = new List<int>();
        var resources = new List<int>();
        var counts = new List<int>();
        foreach (var box in boxes)
        {
            var p = box.GetProperty("properties");
            Assert.False(string.IsNullOrWhiteSpace(p.GetProperty("locationName").GetString()));
            Assert.True(IsInt(p.GetProperty("range"), out var range) && range is >= 0 and <= 50, $"{box.GetProperty("id")} range");
            Assert.True(IsInt(p.GetProperty("resource"), out var resource) && resource is >= 1 and <= 4, $"{box.GetProperty("id")} resource");
            Assert.True(IsInt(p.GetProperty("resourceCount"), out var count) && count >= 1, $"{box.GetProperty("id")} resourceCount");
            ranges.Add(range);
            resources.Add(resource);
            counts.Add(count);
        }
        Assert.Equal(boxes.Count, boxes.Select(b => b.GetProperty("properties").GetProperty("locationName").GetString()).Distinct().Count());
        Assert.Contains(0, ranges);
        Assert.True(ranges.Distinct().Count() >= 4, "varied ranges");
        Assert.Equal([1, 2, 3, 4], resources.Distinct().Order());
        Assert.True(counts.Distinct().Count() >= 4, "varied resource counts");
    }

    private static bool IsInt(JsonElement value, out int result)
    {
        result = 0;
        return value.ValueKind == JsonValueKind.Number && value.TryGetInt32(out result);
    }

    private static (double Lon, double Lat) Position(JsonElement feature)
    {
        var c = feature.GetProperty("geometry").GetProperty("coordinates");
        return (c[0].GetDouble(), c[1].GetDouble());
    }

    private static double Distance((double Lon, double Lat) a, (double Lon, double Lat) b) =>
        Math.Sqrt((a.Lat - b.Lat) * (a.Lat - b.Lat) + (a.Lon - b.Lon) * (a.Lon - b.Lon));

    private static bool Inside((double Lon, double Lat) p, List<(double Lon, double Lat)> ring)
    {
        var inside = false;
        for (int i = 0, j = ring.Count - 1; i < ring.Count; j = i++)
        {
            var (a, b) = (ring[i], ring[j]);
            if ((a.Lat > p.Lat) != (b.Lat > p.Lat) && p.Lon < (b.Lon - a.Lon) * (p.Lat - a.Lat) / (b.Lat - a.Lat) + a.Lon) inside = !inside;
        }
        return inside;
    }

    /// <summary>The sample folder served once for the whole class.</summary>
    public sealed class Served : IAsyncLifetime
    {
        private readonly string _token = DatasetsToken.CreateRandom();
        private readonly HttpClient _http = new();

        public DatasetsServer Server { get; private set; } = null!;

        public async Task InitializeAsync() =>
            Server = await DatasetsServer.StartNewAsync(new DatasetsServerOptions { Folder = ParksFolder, Username = Owner, Token = _token });

        public async Task DisposeAsync()
        {
            await Server.DisposeAsync();
            _http.Dispose();
        }

        public Task<T> GetAsync<T>(string path) =>
            _http.GetFromJsonAsync<T>($"{Server.BaseUrl}{path}?access_token={Uri.EscapeDataString(_token)}")!;

        /// <summary>Every feature of a dataset, following the pages' Link headers.</summary>
        public async Task<List<JsonElement>> FeaturesAsync(string datasetId)
        {
            var all = new List<JsonElement>();
            string? url = $"{Server.BaseUrl}/datasets/v1/{Owner}/{datasetId}/features?access_token={Uri.EscapeDataString(_token)}&limit=7";
            while (url is not null)
            {
                using var response = await _http.GetAsync(url);
                response.EnsureSuccessStatusCode();
                var page = JsonDocument.Parse(await response.Content.ReadAsStringAsync()).RootElement.Clone();
                all.AddRange(page.GetProperty("features").EnumerateArray());
                url = response.Headers.TryGetValues("Link", out var links) ? links.Single().Split('>')[0].TrimStart('<') : null;
            }
            return all;
        }
    }
}
