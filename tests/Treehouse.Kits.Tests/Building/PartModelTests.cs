using System.Globalization;
using System.Numerics;
using CsCheck;
using Treehouse.Engine;
using Treehouse.Kits.Building;

namespace Treehouse.Kits.Tests.Building;

public sealed class PartModelTests : IDisposable
{
    // Generated inputs are the same on every run.
    private const string Seed = "7mGv4DkHsA-9";

    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    private static SerializedPart Part(int id, Vector3 p, Vector3 r, Vector3 s, int appearance = 0) => new()
    {
        Id = id,
        AppearanceIndex = appearance,
        Position = SerializedVector3.From(p),
        Rotation = SerializedVector3.From(r),
        Scale = SerializedVector3.From(s),
    };

    [Fact]
    public void Encode_WritesTheFloorExampleWithFourDecimalsAndATrailingBar()
    {
        var model = new PartModel();
        model.Prefabs.Add(Part(7, new Vector3(4, 3.5f, -8), new Vector3(0, 270, 0), Vector3.One));
        Assert.Equal("7:0:(4.0000, 3.5000, -8.0000):(0.0000, 270.0000, 0.0000):(1.0000, 1.0000, 1.0000)|", model.EncodeToStr());
    }

    [Fact]
    public void Encode_EndsEveryEntryWithABar_AndAnEmptyModelIsEmpty()
    {
        Assert.Equal("", new PartModel().EncodeToStr());
        var model = new PartModel();
        model.Prefabs.Add(Part(1, Vector3.Zero, Vector3.Zero, Vector3.One, appearance: 2));
        model.Prefabs.Add(Part(12, new Vector3(-0.00001f, 0.123456f, 1e6f), new Vector3(359.99999f, 0, 0), new Vector3(0.5f)));
        Assert.Equal(
            "1:2:(0.0000, 0.0000, 0.0000):(0.0000, 0.0000, 0.0000):(1.0000, 1.0000, 1.0000)|" +
            "12:0:(0.0000, 0.1235, 1000000.0000):(360.0000, 0.0000, 0.0000):(0.5000, 0.5000, 0.5000)|",
            model.EncodeToStr());
    }

    [Fact]
    public void Encode_DoesNotDependOnTheCurrentCulture()
    {
        var before = CultureInfo.CurrentCulture;
        try
        {
            CultureInfo.CurrentCulture = new CultureInfo("de-DE");
            var model = new PartModel();
            model.Prefabs.Add(Part(3, new Vector3(1.5f, -2, 12345.25f), Vector3.Zero, Vector3.One));
            Assert.Equal("3:0:(1.5000, -2.0000, 12345.2500):(0.0000, 0.0000, 0.0000):(1.0000, 1.0000, 1.0000)|", model.EncodeToStr());
            Assert.Equal(1.5f, new PartModel().DecodeToStr(model.EncodeToStr())[0].Position.X);
        }
        finally
        {
            CultureInfo.CurrentCulture = before;
        }
    }

    [Fact]
    public void Decode_ReadsTheSocketExample_AndNothingWithoutTheFinalBar()
    {
        const string entry = "3:0:(1.0000, 2.0000, 3.0000):(0.0000, 90.0000, 0.0000):(1.0000, 1.0000, 1.0000)";
        var parts = new PartModel().DecodeToStr(entry + "|");
        var p = Assert.Single(parts);
        Assert.Equal(3, p.Id);
        Assert.Equal(new Vector3(1, 2, 3), p.Position.ToVector3());
        Assert.Equal(new Vector3(0, 90, 0), p.Rotation.ToVector3());
        Assert.Equal(Vector3.One, p.Scale.ToVector3());
        Assert.Equal("", p.Name);
        Assert.Empty(p.Properties);

        Assert.Empty(new PartModel().DecodeToStr(entry));
        Assert.DoesNotContain(_host.Logs.Entries, e => e.Level == LogLevel.Warning);
    }

    [Fact]
    public void Decode_RoundsToFourDecimals_ThroughASaveLoadCycle()
    {
        var model = new PartModel();
        model.Prefabs.Add(Part(5, new Vector3(1.234567f, -7.99996f, 0.00004f), new Vector3(12.34567f, 0, 0), Vector3.One));
        var back = new PartModel().DecodeToStr(model.EncodeToStr()).Single();
        Assert.Equal(new Vector3(1.2346f, -8f, 0f), back.Position.ToVector3());
        Assert.Equal(12.3457f, back.Rotation.X);
    }

    [Theory]
    [InlineData("x:0:(1, 2, 3):(0, 0, 0):(1, 1, 1)|", "the id is not a whole number")]
    [InlineData(":0:(1, 2, 3):(0, 0, 0):(1, 1, 1)|", "the id is not a whole number")]
    [InlineData("4:1.5:(1, 2, 3):(0, 0, 0):(1, 1, 1)|", "the appearance index is not a whole number")]
    [InlineData("4:0:(1, , 3):(0, 0, 0):(1, 1, 1)|", "position: number 2 is empty")]
    [InlineData("4:0:(1, 2, 3):(0, zero, 0):(1, 1, 1)|", "rotation: number 2 \"zero\" is not a number")]
    [InlineData("4:0:(1, 2, 3):(0, 0, 0):(1, 1)|", "scale: 2 numbers instead of three")]
    [InlineData("4:0:(1, 2, 3):(0, 0, 0):(1, 1, 1, 1)|", "scale: more than three numbers")]
    [InlineData("4:0:(1, 2, 3):(0, 0, 0)|", "4 fields instead of five")]
    [InlineData("4:0:(1, 2, 3):(0, 0, 0):(1, 1, 1):9|", "more than five fields")]
    [InlineData("4:0:(1, NaN, 3):(0, 0, 0):(1, 1, 1)|", "position: number 2 is not finite")]
    [InlineData("4:0:(1, 1e39, 3):(0, 0, 0):(1, 1, 1)|", "position: number 2 is not finite")]
    [InlineData("|", "1 field instead of five")]
    public void Decode_SkipsOnlyTheBadEntry_WithAWarningNamingIt(string bad, string reason)
    {
        const string good = "2:0:(4.0000, 0.0000, 0.0000):(0.0000, 0.0000, 0.0000):(1.0000, 1.0000, 1.0000)|";
        var problems = new List<string>();
        var parts = new PartModel().DecodeToStr(good + bad + good.Replace("2:0", "9:1"), problems);
        Assert.Equal([2, 9], parts.Select(p => p.Id));
        var message = Assert.Single(problems);
        Assert.Contains("entry 2", message);
        Assert.Contains(reason, message);
        Assert.Contains(_host.Logs.Entries, e => e.Level == LogLevel.Warning && e.Message == message);
    }

    [Theory]
    [InlineData("(1.5, -2, 3)", 1.5f, -2f, 3f)]
    [InlineData("1,2,3", 1f, 2f, 3f)]
    [InlineData("(  0.25,   7.0000,  -0.0001)", 0.25f, 7f, -0.0001f)]
    [InlineData("(1e2, 2E-1, 3)", 100f, 0.2f, 3f)]
    public void ToVector3_ReadsVectorsWithOrWithoutParentheses(string text, float x, float y, float z) =>
        Assert.Equal(new Vector3(x, y, z), PartModel.ToVector3(text));

    [Theory]
    [InlineData("(1,2)")]
    [InlineData("(1;2;3)")]
    [InlineData("(1,2,3")]
    [InlineData("")]
    [InlineData("(1,2,Infinity)")]
    [InlineData("(1.000,00, 2, 3)")]
    public void ToVector3_RejectsMalformedText(string text) =>
        Assert.Throws<FormatException>(() => PartModel.ToVector3(text));

    [Fact]
    public void Decode_OfNothing_IsAnEmptyNewList()
    {
        var model = new PartModel();
        Assert.Empty(model.DecodeToStr(null));
        Assert.Empty(model.DecodeToStr(""));
        Assert.NotSame(model.Prefabs, model.DecodeToStr(""));
    }

    [Fact]
    public void JsonForm_UsesTheStoredKeysInOrder()
    {
        var model = new PartModel();
        model.Prefabs.Add(Part(7, new Vector3(4, 3.5f, -8), new Vector3(0, 270, 0), Vector3.One));
        Assert.Equal(
            "{\"Prefabs\":[{\"Id\":7,\"Name\":\"\",\"AppearanceIndex\":0,\"Position\":{\"X\":4,\"Y\":3.5,\"Z\":-8}," +
            "\"Rotation\":{\"X\":0,\"Y\":270,\"Z\":0},\"Scale\":{\"X\":1,\"Y\":1,\"Z\":1},\"Properties\":[]}]}",
            JsonUtility.ToJson(model));
    }

    private static readonly Gen<float> Coordinate = Gen.Float[-5000f, 5000f];
    private static readonly Gen<SerializedPart> PartGen =
        Gen.Select(Gen.Int[1, 100_000], Gen.Int[0, 9], Gen.Select(Coordinate, Coordinate, Coordinate),
            Gen.Select(Gen.Float[0f, 360f], Gen.Float[0f, 360f], Gen.Float[0f, 360f]), Gen.Select(Gen.Float[0.01f, 10f], Gen.Float[0.01f, 10f], Gen.Float[0.01f, 10f]),
            (id, app, p, r, s) => Part(id, new Vector3(p.Item1, p.Item2, p.Item3), new Vector3(r.Item1, r.Item2, r.Item3),
                new Vector3(s.Item1, s.Item2, s.Item3), app));

    private static float FourDecimals(float v) => float.Parse(v.ToString("F4", CultureInfo.InvariantCulture), CultureInfo.InvariantCulture);

    [Fact]
    public void Property_DecodingAnEncodedModel_GivesTheSameParts()
    {
        GeneratedCases.Check(PartGen.List[0, 60], parts =>
        {
            var model = new PartModel { Prefabs = parts };
            var text = model.EncodeToStr();
            var back = new PartModel().DecodeToStr(text);
            Assert.Equal(parts.Count, back.Count);
            for (var i = 0; i < parts.Count; i++)
            {
                Assert.Equal(parts[i].Id, back[i].Id);
                Assert.Equal(parts[i].AppearanceIndex, back[i].AppearanceIndex);
                foreach (var (a, b) in new[] { (parts[i].Position, back[i].Position), (parts[i].Rotation, back[i].Rotation), (parts[i].Scale, back[i].Scale) })
                {
                    Assert.Equal(FourDecimals(a.X), b.X);
                    Assert.Equal(FourDecimals(a.Y), b.Y);
                    Assert.Equal(FourDecimals(a.Z), b.Z);
                }
            }
            // Encoding what was decoded changes nothing more: the text is a fixed point.
            Assert.Equal(text, new PartModel { Prefabs = back }.EncodeToStr());
        }, 300, Seed);
    }
}
