namespace Treehouse.Engine.Tests.Serialization;

public sealed class JsonTreeTests
{
    private const string Park = """
        {
          "type": "FeatureCollection",
          "features": [
            { "type": "Feature", "id": "a1",
              "properties": { "type": "MysteryBox", "range": 12, "resourceCount": 4.50, "active": true, "note": null },
              "geometry": { "type": "Point", "coordinates": [5.123456789012, 52.1] } },
            { "type": "Feature",
              "properties": {},
              "geometry": { "type": "LineString", "coordinates": [[5.1, 52.0], [5.2, 52.05], [5.3, 52.1]] } }
          ],
          "Type": "capitalised"
        }
        """;

    private readonly JsonTreeNode _root = JsonTree.Parse(Park);

    [Fact]
    public void NodesByKeyAndIndex()
    {
        var features = _root["features"];
        Assert.True(features.IsArray);
        Assert.Equal(2, features.Count);
        Assert.Equal("point", features[0]["geometry"]["type"].Value.ToLowerInvariant());
        Assert.Equal(52.1, features[0]["geometry"]["coordinates"][1].AsDouble);
        Assert.Equal(5.123456789012, features[0]["geometry"]["coordinates"][0].AsDouble);
        Assert.Equal(52.05, features[1]["geometry"]["coordinates"][1][1].AsDouble);
        Assert.Equal(12, features[0]["properties"]["range"].AsInt);
    }

    [Fact]
    public void KindsAndValues()
    {
        var p = _root["features"][0]["properties"];
        Assert.True(p.IsObject);
        Assert.True(p["type"].IsString);
        Assert.Equal("MysteryBox", p["type"].Value);
        Assert.True(p["resourceCount"].IsNumber);
        Assert.Equal("4.50", p["resourceCount"].Value); // as written in the document
        Assert.Equal(4.5, p["resourceCount"].AsDouble);
        Assert.Equal(4, p["resourceCount"].AsInt);
        Assert.True(p["active"].IsBool);
        Assert.Equal("true", p["active"].Value);
        Assert.True(p["active"].AsBool);
        Assert.True(p["note"].IsNull);
        Assert.False(p["note"].IsMissing);
        Assert.Equal("", p["note"].Value);
        Assert.Equal(JsonTreeKind.Null, p["note"].Kind);
    }

    [Fact]
    public void KeysAndChildren_InDocumentOrder()
    {
        Assert.Equal(["type", "features", "Type"], _root.Keys);
        Assert.Equal(["type", "range", "resourceCount", "active", "note"], _root["features"][0]["properties"].Keys);
        var lats = _root["features"][1]["geometry"]["coordinates"].Children.Select(c => c[1].AsDouble);
        Assert.Equal([52.0, 52.05, 52.1], lats);
        Assert.Equal(2, _root["features"].Count());
        Assert.Equal(["FeatureCollection", "", "capitalised"], _root.Children.Select(c => c.Value));
        Assert.Equal("capitalised", _root[2].Value); // an index on an object counts its values
    }

    [Fact]
    public void KeysAreCaseSensitive()
    {
        Assert.Equal("FeatureCollection", _root["type"].Value);
        Assert.Equal("capitalised", _root["Type"].Value);
        Assert.True(_root["TYPE"].IsMissing);
        Assert.True(_root.HasKey("Type"));
        Assert.False(_root.HasKey("FEATURES"));
    }

    public static TheoryData<string, Func<JsonTreeNode, JsonTreeNode>> MissingLookups => new()
    {
        { "missing key", r => r["nope"] },
        { "chain below a missing key", r => r["nope"]["deeper"][3]["x"] },
        { "index past the end", r => r["features"][2] },
        { "negative index", r => r["features"][-1] },
        { "key on an array", r => r["features"]["type"] },
        { "index on a string", r => r["type"][0] },
        { "key on a number", r => r["features"][0]["properties"]["range"]["x"] },
        { "key on null", r => r["features"][0]["properties"]["note"]["x"] },
        { "null key", r => r[(string)null!] },
    };

    [Theory]
    [MemberData(nameof(MissingLookups))]
    public void MissingData_GivesTheEmptyNode_NotAnException(string what, Func<JsonTreeNode, JsonTreeNode> lookup)
    {
        var node = lookup(_root);
        Assert.True(node.IsMissing, what);
        Assert.Equal(JsonTreeKind.Missing, node.Kind);
        Assert.Equal("", node.Value);
        Assert.Equal(0, node.AsDouble);
        Assert.Equal(0, node.AsInt);
        Assert.False(node.AsBool);
        Assert.Equal(0, node.Count);
        Assert.Empty(node.Keys);
        Assert.Empty(node.Children);
        Assert.False(node.IsNull || node.IsObject || node.IsArray || node.IsString || node.IsNumber || node.IsBool);
    }

    [Theory]
    [InlineData("12", 12.0, 12, true)]
    [InlineData("-7.9", -7.9, -7, true)]
    [InlineData("0", 0.0, 0, false)]
    [InlineData("1e3", 1000.0, 1000, true)]
    [InlineData("1e20", 1e20, int.MaxValue, true)]
    [InlineData("-1e20", -1e20, int.MinValue, true)]
    [InlineData("\"3.25\"", 3.25, 3, false)]
    [InlineData("\"abc\"", 0.0, 0, false)]
    [InlineData("\"TRUE\"", 0.0, 0, true)]
    [InlineData("true", 1.0, 1, true)]
    [InlineData("false", 0.0, 0, false)]
    [InlineData("null", 0.0, 0, false)]
    [InlineData("[1]", 0.0, 0, false)]
    public void Conversions(string json, double asDouble, int asInt, bool asBool)
    {
        var node = JsonTree.Parse(json);
        Assert.Equal(asDouble, node.AsDouble);
        Assert.Equal(asInt, node.AsInt);
        Assert.Equal(asBool, node.AsBool);
    }

    [Fact]
    public void LargeIntegers_AreExactAsLong()
    {
        Assert.Equal(9007199254740993L, JsonTree.Parse("9007199254740993").AsLong);
        Assert.Equal(long.MaxValue, JsonTree.Parse("1e30").AsLong);
    }

    [Fact]
    public void ANode_WrittenBackAsJson_ReadsAsARecord()
    {
        var feature = _root["features"][0];
        var json = feature.ToJson();
        Assert.StartsWith("""{"type":"Feature","id":"a1","properties":{"type":"MysteryBox","range":12""", json);
        var geometry = JsonUtility.FromJson<GeometryRecord>(feature["geometry"].ToJson());
        Assert.Equal("Point", geometry.type);
        Assert.Equal([5.123456789012, 52.1], geometry.coordinates);
        Assert.Equal("null", _root["nope"].ToJson());
        Assert.Equal("\"x\\\"y\"", JsonTree.Parse("\"x\\\"y\"").ToJson());
    }

    public class GeometryRecord
    {
        public List<double> coordinates = new();
        public string type = "";
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("   ")]
    [InlineData("{")]
    [InlineData("[1,]")]
    [InlineData("{'a':1}")]
    [InlineData("nul")]
    [InlineData("<html><body>Log in to the Wi-Fi</body></html>")]
    [InlineData("{\"a\":1} trailing")]
    public void BadInput_TryParseFails_ParseThrowsFormatException(string? text)
    {
        Assert.False(JsonTree.TryParse(text, out var node, out var error));
        Assert.True(node.IsMissing);
        Assert.StartsWith("Invalid JSON", error);
        Assert.Throws<FormatException>(() => JsonTree.Parse(text!));
    }

    [Theory]
    [InlineData("{}", JsonTreeKind.Object)]
    [InlineData("[]", JsonTreeKind.Array)]
    [InlineData("\"\"", JsonTreeKind.String)]
    [InlineData("  42  ", JsonTreeKind.Number)]
    [InlineData("false", JsonTreeKind.Bool)]
    [InlineData("null", JsonTreeKind.Null)]
    public void AnyJsonValue_IsADocument(string text, JsonTreeKind kind)
    {
        Assert.True(JsonTree.TryParse(text, out var node));
        Assert.Equal(kind, node.Kind);
    }

    [Fact]
    public void RepeatedKey_TheLastOneWins()
    {
        Assert.Equal(2, JsonTree.Parse("""{"a":1,"a":2}""")["a"].AsInt);
    }

    [Theory]
    [InlineData("true", true, "true")]
    [InlineData("false", false, "false")]
    [InlineData("\"true\"", true, "true")]
    [InlineData("\"false\"", false, "false")]
    [InlineData("\" TRUE \"", true, " TRUE ")]
    [InlineData("\"yes\"", false, "yes")]
    [InlineData("0", false, "0")]
    [InlineData("-2.5", true, "-2.5")]
    [InlineData("null", false, "")]
    [InlineData("[true]", false, "")]
    public void AsBool_AndValue_ReadEachKind(string json, bool asBool, string value)
    {
        var node = JsonTree.Parse("{\"v\":" + json + "}")["v"];
        Assert.Equal(asBool, node.AsBool);
        Assert.Equal(value, node.Value);
    }
}
