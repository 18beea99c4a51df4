using Treehouse.Engine;
using Treehouse.Kits.RemoteConfig;

namespace Treehouse.Kits.Tests.RemoteConfig;

[Collection(ProcessWideState.Name)]
public sealed class RemoteConfigServiceTests : IDisposable
{
    private static readonly TimeSpan Always = TimeSpan.Zero;
    private readonly ScriptedHttpServer _server = new();
    private readonly MemoryLogSink _log = new();
    private DateTimeOffset _now = new(2026, 12, 23, 10, 0, 0, TimeSpan.Zero);

    public RemoteConfigServiceTests() => Log.AddSink(_log);

    public void Dispose()
    {
        Log.RemoveSink(_log);
        _server.Dispose();
    }

    private RemoteConfigService Make(string? url = "", int throttleLimit = 5) => new(new RemoteConfigOptions
    {
        Url = url == "" ? _server.Url + "config.json" : url,
        Clock = () => _now,
        ThrottleLimit = throttleLimit,
        Timeout = TimeSpan.FromSeconds(5),
    });

    private static readonly Dictionary<string, object> GameDefaults = new()
    {
        ["minimum_build_number_android"] = 1,
        ["minimum_build_number_ios"] = 1L,
        ["sprint_2_test_app_available"] = "false",
        ["ratio"] = 0.25,
        ["flag"] = true,
    };

    [Fact]
    public async Task Defaults_AreReadUntilFetchedValuesAreActivated()
    {
        using var config = Make();
        await config.SetDefaultsAsync(GameDefaults);
        var min = config.GetValue("minimum_build_number_android");
        Assert.Equal((ValueSource.Default, "1", 1L), (min.Source, min.StringValue, min.LongValue));
        Assert.Equal(0.25, config.GetValue("ratio").DoubleValue);
        Assert.True(config.GetValue("flag").BooleanValue);
        Assert.False(config.GetValue("sprint_2_test_app_available").BooleanValue);
        var unknown = config.GetValue("nothing");
        Assert.Equal((ValueSource.Static, "", 0L, false), (unknown.Source, unknown.StringValue, unknown.LongValue, unknown.BooleanValue));
        Assert.Equal(LastFetchStatus.Pending, config.Info.LastFetchStatus);

        _server.Body = """{"minimum_build_number_android": 120, "sprint_2_test_app_available": "true", "extra": "x"}""";
        await config.FetchAsync(Always);
        Assert.Equal(new ConfigInfo(LastFetchStatus.Success, FetchFailureReason.None, _now, null), config.Info);
        Assert.Equal(ValueSource.Default, config.GetValue("minimum_build_number_android").Source);

        Assert.True(await config.ActivateAsync());
        Assert.False(await config.ActivateAsync());
        var fetched = config.GetValue("minimum_build_number_android");
        Assert.Equal((ValueSource.Remote, "120", 120L), (fetched.Source, fetched.StringValue, fetched.LongValue));
        Assert.True(config.GetValue("sprint_2_test_app_available").BooleanValue);
        Assert.Equal(ValueSource.Default, config.GetValue("minimum_build_number_ios").Source);
        Assert.Contains("extra", config.Keys);
        Assert.Equal("/config.json", _server.LastPath);
    }

    [Theory]
    [InlineData("120", 120L, 120.0, true)]
    [InlineData("-7", -7L, -7.0, true)]
    [InlineData("1e3", 1000L, 1000.0, true)]
    [InlineData("2.5", 0L, 2.5, false)]
    [InlineData("abc", 0L, 0.0, false)]
    [InlineData("", 0L, 0.0, false)]
    public void ConfigValue_ReadsNumbersWithTheInvariantCulture(string text, long asLong, double asDouble, bool isWhole)
    {
        var value = new ConfigValue(text, ValueSource.Remote);
        Assert.Equal(asLong, value.LongValue);
        Assert.Equal(asDouble, value.DoubleValue);
        Assert.Equal(isWhole, value.TryGetLong(out _));
    }

    [Theory]
    [InlineData("[1, 2]")]
    [InlineData("\"just text\"")]
    [InlineData("42")]
    [InlineData("not json at all")]
    [InlineData("")]
    [InlineData("{\"a\": \"\\uDC00\"}")]
    [InlineData("{\"\\uD800\": \"x\"}")]
    public async Task ABodyThatIsNotAJsonObject_FailsWithReasonError_AndKeepsTheCurrentValues(string body)
    {
        using var config = Make();
        _server.Body = """{"key": "first"}""";
        await config.FetchAsync(Always);
        await config.ActivateAsync();

        _server.Body = body;
        var e = await Assert.ThrowsAsync<RemoteConfigFetchException>(() => config.FetchAsync(Always));
        Assert.Equal(FetchFailureReason.Error, e.Reason);
        Assert.Equal((LastFetchStatus.Failure, FetchFailureReason.Error), (config.Info.LastFetchStatus, config.Info.LastFetchFailureReason));
        Assert.False(await config.ActivateAsync());
        Assert.Equal("first", config.GetValue("key").StringValue);
    }

    [Fact]
    public async Task MembersThatAreNotStringsOrNumbers_AreSkippedWithAWarning()
    {
        using var config = Make();
        _server.Body = """{"a": "1", "b": {"nested": true}, "c": null, "d": false}""";
        await config.FetchAsync(Always);
        await config.ActivateAsync();
        Assert.Equal(ValueSource.Remote, config.GetValue("a").Source);
        Assert.Equal(ValueSource.Static, config.GetValue("b").Source);
        Assert.Equal(ValueSource.Static, config.GetValue("c").Source);
        Assert.Equal("false", config.GetValue("d").StringValue);
        Assert.True(_log.Contains("the value of 'b' is a JSON object", LogLevel.Warning));
    }

    [Theory]
    [InlineData(null, FetchFailureReason.Error)]
    [InlineData("   ", FetchFailureReason.Error)]
    [InlineData("ftp://127.0.0.1/config.json", FetchFailureReason.Invalid)]
    [InlineData("config.json", FetchFailureReason.Invalid)]
    public async Task WithoutAUsableUrl_TheFetchFails_WithoutARequest(string? url, FetchFailureReason reason)
    {
        using var config = Make(url);
        var e = await Assert.ThrowsAsync<RemoteConfigFetchException>(() => config.FetchAsync(Always));
        Assert.Equal(reason, e.Reason);
        Assert.Equal(reason, config.Info.LastFetchFailureReason);
        Assert.Empty(_server.Requests);
    }

    [Fact]
    public async Task ErrorStatus_AndUnreachableServer_FailWithReasonError()
    {
        using var config = Make();
        _server.StatusCode = 503;
        var e = await Assert.ThrowsAsync<RemoteConfigFetchException>(() => config.FetchAsync(Always));
        Assert.Equal(FetchFailureReason.Error, e.Reason);
        Assert.True(_log.Contains("the server answered 503"));

        var closedPort = _server.Url + "x";
        _server.Dispose();
        using var offline = Make(closedPort);
        var e2 = await Assert.ThrowsAsync<RemoteConfigFetchException>(() => offline.FetchAsync(Always));
        Assert.Equal(FetchFailureReason.Error, e2.Reason);
    }

    [Fact]
    public async Task CacheExpiration_SkipsTheRequestWhileTheLastSuccessIsYounger()
    {
        using var config = Make();
        var hour = TimeSpan.FromHours(1);
        await config.FetchAsync(hour);
        var firstTime = config.Info.FetchTime;
        _now += TimeSpan.FromMinutes(30);
        await config.FetchAsync(hour);
        Assert.Single(_server.Requests);
        Assert.Equal(firstTime, config.Info.FetchTime);
        Assert.Equal(LastFetchStatus.Success, config.Info.LastFetchStatus);

        await config.FetchAsync(Always);
        Assert.Equal(2, _server.Requests.Count);
        _now += TimeSpan.FromHours(2);
        await config.FetchAsync(hour);
        Assert.Equal(3, _server.Requests.Count);
        Assert.Equal(_now, config.Info.FetchTime);
    }

    [Fact]
    public async Task FetchesBeyondTheLimit_AreThrottledUntilTheWindowHasPassed()
    {
        using var config = Make(throttleLimit: 5);
        var first = _now;
        for (var i = 0; i < 5; i++)
        {
            await config.FetchAsync(Always);
            _now += TimeSpan.FromSeconds(5);
        }
        var e = await Assert.ThrowsAsync<RemoteConfigFetchException>(() => config.FetchAsync(Always));
        Assert.Equal(FetchFailureReason.Throttled, e.Reason);
        Assert.Equal(new ConfigInfo(LastFetchStatus.Failure, FetchFailureReason.Throttled, first + TimeSpan.FromSeconds(20), first + TimeSpan.FromMinutes(1)), config.Info);
        Assert.Equal(5, _server.Requests.Count);

        _now = first + TimeSpan.FromMinutes(1);
        await config.FetchAsync(Always);
        Assert.Equal(6, _server.Requests.Count);
        Assert.Null(config.Info.ThrottledEndTime);
    }

    [Fact]
    public async Task ACancelledFetch_EndsCancelled_AndIsRecordedAsInvalid()
    {
        using var config = Make();
        _server.Delay = TimeSpan.FromSeconds(3);
        using var cts = new CancellationTokenSource();
        var fetch = config.FetchAsync(Always, cts.Token);
        Assert.Equal(LastFetchStatus.Pending, config.Info.LastFetchStatus);
        cts.CancelAfter(50);
        await Assert.ThrowsAnyAsync<OperationCanceledException>(() => fetch);
        Assert.True(fetch.IsCanceled);
        Assert.Equal((LastFetchStatus.Failure, FetchFailureReason.Invalid), (config.Info.LastFetchStatus, config.Info.LastFetchFailureReason));
    }

    [Fact]
    public async Task TheCompletionMayActivateOnAWorkerThread_WhileTheMainThreadReads()
    {
        using var config = Make();
        await config.SetDefaultsAsync(GameDefaults);
        _server.Body = """{"minimum_build_number_android": "200"}""";
        var mainThread = Environment.CurrentManagedThreadId;
        var completionThread = 0;
        var done = config.FetchAsync(Always).ContinueWith(t =>
        {
            completionThread = Environment.CurrentManagedThreadId;
            if (config.Info.LastFetchStatus == LastFetchStatus.Success) config.ActivateAsync();
        }, TaskScheduler.Default);
        var seen = new HashSet<string>();
        while (!done.IsCompleted) seen.Add(config.GetValue("minimum_build_number_android").StringValue);
        await done;
        Assert.NotEqual(mainThread, completionThread);
        Assert.Subset(new HashSet<string> { "1", "200" }, seen);
        Assert.Equal(200, config.GetValue("minimum_build_number_android").LongValue);
    }

    [Fact]
    public async Task FailureLogs_NeverShowTheUrlsQuery()
    {
        using var config = Make(_server.Url + "config.json?access_token=hush-" + Guid.NewGuid().ToString("N"));
        _server.StatusCode = 500;
        await Assert.ThrowsAsync<RemoteConfigFetchException>(() => config.FetchAsync(Always));
        var line = Assert.Single(_log.Messages, m => m.Contains("Remote configuration"));
        Assert.DoesNotContain("hush-", line);
        Assert.Contains(_server.Url + "config.json", line);
    }

    [Fact]
    public void OptionsFromSettings_ReadTheUrlSetting()
    {
        var settings = new Dictionary<string, string?> { ["RemoteConfig:Url"] = "http://127.0.0.1:1/rc.json" };
        var options = RemoteConfigOptions.FromSettings(k => settings.GetValueOrDefault(k));
        Assert.Equal("http://127.0.0.1:1/rc.json", options.Url);
    }

    [Fact]
    public void Generated_AnyBody_GivesValues_OrAFormatException()
    {
        const string sample = """{"minimum_build_number_android": 120, "sprint_2_test_app_available": "true", "note": "Café", "ratio": 0.5}""";
        MutatedInput.Check(MutatedInput.Of(sample), body =>
        {
            try
            {
                foreach (var (key, value) in RemoteConfigService.ParseValues(body)) _ = new ConfigValue(value, ValueSource.Remote).LongValue + key.Length;
            }
            catch (FormatException)
            {
            }
        }, cases: 2000);
    }
}
