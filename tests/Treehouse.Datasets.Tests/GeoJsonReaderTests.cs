using System.Text;
using System.Text.Json;
using Treehouse.Testing;

namespace Treehouse.Datasets.Tests;

public sealed class GeoJsonReaderTests
{
    private static GeoJsonContent Read(string text, List<string>? notes = null) =>
        GeoJsonReader.Read(Encoding.UTF8.GetBytes(text), note => notes?.Add(note));

    private static string Feature(string geometry, string extra = "") =>
        $$"""{"type":"Feature"{{extra}},"properties":{},"geometry":{{geometry}}}""";

    [Theory]
    [InlineData("not json", "not valid JSON")]
    [InlineData("""{"type":"FeatureCollection","features":[]""", "not valid JSON")]
    [InlineData("""{"type":"FeatureCollection","type":"FeatureCollection","features":[]}""", "not valid JSON")]
    [InlineData("[]", "$ must be a JSON object")]
    [InlineData("""{"type":"Feature","features":[]}""", "$.type must be \"FeatureCollection\"")]
    [InlineData("""{"features":[]}""", "$.type is missing")]
    [InlineData("""{"type":"FeatureCollection"}""", "$.features must be an array")]
    public void Read_MalformedCollection_NamesTheFault(string text, string expected)
    {
        var error = Assert.Throws<InvalidDataException>(() => Read(text));
        Assert.Contains(expected, error.Message);
    }

    [Theory]
    [InlineData("""1""", "features[0] is left out: it must be an object")]
    [InlineData("""{"properties":{},"geometry":null}""", "features[0] is left out: features[0].type is missing")]
    [InlineData("""{"type":"Feature","properties":[],"geometry":null}""", "features[0] is left out: features[0].properties must be an object or null")]
    [InlineData("""{"type":"Feature","properties":{"name":"Hut"},"geometry":{"type":"Point"}}""",
        "features[0] (\"Hut\") is left out: features[0].geometry.coordinates must be a position [longitude, latitude]")]
    public void Read_AMalformedFeature_IsLeftOutWithANoteNamingIt(string feature, string expected)
    {
        var notes = new List<string>();
        var content = Read(TempDatasetFolder.Collection(feature, TempDatasetFolder.Point("kept", 5, 52)), notes);
        Assert.Equal(["kept"], content.Features.Select(f => f.Id));
        Assert.Equal(expected, Assert.Single(notes));
    }

    [Fact]
    public void Read_AFeatureWithAnIdThatIsNoStringOrNumber_IsServedUnderANewId()
    {
        var notes = new List<string>();
        var content = Read("""{"type":"FeatureCollection","features":[{"type":"Feature","id":{},"properties":{},"geometry":null}]}""", notes);
        Assert.Single(content.Features);
        Assert.Equal("features[0] is served under a new id: features[0].id must be a string or a number", Assert.Single(notes));
    }

    [Theory]
    [InlineData("""{"type":"Point","coordinates":[5]}""", "geometry.coordinates must be a position")]
    [InlineData("""{"type":"Point","coordinates":[5,"52"]}""", "geometry.coordinates[1] must be a number")]
    [InlineData("""{"type":"Point","coordinates":[181,52]}""", "longitude must be -180 to 180")]
    [InlineData("""{"type":"Point","coordinates":[5,-91]}""", "latitude must be -90 to 90")]
    [InlineData("""{"type":"Point"}""", "geometry.coordinates must be a position")]
    [InlineData("""{"type":"point","coordinates":[5,52]}""", "\"point\" is not a GeoJSON geometry type")]
    [InlineData("""{"type":"LineString","coordinates":[[5,52]]}""", "needs at least 2 positions")]
    [InlineData("""{"type":"LineString","coordinates":[5,52]}""", "coordinates[0] must be a position")]
    [InlineData("""{"type":"MultiLineString","coordinates":[[[5,52],[6,52]],[[5,52]]]}""", "coordinates[1] needs at least 2 positions")]
    [InlineData("""{"type":"Polygon","coordinates":[[[0,0],[1,0],[1,1],[0,1]]]}""", "a ring must end on its first position")]
    [InlineData("""{"type":"Polygon","coordinates":[[[0,0],[1,0],[0,0]]]}""", "needs at least 4 positions")]
    [InlineData("""{"type":"GeometryCollection","geometries":[null]}""", "geometries[0] must be a geometry object")]
    [InlineData("""{"type":"GeometryCollection"}""", "geometries must be an array")]
    [InlineData("[5,52]", "geometry must be an object or null")]
    public void Read_MalformedGeometry_NamesTheFault(string geometry, string expected)
    {
        var notes = new List<string>();
        var content = Read(TempDatasetFolder.Collection(Feature(geometry)), notes);
        Assert.Empty(content.Features);
        var note = Assert.Single(notes);
        Assert.StartsWith("features[0] is left out: features[0].geometry", note);
        Assert.Contains(expected, note);
    }

    [Fact]
    public void Read_EveryGeometryType_CountsTowardTheBounds()
    {
        var content = Read(TempDatasetFolder.Collection(
            Feature("""{"type":"Point","coordinates":[5,52,10]}"""),
            Feature("""{"type":"MultiPoint","coordinates":[]}"""),
            Feature("""{"type":"LineString","coordinates":[[4,51],[4.5,51.5]]}"""),
            Feature("""{"type":"MultiLineString","coordinates":[[[6,50],[6,50.5]]]}"""),
            Feature("""{"type":"Polygon","coordinates":[[[3,53],[3.5,53],[3.5,54],[3,53]]]}"""),
            Feature("""{"type":"MultiPolygon","coordinates":[[[[7,49],[8,49],[8,49.5],[7,49]]]]}"""),
            Feature("""{"type":"GeometryCollection","geometries":[{"type":"Point","coordinates":[-1,52]}]}"""),
            Feature("null")));

        Assert.Equal(8, content.Features.Count);
        Assert.Equal([-1.0, 49.0, 8.0, 54.0], content.Bounds);
    }

    [Fact]
    public void Read_NoPositions_GivesEmptyBounds()
    {
        Assert.Empty(Read(TempDatasetFolder.Collection()).Bounds);
    }

    [Fact]
    public void Read_KeepsFileOrderAndMembers_AndPutsTheIdFirst()
    {
        var content = Read(TempDatasetFolder.Collection(
            """{"type":"Feature","geometry":{"type":"Point","coordinates":[5,52]},"properties":{"range":0,"label":"Café"},"bbox":[5,52,5,52],"id":"x"}""",
            """{"type":"Feature","id":7,"properties":null,"geometry":{"type":"Point","coordinates":[5.25,52.125]}}"""));

        Assert.Equal(["x", "7"], content.Features.Select(f => f.Id));
        var first = JsonDocument.Parse(content.Features[0].Json).RootElement;
        Assert.Equal(["id", "type", "properties", "geometry", "bbox"], first.EnumerateObject().Select(p => p.Name));
        Assert.Equal("Café", first.GetProperty("properties").GetProperty("label").GetString());
        Assert.Contains("\"Café\"", content.Features[0].Json);
        var second = JsonDocument.Parse(content.Features[1].Json).RootElement;
        Assert.Equal(JsonValueKind.Object, second.GetProperty("properties").ValueKind);
        Assert.Equal("""[5.25,52.125]""", second.GetProperty("geometry").GetProperty("coordinates").GetRawText());
    }

    [Fact]
    public void Read_MissingIds_AreDerivedFromContent_AndKeptApartWhenContentRepeats()
    {
        var a = TempDatasetFolder.Point(null, 5, 52);
        var b = TempDatasetFolder.Point(null, 6, 52);

        var once = Read(TempDatasetFolder.Collection(a, b, a));
        var shifted = Read(TempDatasetFolder.Collection(TempDatasetFolder.Point("new", 7, 52), b));

        Assert.Equal(3, once.Features.Select(f => f.Id).Distinct().Count());
        Assert.Matches("^[0-9a-f]{32}$", once.Features[0].Id);
        Assert.Equal(once.Features[0].Id + "-2", once.Features[2].Id);
        Assert.Equal(once.Features[1].Id, shifted.Features[1].Id);
    }

    [Fact]
    public void Read_RepeatedId_IsReplacedAndNoted()
    {
        var notes = new List<string>();
        var content = Read(TempDatasetFolder.Collection(TempDatasetFolder.Point("a", 5, 52), TempDatasetFolder.Point("a", 6, 52)), notes);

        Assert.Equal("a", content.Features[0].Id);
        Assert.NotEqual("a", content.Features[1].Id);
        Assert.Equal(["features[1] repeats the id \"a\"; it is served under a new id"], notes);
    }

    // Latin-1 text: "\u00e9" is the single byte 0xE9, which is not UTF-8.
    [Theory]
    [InlineData("{\"type\":\"FeatureCollection\",\"features\":[{\"type\":\"Feature\",\"id\":\"\\uD800\",\"properties\":{},\"geometry\":null}]}", "string")]
    [InlineData("{\"type\":\"FeatureCollection\",\"features\":[{\"type\":\"Feature\",\"properties\":{\"Caf\u00e9\":1},\"geometry\":null}]}", "member name")]
    [InlineData("{\"type\":\"FeatureCollection\",\"features\":[{\"type\":\"Feature\",\"properties\":{\"name\":\"\\uDC00\"},\"geometry\":null}]}", "string")]
    public void Read_TextThatCannotBeDecoded_IsRefusedAsNotValidText(string latin1, string what)
    {
        var error = Assert.Throws<InvalidDataException>(() => GeoJsonReader.Read(Encoding.Latin1.GetBytes(latin1), _ => { }));
        Assert.StartsWith($"the {what} at byte ", error.Message);
        Assert.Contains("is not valid text", error.Message);
    }

    [Fact]
    public void Generated_AnyFile_IsAFeatureCollection_OrInvalidData()
    {
        var sample = File.ReadAllBytes(Path.Combine(Parks.SampleParksTests.ParksFolder, "park-list.geojson"));
        MutatedInput.Check(MutatedInput.Of(sample), bytes =>
        {
            GeoJsonContent content;
            try
            {
                content = GeoJsonReader.Read(bytes, _ => { });
            }
            catch (InvalidDataException)
            {
                return;
            }
            foreach (var feature in content.Features)
                using (var doc = JsonDocument.Parse(feature.Json))
                    Assert.Equal(feature.Id, doc.RootElement.GetProperty("id").GetString());
        }, cases: 2000);
    }
}
