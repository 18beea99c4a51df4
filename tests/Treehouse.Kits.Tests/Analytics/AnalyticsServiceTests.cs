using System.Text.Json;
using Treehouse.Engine;
using Treehouse.Kits.Analytics;

namespace Treehouse.Kits.Tests.Analytics;

public sealed class AnalyticsServiceTests : IDisposable
{
    private static readonly DateTimeOffset Start = new(2026, 12, 23, 10, 15, 0, TimeSpan.Zero);
    private readonly HeadlessHost _host = new(new HeadlessHostOptions { Now = Start });
    private readonly AnalyticsService _analytics;

    public AnalyticsServiceTests() => _analytics = AnalyticsService.For(_host.World);

    public void Dispose() => _host.Dispose();

    private string[] Lines() => File.ReadAllLines(_host.World.Paths.Data(JsonLinesFileSink.FileName));

    [Fact]
    public void EachCallKind_WritesItsExactLine()
    {
        _analytics.LogEvent("map_topdown_map");
        _analytics.LogEvent("character_selection", "gender", "girl");
        _host.Step(3); // 0.1 s of game time
        _analytics.LogEvent("park_location", "distance", 12.5);
        _analytics.LogEvent("map_mysterybox_gathered", ("locationName", "Box 3"), ("resourceType", "Wood"), ("resourceCount", "12"));
        _analytics.SetUserProperty("parkname", "de lommerbergen");

        Assert.Equal(
        [
            """{"time": "2026-12-23T10:15:00.000Z", "event": "map_topdown_map", "params": []}""",
            """{"time": "2026-12-23T10:15:00.000Z", "event": "character_selection", "params": [["gender", "girl"]]}""",
            """{"time": "2026-12-23T10:15:00.100Z", "event": "park_location", "params": [["distance", 12.5]]}""",
            """{"time": "2026-12-23T10:15:00.100Z", "event": "map_mysterybox_gathered", "params": [["locationName", "Box 3"], ["resourceType", "Wood"], ["resourceCount", "12"]]}""",
            """{"time": "2026-12-23T10:15:00.100Z", "user_property": "parkname", "value": "de lommerbergen"}""",
        ], Lines());
        Assert.Equal(5, _analytics.Written);
    }

    [Theory]
    [InlineData(1.7976931348623157e308, "1.7976931348623157E+308")]
    [InlineData(3.0, "3")]
    [InlineData(-0.25, "-0.25")]
    [InlineData(double.NaN, "null")]
    public void Numbers_AreJsonNumbersThatReadBackTheSame(double value, string expected)
    {
        _analytics.LogEvent("n", "v", value);
        var line = Assert.Single(Lines());
        Assert.EndsWith($"[[\"v\", {expected}]]}}", line);
        using var doc = JsonDocument.Parse(line);
        var written = doc.RootElement.GetProperty("params")[0][1];
        if (double.IsFinite(value)) Assert.Equal(value, written.GetDouble());
        else Assert.Equal(JsonValueKind.Null, written.ValueKind);
    }

    [Fact]
    public void Texts_AreEscaped_SoEveryRecordStaysOneJsonLine()
    {
        _analytics.LogEvent("odd \"name\"", "text", "line one\nline \"two\"\t\\ Ærø");
        var line = Assert.Single(Lines());
        using var doc = JsonDocument.Parse(line);
        Assert.Equal("odd \"name\"", doc.RootElement.GetProperty("event").GetString());
        Assert.Equal("line one\nline \"two\"\t\\ Ærø", doc.RootElement.GetProperty("params")[0][1].GetString());
        Assert.Contains("Ærø", line);
    }

    [Fact]
    public void ManyTextParameters_KeepTheirOrder()
    {
        var names = Enumerable.Range(0, 12).Select(i => $"p{(i * 7) % 12}").ToArray();
        _analytics.LogEvent("ordered", names.Select(n => (n, n.ToUpperInvariant())));
        using var doc = JsonDocument.Parse(Assert.Single(Lines()));
        var written = doc.RootElement.GetProperty("params").EnumerateArray().Select(p => p[0].GetString()).ToArray();
        Assert.Equal(names, written);
    }

    [Fact]
    public void RegisteredSecrets_AndUrlQueries_NeverReachTheFile()
    {
        var secret = "sk." + Guid.NewGuid().ToString("N");
        Log.RegisterSecret(secret);
        _analytics.LogEvent("leak", "token", secret);
        _analytics.SetUserProperty("url", $"https://api.example.test/datasets?access_token={secret}");
        var text = string.Join("\n", Lines());
        Assert.DoesNotContain(secret, text);
        Assert.Contains("""["token", "***"]""", text);
        Assert.Contains("\"https://api.example.test/datasets\"", text);
    }

    [Fact]
    public void EmptyEventName_IsIgnoredWithAWarning()
    {
        _analytics.LogEvent(" ");
        Assert.False(File.Exists(Path.Combine(_host.World.Paths.DataDir, JsonLinesFileSink.FileName)));
        Assert.True(_host.Logs.Contains("without a name", LogLevel.Warning));
    }

    [Fact]
    public void FailingFolder_NeverThrows_WarnsOnce_AndRecoversWhenWritingWorksAgain()
    {
        var root = Path.Combine(Path.GetTempPath(), "treehouse-analytics-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(root);
        var blocker = Path.Combine(root, "blocker");
        File.WriteAllText(blocker, "a file where the data folder should be");
        try
        {
            using var host = new HeadlessHost(new HeadlessHostOptions { DataDir = Path.Combine(blocker, "data"), Now = Start });
            var analytics = AnalyticsService.For(host.World);
            analytics.LogEvent("one");
            analytics.LogEvent("two", "a", "b");
            analytics.SetUserProperty("parkname", "x");
            Assert.Equal(3, analytics.Dropped);
            Assert.Equal(1, host.Logs.Count("Analytics: cannot write events"));

            File.Delete(blocker);
            analytics.LogEvent("three");
            Assert.True(host.Logs.Contains("writing again; 3 event(s) were lost", LogLevel.Info));
            var line = Assert.Single(File.ReadAllLines(Path.Combine(blocker, "data", JsonLinesFileSink.FileName)));
            Assert.Contains("\"event\": \"three\"", line);

            // A second failure warns again, once.
            Directory.Delete(Path.Combine(blocker, "data"), true);
            Directory.Delete(blocker);
            File.WriteAllText(blocker, "blocked again");
            analytics.LogEvent("four");
            analytics.LogEvent("five");
            Assert.Equal(2, host.Logs.Count("Analytics: cannot write events"));
        }
        finally
        {
            Directory.Delete(root, true);
        }
    }
}
