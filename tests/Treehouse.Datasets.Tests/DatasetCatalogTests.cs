using Treehouse.Testing;

namespace Treehouse.Datasets.Tests;

public sealed class DatasetCatalogTests : IDisposable
{
    private readonly TempDatasetFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void Load_WithoutManifest_ServesEveryFileUnderItsId_SortedById()
    {
        _folder.WriteDataset("b-set", TempDatasetFolder.Point("1", 5, 52));
        _folder.WriteDataset("a_set");
        _folder.Write("notes.txt", "not a dataset");
        Directory.CreateDirectory(Path.Combine(_folder.Path, "sub"));
        File.WriteAllText(Path.Combine(_folder.Path, "sub", "deep.geojson"), TempDatasetFolder.Collection());

        var catalog = DatasetCatalog.Load(_folder.Path);

        Assert.Equal(["a_set", "b-set"], catalog.Datasets.Select(d => d.Id));
        Assert.Equal(["a_set", "b-set"], catalog.Datasets.Select(d => d.Name));
        Assert.Empty(catalog.Warnings);
        Assert.Null(catalog.Find("deep"));
    }

    [Fact]
    public void Load_Manifest_NamesAndOrdersDatasets_AndReportsWhatDoesNotMatch()
    {
        _folder.WriteDataset("listed");
        _folder.WriteDataset("unlisted");
        _folder.Write("datasets.json", """
            {"datasets": [
              {"id": "ghost", "name": "no file"},
              {"id": "listed", "name": "the listed one", "created": "yesterday", "description": 5},
              {"id": "listed", "name": "again"},
              {"name": "no id"},
              {"id": "../escape"}
            ]}
            """);

        var catalog = DatasetCatalog.Load(_folder.Path);

        Assert.Equal(["listed", "unlisted"], catalog.Datasets.Select(d => d.Id));
        var listed = catalog.Find("listed")!;
        Assert.Equal("the listed one", listed.Name);
        Assert.Equal("", listed.Description);
        Assert.Equal(File.GetCreationTimeUtc(Path.Combine(_folder.Path, "listed.geojson")), listed.Created.UtcDateTime);
        Assert.Equal("unlisted", catalog.Find("unlisted")!.Name);
        Assert.Collection(catalog.Warnings,
            w => Assert.Equal("Ignored \"description\" of datasets.json datasets[1]: it must be a string", w),
            w => Assert.Equal(
                "Ignored \"created\" of datasets.json datasets[1]: \"yesterday\" is not an ISO 8601 time; the file's time is used", w),
            w => Assert.Contains("datasets[2]: the id \"listed\" is listed twice", w),
            w => Assert.Contains("datasets[3]", w),
            w => Assert.Contains("datasets[4]", w),
            w => Assert.Contains("\"ghost\" but there is no file ghost.geojson", w),
            w => Assert.Contains("unlisted.geojson is not listed in datasets.json", w));
    }

    [Theory]
    [InlineData("{")]
    [InlineData("[]")]
    [InlineData("""{"datasets": {}}""")]
    [InlineData("""{"datasets": [], "datasets": []}""")]
    public void Load_UnreadableManifest_IsReported_AndTheFilesStillServe(string manifest)
    {
        _folder.WriteDataset("one");
        _folder.Write("datasets.json", manifest);

        var catalog = DatasetCatalog.Load(_folder.Path);

        Assert.Equal(["one"], catalog.Datasets.Select(d => d.Id));
        Assert.Contains(catalog.Warnings, w => w.StartsWith("Ignored datasets.json", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("has space.geojson")]
    [InlineData("-leading-dash.geojson")]
    [InlineData("dotted.name.geojson")]
    public void Load_FileNameThatIsNoValidId_IsSkipped(string fileName)
    {
        _folder.Write(fileName, TempDatasetFolder.Collection());

        var catalog = DatasetCatalog.Load(_folder.Path);

        Assert.Empty(catalog.Datasets);
        Assert.Contains(catalog.Warnings, w => w.Contains($"Skipped dataset file {fileName}", StringComparison.Ordinal));
    }

    [Fact]
    public void Load_MissingFolder_Throws()
    {
        Assert.Throws<DirectoryNotFoundException>(() => DatasetCatalog.Load(Path.Combine(_folder.Path, "missing")));
    }

    [Fact]
    public void Load_OneFileWhoseTextCannotBeDecoded_IsSkipped_AndTheOthersServe()
    {
        _folder.WriteDataset("good", TempDatasetFolder.Point("a", 5, 52));
        _folder.Write("surrogate.geojson", TempDatasetFolder.Collection(TempDatasetFolder.Point("\\uD800", 5, 52)));
        File.WriteAllBytes(Path.Combine(_folder.Path, "latin1.geojson"),
            System.Text.Encoding.Latin1.GetBytes(TempDatasetFolder.Collection(TempDatasetFolder.Point("a", 5, 52, "{\"Caf\u00e9\":1}"))));
        File.WriteAllBytes(Path.Combine(_folder.Path, "datasets.json"), System.Text.Encoding.Latin1.GetBytes("{\"datasets\":[{\"id\":\"good\",\"name\":\"Caf\u00e9\"}]}"));

        var catalog = DatasetCatalog.Load(_folder.Path);

        Assert.Equal(["good"], catalog.Datasets.Select(d => d.Id));
        Assert.Contains(catalog.Warnings, w => w.StartsWith("Skipped dataset file surrogate.geojson", StringComparison.Ordinal) && w.Contains("not valid text"));
        Assert.Contains(catalog.Warnings, w => w.StartsWith("Skipped dataset file latin1.geojson", StringComparison.Ordinal) && w.Contains("not valid text"));
        Assert.Contains(catalog.Warnings, w => w.StartsWith("Ignored datasets.json", StringComparison.Ordinal) && w.Contains("not valid text"));
    }

    [Fact]
    public void Generated_AnyManifest_IsReadOrIgnored_AndTheFilesStillServe()
    {
        _folder.WriteDataset("one");
        var sample = System.Text.Encoding.UTF8.GetBytes("""{"datasets": [{"id": "one", "name": "Elderwood Hollow", "description": "Zoë's park", "created": "2024-05-01T10:00:00Z"}]}""");
        var path = Path.Combine(_folder.Path, "datasets.json");
        MutatedInput.Check(MutatedInput.Of(sample), bytes =>
        {
            File.WriteAllBytes(path, bytes);
            var entries = DatasetManifest.Read(path, _ => { });
            Assert.All(entries, e => Assert.True(DatasetCatalog.IsValidId(e.Id)));
        }, cases: 2000);
    }

    [Fact]
    public void Load_RealOpenStreetMapOutput_LeavesOutTheOneBrokenBuilding_AndServesTheRest()
    {
        File.Copy(Path.Combine(AppContext.BaseDirectory, "Fixtures", "osm-south-tyrol.geojson"), Path.Combine(_folder.Path, "south-tyrol.geojson"));
        var catalog = DatasetCatalog.Load(_folder.Path);
        var dataset = Assert.Single(catalog.Datasets);
        Assert.Equal(20, dataset.Features.Count);
        var warning = Assert.Single(catalog.Warnings);
        Assert.Equal("south-tyrol.geojson: features[2] is left out: features[2].geometry.coordinates[0] needs at least 4 positions", warning);
    }

    [Theory]
    [InlineData("""{"type":"Feature","properties":{"name":"Hut"},"geometry":{"type":"Polygon","coordinates":[[[5,52],[5.1,52]]]}}""", "features[1] (\"Hut\") is left out: features[1].geometry.coordinates[0] needs at least 4 positions")]
    [InlineData("""{"type":"Feature","geometry":{"type":"Point","coordinates":[500,52]}}""", "features[1] is left out: features[1].geometry.coordinates[0] longitude must be -180 to 180")]
    [InlineData("""{"type":"Feature","properties":7,"geometry":null}""", "features[1] is left out: features[1].properties must be an object or null")]
    [InlineData("""[1,2]""", "features[1] is left out: it must be an object")]
    public void Load_AFeatureThatCannotBeUsed_IsLeftOutByName(string broken, string warning)
    {
        _folder.WriteDataset("park", TempDatasetFolder.Point("a", 5, 52), broken, TempDatasetFolder.Point("b", 5.2, 52.1));
        var catalog = DatasetCatalog.Load(_folder.Path);
        var dataset = Assert.Single(catalog.Datasets);
        Assert.Equal(["a", "b"], dataset.Features.Select(f => f.Id));
        Assert.Equal("park.geojson: " + warning, Assert.Single(catalog.Warnings));
        Assert.Equal([5, 52, 5.2, 52.1], dataset.Bounds);
    }
}
