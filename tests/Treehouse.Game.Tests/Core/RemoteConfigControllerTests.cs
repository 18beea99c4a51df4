using Treehouse.Game.Core;
using Treehouse.Game.Tests.Support;
using Treehouse.Kits.RemoteConfig;

namespace Treehouse.Game.Tests.Core;

public sealed class RemoteConfigControllerTests : IDisposable
{
    private static readonly DateTimeOffset Now = new(2026, 7, 14, 9, 30, 0, TimeSpan.Zero);

    /// <summary>Every line the completion step may log.</summary>
    private static readonly string[] CompletionLines =
    [
        "Fetch canceled.", "Fetch encountered an error.", "Fetch completed successfully!", "Remote data loaded and ready", "Fetch throttled until ",
        "Fetch failed for unknown reason", "Latest Fetch call still pending.",
    ];

    private readonly GameTestHost _game = new();
    private readonly ScriptedHttpServer _server = new();

    public void Dispose()
    {
        _server.Dispose();
        _game.Dispose();
    }

    private RemoteConfigService Service(string? url, int throttleLimit = 5) => new(new RemoteConfigOptions
    {
        Url = url,
        Clock = () => Now,
        ThrottleLimit = throttleLimit,
        Timeout = TimeSpan.FromSeconds(5),
    });

    /// <summary>Runs the completion step for <paramref name="fetch"/> once it has ended and gives the completion lines it logged, in order.</summary>
    private async Task<List<string>> Complete(Task fetch, RemoteConfigService service)
    {
        try
        {
            await fetch;
        }
        catch (Exception)
        {
            // The completion step reads the outcome from the task and the service's record.
        }
        _game.Host.Logs.Clear();
        RemoteConfigController.FetchComplete(fetch, service);
        return _game.Host.Logs.Messages.Where(m => CompletionLines.Any(m.StartsWith)).ToList();
    }

    [Fact]
    public async Task ASuccessfulFetch_IsLogged_AndItsValuesAreActivated()
    {
        using var service = Service(_server.Url);
        _server.Body = "{\"minimum_build_number_android\": 120}";
        var lines = await Complete(service.FetchAsync(TimeSpan.Zero), service);
        Assert.Equal(["Fetch completed successfully!", "Remote data loaded and ready (last fetch time 2026-07-14 09:30:00 UTC)."], lines);
        Assert.Equal("120", service.GetValue(RemoteConfigController.MinimumBuildNumberAndroid).StringValue);
    }

    [Fact]
    public async Task AThrottledFetch_LogsWhenTheThrottlingEnds()
    {
        using var service = Service(_server.Url, throttleLimit: 1);
        await service.FetchAsync(TimeSpan.Zero);
        var lines = await Complete(service.FetchAsync(TimeSpan.Zero), service);
        Assert.Equal(["Fetch encountered an error.", "Fetch throttled until 2026-07-14 09:31:00 UTC"], lines);
    }

    [Theory]
    [InlineData(null, "Fetch failed for unknown reason")]
    [InlineData("ftp://example.org/config.json", null)] // the reason invalid logs nothing more
    public async Task AFailedFetch_LogsTheErrorAndWhatTheReasonCalls(string? url, string? reasonLine)
    {
        using var service = Service(url);
        var lines = await Complete(service.FetchAsync(TimeSpan.Zero), service);
        Assert.Equal(reasonLine is null ? ["Fetch encountered an error."] : ["Fetch encountered an error.", reasonLine], lines);
        Assert.Equal("", service.GetValue(RemoteConfigController.MinimumBuildNumberAndroid).StringValue);
    }

    [Fact]
    public async Task ACancelledFetch_LogsOnlyThatItWasCancelled()
    {
        using var service = Service(_server.Url);
        _server.Delay = TimeSpan.FromSeconds(3);
        using var cancel = new CancellationTokenSource();
        var fetch = service.FetchAsync(TimeSpan.Zero, cancel.Token);
        cancel.CancelAfter(50);
        var lines = await Complete(fetch, service);
        Assert.Equal(["Fetch canceled."], lines);
    }

    [Fact]
    public async Task AServiceThatStillWaitsForItsFetch_LogsThatItIsPending()
    {
        using var service = Service(_server.Url);
        var lines = await Complete(Task.CompletedTask, service);
        Assert.Equal(["Fetch completed successfully!", "Latest Fetch call still pending."], lines);
    }
}
