using System.Globalization;
using Treehouse.Engine;
using Treehouse.Kits;
using Treehouse.Kits.RemoteConfig;

namespace Treehouse.Game.Core;

/// <summary>
/// Installs the remote-configuration defaults and starts one fetch of the server's values at start-up; the
/// fetch's end is logged and, on success, the values are activated.
/// </summary>
/// <remarks>
/// The fetch completes on a worker thread; <see cref="FetchComplete"/> only logs and asks the service to
/// activate, which the service allows from any thread.
/// </remarks>
public sealed class RemoteConfigController : Component
{
    public const string MinimumBuildNumberAndroid = "minimum_build_number_android";
    public const string MinimumBuildNumberIos = "minimum_build_number_ios";
    public const string Sprint2TestAppAvailable = "sprint_2_test_app_available";

    /// <summary>The values the game uses until fetched ones are activated.</summary>
    public static IReadOnlyDictionary<string, object> Defaults { get; } = new Dictionary<string, object>
    {
        [MinimumBuildNumberAndroid] = 1,
        [MinimumBuildNumberIos] = 1,
        [Sprint2TestAppAvailable] = "false",
    };

    /// <summary>Logged once at start-up when no remote-configuration URL is set.</summary>
    public const string NoUrlMessage = "Remote configuration: no URL is set (" + RemoteConfigOptions.UrlSetting + "); the built-in defaults are used.";

    /// <summary>The fetch started by <see cref="FetchData"/> and its completion step (tests wait for it).</summary>
    [NonSerialized]
    public Task? fetchTask;

    /// <summary>
    /// The remote-configuration service of the current world. The first use installs one for the URL in the
    /// deployment settings ("RemoteConfig:Url"), unless the app installed its own before.
    /// </summary>
    public static RemoteConfigService Service
    {
        get
        {
            var world = GameWorld.Current;
            return world.TryService<RemoteConfigService>() ?? KitServices.Install(world, new RemoteConfigService(new RemoteConfigOptions
            {
                Url = DeploymentSettings.Current.RemoteConfig.Url,
                Clock = () => world.Clock.UtcNow,
            }));
        }
    }

    /// <summary>Installs the three defaults (not awaited).</summary>
    public void SetDefaults() => _ = Service.SetDefaultsAsync(new Dictionary<string, object>(Defaults));

    /// <summary>
    /// Starts a fetch that always asks the server and runs <see cref="FetchComplete"/> when it ends. With no URL
    /// set (the default, offline) there is nothing to fetch: one information line says the defaults are used.
    /// </summary>
    public void FetchData()
    {
        var service = Service;
        if (string.IsNullOrWhiteSpace(service.Url))
        {
            Log.Info(NoUrlMessage);
            fetchTask = Task.CompletedTask;
            return;
        }
        Log.Info("Fetching data...");
        fetchTask = service.FetchAsync(TimeSpan.Zero).ContinueWith(t => FetchComplete(t, service), TaskScheduler.Default);
    }

    /// <summary>Logs how the fetch ended and acts on the service's record of it.</summary>
    public static void FetchComplete(Task fetch, RemoteConfigService service)
    {
        if (fetch.IsCanceled) Log.Info("Fetch canceled.");
        else if (fetch.IsFaulted) Log.Info("Fetch encountered an error.");
        else if (fetch.IsCompleted) Log.Info("Fetch completed successfully!");
        _ = fetch.Exception; // observed: the failure is told by the service's record below

        var info = service.Info;
        switch (info.LastFetchStatus)
        {
            case LastFetchStatus.Success:
                _ = service.ActivateAsync();
                Log.Info(string.Format(CultureInfo.InvariantCulture, "Remote data loaded and ready (last fetch time {0}).", FormatTime(info.FetchTime)));
                break;
            case LastFetchStatus.Failure:
                switch (info.LastFetchFailureReason)
                {
                    case FetchFailureReason.Throttled:
                        Log.Info("Fetch throttled until " + FormatTime(info.ThrottledEndTime));
                        break;
                    case FetchFailureReason.Error:
                        Log.Info("Fetch failed for unknown reason");
                        break;
                }
                break;
            case LastFetchStatus.Pending:
                Log.Info("Latest Fetch call still pending.");
                break;
        }
    }

    /// <summary>
    /// The current value of a key as a decimal integer. A value that is not one logs a warning and gives the
    /// key's default, so a bad remote value never blocks the player.
    /// </summary>
    public static long GetLong(string key)
    {
        var value = Service.GetValue(key);
        if (TryParseDecimal(value.StringValue, out var number)) return number;
        var fallback = Defaults.TryGetValue(key, out var d) ? Convert.ToInt64(d, CultureInfo.InvariantCulture) : 0L;
        Log.Warning($"Remote configuration: '{key}' is '{Log.Sanitize(value.StringValue)}', not a decimal integer; using {fallback}.");
        return fallback;
    }

    /// <summary>Parses optional sign and decimal digits only (no fractions, exponents or group separators).</summary>
    public static bool TryParseDecimal(string? text, out long value) =>
        long.TryParse((text ?? "").Trim(), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out value);

    private static string FormatTime(DateTimeOffset? time) =>
        time?.ToUniversalTime().ToString("yyyy-MM-dd HH:mm:ss 'UTC'", CultureInfo.InvariantCulture) ?? "unknown";
}
