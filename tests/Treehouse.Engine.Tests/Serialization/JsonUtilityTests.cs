using System.Numerics;
using System.Text.Json;

namespace Treehouse.Engine.Tests.Serialization;

public sealed class JsonUtilityTests
{
    public static TheoryData<string, object, string> WriteCases => new()
    {
        { "public fields in declaration order; properties, statics, consts, [NonSerialized] and private fields left out; [SerializeField] kept; null string as \"\"",
            new Player(),
            """{"myResources":[],"name":"","settings":{"musicOn":true,"language":0,"lastActivePark":"","activeSequence":[]},"tier":1,"LastUnlockTime":0,"kept":3}""" },
        { "base class fields first", new DerivedRecord(), """{"a":1,"z":"base","b":2}""" },
        { "enum as its integer", new Stack { type = Stock.Stone, amount = -5 }, """{"type":2,"amount":-5}""" },
        { "null nested record written as its defaults",
            new Player { settings = null!, tier = 2 },
            """{"myResources":[],"name":"","settings":{"musicOn":true,"language":0,"lastActivePark":"","activeSequence":[]},"tier":2,"LastUnlockTime":0,"kept":3}""" },
        { "null lists and arrays written as []", new Sequences(), """{"ints":[],"names":[],"list":[],"coords":[]}""" },
        { "null elements: \"\" and default records",
            new Sequences { names = [null, "x"], list = [null, new Stack { type = Stock.Wood, amount = 50 }], ints = [1, -2], coords = [[4.5, 52], []] },
            """{"ints":[1,-2],"names":["","x"],"list":[{"type":0,"amount":0},{"type":1,"amount":50}],"coords":[[4.5,52],[]]}""" },
        { "vectors with lower-case keys",
            new Geometry { position = new Vector3(1, 2.5f, -3), uv = new Vector2(0.25f, 1), tint = new Vector4(1, 0, 0, 1) },
            """{"position":{"x":1,"y":2.5,"z":-3},"rotation":{"x":0,"y":0,"z":0,"w":1},"uv":{"x":0.25,"y":1},"tint":{"x":1,"y":0,"z":0,"w":1}}""" },
        { "shortest round-trip numbers, whole values without a fraction",
            new Numbers { f = 0.1f, d = 1718000000, l = long.MinValue, b = 255, u = ulong.MaxValue, s = -128 },
            """{"f":0.1,"d":1718000000,"l":-9223372036854775808,"b":255,"u":18446744073709551615,"s":-128}""" },
        { "large and inexact doubles", new Numbers { d = 1e21, f = 3e-8f }, """{"f":3E-08,"d":1E+21,"l":0,"b":0,"u":0,"s":0}""" },
        { "structs", new WithStruct { cell = new Cell { x = 1, y = 2 }, cells = [new Cell { x = 3 }] }, """{"cell":{"x":1,"y":2},"cells":[{"x":3,"y":0}]}""" },
        { "only the escapes JSON needs", new Options { lastActivePark = "Le \"Bois\" é\\\n<b>&" },
            """{"musicOn":true,"language":0,"lastActivePark":"Le \"Bois\" é\\\n<b>&","activeSequence":[]}""" },
    };

    [Theory]
    [MemberData(nameof(WriteCases))]
    public void ToJson_WritesTheStoredForm(string rule, object record, string expected)
    {
        Assert.True(expected == JsonUtility.ToJson(record), rule + "\n" + JsonUtility.ToJson(record));
    }

    public static TheoryData<string, Type, string, string> ReadCases => new()
    {
        { "missing keys keep the new-record values", typeof(Player), """{"tier":3}""",
            """{"myResources":[],"name":"","settings":{"musicOn":true,"language":0,"lastActivePark":"","activeSequence":[]},"tier":3,"LastUnlockTime":0,"kept":3}""" },
        { "unknown keys ignored, wherever they are", typeof(Player), """{"bogus":{"deep":[1,{"x":null}]},"tier":2,"settings":{"extra":[1,2],"language":4},"Tier":99}""",
            """{"myResources":[],"name":"","settings":{"musicOn":true,"language":4,"lastActivePark":"","activeSequence":[]},"tier":2,"LastUnlockTime":0,"kept":3}""" },
        { "null string reads as \"\"", typeof(Player), """{"name":null,"settings":{"lastActivePark":null}}""",
            """{"myResources":[],"name":"","settings":{"musicOn":true,"language":0,"lastActivePark":"","activeSequence":[]},"tier":1,"LastUnlockTime":0,"kept":3}""" },
        { "nested records and lists", typeof(Player),
            """{"myResources":[{"type":1,"amount":50},{"type":2}],"settings":{"musicOn":false,"activeSequence":[3,1,2]},"LastUnlockTime":1718000000.5,"kept":8}""",
            """{"myResources":[{"type":1,"amount":50},{"type":2,"amount":0}],"name":"","settings":{"musicOn":false,"language":0,"lastActivePark":"","activeSequence":[3,1,2]},"tier":1,"LastUnlockTime":1718000000.5,"kept":8}""" },
        { "null record and list read as defaults", typeof(Player), """{"settings":null,"myResources":null}""",
            """{"myResources":[],"name":"","settings":{"musicOn":true,"language":0,"lastActivePark":"","activeSequence":[]},"tier":1,"LastUnlockTime":0,"kept":3}""" },
        { "whole numbers in any spelling", typeof(Numbers), """{"l":7.0,"b":2e2,"s":-0.5e1,"u":18446744073709551615}""",
            """{"f":0,"d":0,"l":7,"b":200,"u":18446744073709551615,"s":-5}""" },
        { "enums take undefined values of their range", typeof(Stack), """{"type":9}""", """{"type":9,"amount":0}""" },
        { "partial vectors keep the other components", typeof(Geometry), """{"position":{"y":2},"rotation":{"w":0.5}}""",
            """{"position":{"x":0,"y":2,"z":0},"rotation":{"x":0,"y":0,"z":0,"w":0.5},"uv":{"x":0,"y":0},"tint":{"x":0,"y":0,"z":0,"w":0}}""" },
        { "structs keep their missing fields", typeof(WithStruct), """{"cell":{"y":5},"cells":[{"x":1},{"y":2}]}""",
            """{"cell":{"x":0,"y":5},"cells":[{"x":1,"y":0},{"x":0,"y":2}]}""" },
        { "nested arrays", typeof(Sequences), """{"coords":[[5.1,52.3],[5.2,52.4]],"names":["a",null],"ints":[]}""",
            """{"ints":[],"names":["a",""],"list":[],"coords":[[5.1,52.3],[5.2,52.4]]}""" },
        { "keys are case-sensitive", typeof(Stack), """{"Type":2,"AMOUNT":4,"amount":3}""", """{"type":0,"amount":3}""" },
    };

    [Theory]
    [MemberData(nameof(ReadCases))]
    public void FromJson_FillsANewRecord(string rule, Type type, string json, string expected)
    {
        var record = JsonUtility.FromJson(json, type);
        Assert.IsType(type, record);
        var written = JsonUtility.ToJson(record);
        Assert.True(expected == written, rule + "\n" + written);
    }

    public static TheoryData<Type, string, string, string> ErrorCases => new()
    {
        { typeof(Player), """{"tier":1.5}""", "$.tier", "not a whole number" },
        { typeof(Player), """{"tier":3000000000}""", "$.tier", "out of range for Int32" },
        { typeof(Player), """{"tier":1e400}""", "$.tier", "out of range" },
        { typeof(Player), """{"tier":1e-30}""", "$.tier", "not a whole number" },
        { typeof(Player), """{"tier":"3"}""", "$.tier", "expected an integer (Int32), found a string" },
        { typeof(Player), """{"tier":null}""", "$.tier", "found null" },
        { typeof(Player), """{"settings":{"musicOn":1}}""", "$.settings.musicOn", "expected true or false, found a number" },
        { typeof(Player), """{"myResources":[{"type":1},{"amount":"x"}]}""", "$.myResources[1].amount", "found a string" },
        { typeof(Player), """{"myResources":[{"type":1.25}]}""", "$.myResources[0].type", "not a whole number" },
        { typeof(Player), """{"myResources":{}}""", "$.myResources", "expected an array, found an object" },
        { typeof(Player), """{"settings":[]}""", "$.settings", "expected an object, found an array" },
        { typeof(Player), """{"name":5}""", "$.name", "expected a string, found a number" },
        { typeof(Player), """{"LastUnlockTime":"soon"}""", "$.LastUnlockTime", "expected a number" },
        { typeof(Numbers), """{"b":256}""", "$.b", "out of range for Byte" },
        { typeof(Numbers), """{"u":-1}""", "$.u", "out of range for UInt64" },
        { typeof(Numbers), """{"f":1e39}""", "$.f", "out of range for Single" },
        { typeof(Sequences), """{"coords":[[1,2],[3,"4"]]}""", "$.coords[1][1]", "expected a number" },
        { typeof(Geometry), """{"position":{"x":true}}""", "$.position.x", "expected a number" },
        { typeof(Player), """[1,2]""", "$", "expected a JSON object, found an array" },
        { typeof(Player), "null", "$", "expected a JSON object, found null" },
        { typeof(Player), """{"tier":""", "$", "invalid JSON" },
        { typeof(Player), "<html>portal</html>", "$", "invalid JSON" },
        { typeof(Player), """{"tier":1} {"tier":2}""", "$", "invalid JSON" },
        { typeof(Player), "", "$", "the text is empty" },
        { typeof(WithDictionary), """{"ok":1}""", "$.map", "Dictionary<String, Int32> is not a supported field type" },
        { typeof(WithUnmarked), "{}", "$.inner", "Unmarked is not marked [Serializable]" },
        { typeof(NoDefaultConstructor), "{}", "$", "no parameterless constructor" },
    };

    [Theory]
    [MemberData(nameof(ErrorCases))]
    public void FromJson_Errors_NameThePath(Type type, string json, string path, string problem)
    {
        var e = Assert.Throws<JsonRecordException>(() => JsonUtility.FromJson(json, type));
        Assert.Equal(path, e.Path);
        Assert.Contains(problem, e.Message);
        Assert.Contains(path, e.Message);
    }

    public static TheoryData<object, string, string> WriteErrorCases => new()
    {
        { new WithDictionary(), "$.map", "mark the field [NonSerialized]" },
        { new WithUnmarked(), "$.inner", "not marked [Serializable]" },
        { new Numbers { d = double.NaN }, "$.d", "not a finite number" },
        { new Sequences { list = [new Stack(), null] , coords = [[1, double.PositiveInfinity]] }, "$.coords[0][1]", "not a finite number" },
        { Cycle(), "$" + string.Concat(Enumerable.Repeat(".next", 65)), "nest deeper than 64" },
    };

    private static Chain Cycle()
    {
        var c = new Chain();
        c.next = c;
        return c;
    }

    [Theory]
    [MemberData(nameof(WriteErrorCases))]
    public void ToJson_Errors_NameThePath(object record, string path, string problem)
    {
        var e = Assert.Throws<JsonRecordException>(() => JsonUtility.ToJson(record));
        Assert.Equal(path, e.Path);
        Assert.Contains(problem, e.Message);
    }

    [Fact]
    public void FromJsonOverwrite_KeepsFieldsTheTextDoesNotName_AndFillsNestedRecordsInPlace()
    {
        var player = new Player { tier = 4, name = "Ann" };
        player.settings.language = 3;
        var settings = player.settings;

        JsonUtility.FromJsonOverwrite("""{"name":"Bo","settings":{"musicOn":false}}""", player);

        Assert.Equal(4, player.tier);
        Assert.Equal("Bo", player.name);
        Assert.Same(settings, player.settings);
        Assert.False(player.settings.musicOn);
        Assert.Equal(3, player.settings.language);
    }

    [Fact]
    public void FromJsonOverwrite_ThatFails_LeavesTheTargetAsItWas()
    {
        var player = new Player { tier = 4, name = "Ann" };
        player.myResources.Add(new Stack { type = Stock.Wood, amount = 50 });
        var before = JsonUtility.ToJson(player);

        var e = Assert.Throws<JsonRecordException>(() =>
            JsonUtility.FromJsonOverwrite("""{"tier":5,"name":"Bo","myResources":[],"settings":{"language":2,"musicOn":"no"}}""", player));

        Assert.Equal("$.settings.musicOn", e.Path);
        Assert.Equal(before, JsonUtility.ToJson(player));
    }

    [Fact]
    public void Private_SerializeField_IsReadBack()
    {
        var p = JsonUtility.FromJson<Player>("""{"kept":42,"_hidden":1,"skipped":1}""");
        Assert.Equal(42, p.Kept);
        Assert.Equal(5, p.Hidden);
        Assert.Equal(9, p.skipped);
    }

    [Fact]
    public void FromJson_OfAStruct_ReturnsIt()
    {
        var cell = JsonUtility.FromJson<Cell>("""{"x":7}""");
        Assert.Equal(7, cell.x);
        Assert.Equal("""{"x":7,"y":0}""", JsonUtility.ToJson(cell));
    }

    [Fact]
    public void NonRecords_AreRejectedAsArguments()
    {
        Assert.Throws<ArgumentException>(() => JsonUtility.ToJson(5));
        Assert.Throws<ArgumentException>(() => JsonUtility.ToJson(new List<int>()));
        Assert.Throws<ArgumentException>(() => JsonUtility.FromJson<string>("{}"));
        Assert.Throws<ArgumentException>(() => JsonUtility.FromJsonOverwrite("{}", new Cell()));
    }

    [Fact]
    public void Pretty_IndentsAndReadsBackTheSame()
    {
        var p = new Player { name = "Ann" };
        p.myResources.Add(new Stack { type = Stock.Wood, amount = 50 });
        var pretty = JsonUtility.ToJson(p, pretty: true);
        Assert.Contains("\n    \"myResources\": [", pretty);
        Assert.Equal(JsonUtility.ToJson(p), JsonUtility.ToJson(JsonUtility.FromJson<Player>(pretty)));
    }

    [Theory]
    [InlineData(0.0)]
    [InlineData(0.1)]
    [InlineData(1718000000.0)]
    [InlineData(1.0 / 3.0)]
    [InlineData(double.Epsilon)]
    [InlineData(double.MaxValue)]
    [InlineData(-double.MaxValue)]
    [InlineData(123456789.123456789)]
    public void Doubles_RoundTripExactly(double value)
    {
        var back = JsonUtility.FromJson<Numbers>(JsonUtility.ToJson(new Numbers { d = value }));
        Assert.Equal(BitConverter.DoubleToInt64Bits(value), BitConverter.DoubleToInt64Bits(back.d));
    }

    [Fact]
    public void NegativeZero_RoundTripsWithItsSign()
    {
        var back = JsonUtility.FromJson<Numbers>(JsonUtility.ToJson(new Numbers { d = -0.0 }));
        Assert.True(double.IsNegative(back.d));
        Assert.Equal(0.0, back.d);
    }

    [Fact]
    public void RandomDoublesAndFloats_RoundTripExactly()
    {
        var random = new Random(20240611);
        for (var i = 0; i < 2000; i++)
        {
            var d = BitConverter.Int64BitsToDouble(random.NextInt64());
            var f = BitConverter.Int32BitsToSingle(random.Next() ^ (random.Next(2) << 31));
            if (!double.IsFinite(d)) d = random.NextDouble() * 1e12;
            if (!float.IsFinite(f)) f = (float)random.NextDouble();
            var json = JsonUtility.ToJson(new Numbers { d = d, f = f });
            var back = JsonUtility.FromJson<Numbers>(json);
            Assert.True(BitConverter.DoubleToInt64Bits(d) == BitConverter.DoubleToInt64Bits(back.d), json);
            Assert.True(BitConverter.SingleToInt32Bits(f) == BitConverter.SingleToInt32Bits(back.f), json);
        }
    }

    [Fact]
    public void Numbers_AreWrittenInTheInvariantCulture_WhateverTheCurrentCulture()
    {
        var culture = Thread.CurrentThread.CurrentCulture;
        try
        {
            Thread.CurrentThread.CurrentCulture = new System.Globalization.CultureInfo("nl-NL");
            var json = JsonUtility.ToJson(new Numbers { d = 4.5, f = 0.25f });
            Assert.StartsWith("""{"f":0.25,"d":4.5""", json);
            Assert.Equal(4.5, JsonUtility.FromJson<Numbers>(json).d);
        }
        finally
        {
            Thread.CurrentThread.CurrentCulture = culture;
        }
    }

    [Fact]
    public void WrittenText_IsValidJson_ForAwkwardStrings()
    {
        var text = "tab\t nul\0 quote\" emoji 🌳 line\u2028sep";
        var json = JsonUtility.ToJson(new Options { lastActivePark = text });
        using var doc = JsonDocument.Parse(json);
        Assert.Equal(text, doc.RootElement.GetProperty("lastActivePark").GetString());
        Assert.Equal(text, JsonUtility.FromJson<Options>(json).lastActivePark);
    }

    [Fact]
    public void AWholeStoredDocumentInsideAString_RoundTrips()
    {
        const string body = """{"type":"FeatureCollection","features":[{"geometry":{"coordinates":[5.1,52.3]}}]}""";
        var json = JsonUtility.ToJson(new Options { lastActivePark = body });
        Assert.Equal(body, JsonUtility.FromJson<Options>(json).lastActivePark);
    }
}
