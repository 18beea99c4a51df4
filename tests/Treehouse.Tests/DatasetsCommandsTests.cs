using System.Net;
using Treehouse.Datasets;
using Treehouse.Game.Core;

namespace Treehouse.Tests;

public sealed class DatasetsCommandsTests
{
    private static string SampleParks => LocalDatasets.DefaultFolder;

    [Fact]
    public void DatasetsOptions_FeedTheirConfigurationKeys()
    {
        GameOptions? seen = null;
        var code = CommandLine.Build(o =>
        {
            seen = o;
            return 0;
        }).Parse(["--datasets-url", "https://datasets.example", "--datasets-user", "acme", "--park-list-id", "list-7", "--datasets-token", "sk.x.y"]).Invoke();
        Assert.Equal(0, code);
        Assert.Equal(new Dictionary<string, string?>
        {
            ["Datasets:BaseUrl"] = "https://datasets.example",
            ["Datasets:Username"] = "acme",
            ["Datasets:ParkListId"] = "list-7",
            ["Datasets:Token"] = "sk.x.y",
        }, seen!.SettingOverrides);
        var settings = SettingsLoader.Load(seen.SettingOverrides);
        Assert.Equal(("https://datasets.example", "acme", "list-7", "sk.x.y"),
            (settings.Datasets.BaseUrl, settings.Datasets.Username, settings.Datasets.ParkListId, settings.Datasets.Token));
    }

    [Theory]
    [InlineData(new[] { "--gpx", "a.gpx", "--gpsd", "localhost" }, "--gpx and --gpsd cannot be used together")]
    [InlineData(new[] { "--gpsd", "host:99999" }, "--gpsd: 'host:99999' is not HOST or HOST:PORT")]
    [InlineData(new[] { "datasets", "serve" }, "--dir")]
    public void BadOptions_AreRefused_WithTheReason(string[] args, string reason)
    {
        var result = CommandLine.Build(_ => 0).Parse(args);
        Assert.Contains(result.Errors, e => e.Message.Contains(reason, StringComparison.Ordinal));
    }

    [Fact]
    public async Task LocalDatasets_WithoutSettings_ServesTheSampleParks_AndPointsTheSettingsAtThem()
    {
        var settings = new DeploymentSettings();
        using var local = LocalDatasets.StartIfNeeded(settings);

        Assert.NotNull(local);
        Assert.StartsWith("http://127.0.0.1:", settings.Datasets.BaseUrl, StringComparison.Ordinal);
        Assert.Equal((LocalDatasets.Username, LocalDatasets.ParkListId), (settings.Datasets.Username, settings.Datasets.ParkListId));
        Assert.Equal(97, settings.Datasets.Token.Length);
        using var http = new HttpClient();
        var list = await http.GetStringAsync($"{settings.Datasets.BaseUrl}/datasets/v1/treehouse/park-list/features?access_token={settings.Datasets.Token}");
        Assert.Contains("Elderwood Hollow", list, StringComparison.Ordinal);
    }

    [Fact]
    public void LocalDatasets_WithASettingGiven_StartsNothing()
    {
        var settings = new DeploymentSettings { Datasets = new DatasetsSettings { BaseUrl = "https://datasets.example" } };
        Assert.Null(LocalDatasets.StartIfNeeded(settings));
        Assert.Equal("", settings.Datasets.Token);
    }

    [Fact]
    public async Task Serve_AnswersAnyHttpClient_UntilStopped()
    {
        using var stop = new CancellationTokenSource();
        var output = new StringWriter();
        var token = DatasetsToken.CreateRandom();
        DatasetsServer? running = null;
        var serving = DatasetsCommands.ServeAsync(SampleParks, 0, token, "operator", output, stop.Token, s => running = s);
        for (var i = 0; i < 200 && running is null; i++) await Task.Delay(25);
        Assert.NotNull(running);

        var baseUrl = running!.BaseUrl;
        using var http = new HttpClient();
        var list = await http.GetAsync($"{baseUrl}/datasets/v1/operator?access_token={token}");
        Assert.Equal(HttpStatusCode.OK, list.StatusCode);
        Assert.Contains("sandpiper dunes", await list.Content.ReadAsStringAsync(), StringComparison.Ordinal);
        var refused = await http.GetAsync($"{baseUrl}/datasets/v1/operator?access_token=wrong");
        Assert.Equal(HttpStatusCode.Unauthorized, refused.StatusCode);

        await stop.CancelAsync();
        Assert.Equal(0, await serving.WaitAsync(TimeSpan.FromSeconds(10)));
        var text = output.ToString();
        Assert.Contains($"Serving 6 datasets at {baseUrl} for the account \"operator\"", text, StringComparison.Ordinal);
        Assert.Contains("--park-list-id park-list", text, StringComparison.Ordinal);
        Assert.DoesNotContain(token, text, StringComparison.Ordinal); // a token the operator chose is not printed back
    }

    [Fact]
    public async Task Serve_OfAFolderWithOneFileThatIsNotValidText_ServesTheOthers()
    {
        var folder = Directory.CreateTempSubdirectory("treehouse-serve-").FullName;
        try
        {
            foreach (var file in Directory.GetFiles(SampleParks)) File.Copy(file, Path.Combine(folder, Path.GetFileName(file)));
            File.WriteAllText(Path.Combine(folder, "broken.geojson"),
                """{"type":"FeatureCollection","features":[{"type":"Feature","id":"\uD800","properties":{},"geometry":null}]}""");
            using var stop = new CancellationTokenSource();
            var output = new StringWriter();
            DatasetsServer? running = null;
            var serving = DatasetsCommands.ServeAsync(folder, 0, "sk.serve-test.1", "operator", output, stop.Token, s => running = s);
            for (var i = 0; i < 200 && running is null && !serving.IsCompleted; i++) await Task.Delay(25);
            Assert.True(running is not null, output.ToString());

            using var http = new HttpClient();
            var park = await http.GetAsync($"{running!.BaseUrl}/datasets/v1/operator/park-list/features?access_token=sk.serve-test.1");
            Assert.Equal(HttpStatusCode.OK, park.StatusCode);
            var broken = await http.GetAsync($"{running.BaseUrl}/datasets/v1/operator/broken/features?access_token=sk.serve-test.1");
            Assert.Equal(HttpStatusCode.NotFound, broken.StatusCode);
            Assert.Contains(running.Warnings, w => w.StartsWith("Skipped dataset file broken.geojson", StringComparison.Ordinal) && w.Contains("not valid text", StringComparison.Ordinal));

            await stop.CancelAsync();
            Assert.Equal(0, await serving.WaitAsync(TimeSpan.FromSeconds(10)));
            Assert.Contains("Serving 6 datasets", output.ToString(), StringComparison.Ordinal);
        }
        finally
        {
            Directory.Delete(folder, true);
        }
    }

    [Fact]
    public async Task Serve_OfAMissingFolder_FailsWithExitCode2()
    {
        var code = await DatasetsCommands.ServeAsync("/nonexistent/parks", 0, "sk.token.x", "u", new StringWriter(), CancellationToken.None);
        Assert.Equal(2, code);
    }

    [Fact]
    public void Validate_EverySamplePark_IsClean()
    {
        foreach (var file in Directory.GetFiles(SampleParks, "*.geojson"))
        {
            var output = new StringWriter();
            Assert.True(DatasetValidator.Validate(file, output) == DatasetValidator.Clean, output.ToString());
        }
    }

    [Fact]
    public void Validate_ReportsWhatTheGameBuildsAndDrops()
    {
        var path = Path.Combine(Path.GetTempPath(), $"treehouse-validate-{Guid.NewGuid():N}.geojson");
        File.WriteAllText(path, """
            {"type":"FeatureCollection","features":[
              {"type":"Feature","id":"b1","properties":{},"geometry":{"type":"LineString","coordinates":[[5.0,50.0],[5.01,50.0]]}},
              {"type":"Feature","id":"x1","properties":{"type":"mysterybox","locationName":"Stump","range":4,"resource":9,"resourceCount":3},"geometry":{"type":"Point","coordinates":[5.001,50.001]}},
              {"type":"Feature","id":"x2","properties":{"type":"POI","icon":"fountain"},"geometry":{"type":"Point","coordinates":[5.002,50.001]}},
              {"type":"Feature","id":"x3","properties":{"type":"bench"},"geometry":{"type":"Point","coordinates":[5.003,50.001]}},
              {"type":"Feature","id":"x4","properties":{},"geometry":{"type":"Polygon","coordinates":[[[5,50],[5.1,50],[5.1,50.1],[5,50]]]}}
            ]}
            """);
        try
        {
            var output = new StringWriter();
            Assert.Equal(DatasetValidator.HasProblems, DatasetValidator.Validate(path, output));
            var text = output.ToString();
            Assert.Contains("a border of 2 positions from 1 line string, open", text, StringComparison.Ordinal);
            Assert.Contains("1 point of interest: fountain 1", text, StringComparison.Ordinal);
            Assert.Contains("1 mystery-box spot: ranges 4 to 4; 9 1", text, StringComparison.Ordinal);
            Assert.Contains("feature 3 \"x3\" was left out: the point type \"bench\" is not", text, StringComparison.Ordinal);
            Assert.Contains("feature 4 \"x4\" was left out: the game draws no Polygon geometry", text, StringComparison.Ordinal);
            Assert.Contains("the border does not end on its first position", text, StringComparison.Ordinal);
            Assert.Contains("the icon \"fountain\" shows a plain marker", text, StringComparison.Ordinal);
            Assert.Contains("the box \"Stump\" has the resource 9", text, StringComparison.Ordinal);
        }
        finally
        {
            File.Delete(path);
        }
    }

    [Fact]
    public void Validate_ListsEachFeatureTheServerLeavesOut_AndTheServerServesTheRest()
    {
        var path = Path.Combine(Path.GetTempPath(), $"treehouse-validate-{Guid.NewGuid():N}.geojson");
        File.WriteAllText(path, """
            {"type":"FeatureCollection","features":[
              {"type":"Feature","id":"p1","properties":{"type":"POI","icon":"swimming"},"geometry":{"type":"Point","coordinates":[5.002,50.001]}},
              {"type":"Feature","properties":{"name":"Boathouse"},"geometry":{"type":"Polygon","coordinates":[[[5,50],[5.1,50]]]}},
              {"type":"Feature","properties":{},"geometry":{"type":"Point","coordinates":[5,95]}}
            ]}
            """);
        try
        {
            var output = new StringWriter();
            Assert.Equal(DatasetValidator.HasProblems, DatasetValidator.Validate(path, output));
            var text = output.ToString();
            Assert.DoesNotContain("would skip this file", text, StringComparison.Ordinal);
            Assert.Contains("the datasets server leaves out features[1] (\"Boathouse\"): features[1].geometry.coordinates[0] needs at least 4 positions", text, StringComparison.Ordinal);
            Assert.Contains("the datasets server leaves out features[2]: features[2].geometry.coordinates[1] latitude must be -90 to 90", text, StringComparison.Ordinal);
        }
        finally
        {
            File.Delete(path);
        }
    }

    [Fact]
    public void Validate_OfTextThatIsNotJson_IsUnreadable()
    {
        var path = Path.Combine(Path.GetTempPath(), $"treehouse-validate-{Guid.NewGuid():N}.geojson");
        File.WriteAllText(path, "<html>not a dataset</html>");
        try
        {
            var output = new StringWriter();
            Assert.Equal(DatasetValidator.Unreadable, DatasetValidator.Validate(path, output));
            Assert.Contains("Invalid JSON", output.ToString(), StringComparison.Ordinal);
        }
        finally
        {
            File.Delete(path);
        }
    }

    [Fact]
    public void TheSimulatedWalk_StartsAtTheFirstSamplePark()
    {
        var start = LocationSetup.FirstSamplePark();
        Assert.NotNull(start);
        Assert.Equal(50.261743, start!.Value.Latitude, 6);
        Assert.Equal(5.694318, start.Value.Longitude, 6);
        Assert.Null(LocationSetup.FirstSamplePark("/nonexistent/park-list.geojson"));
    }
}
