namespace Treehouse.Kits.RemoteConfig;

/// <summary>How the remote configuration is reached.</summary>
public sealed class RemoteConfigOptions
{
    /// <summary>The setting (appsettings.json, TREEHOUSE_RemoteConfig__Url, --RemoteConfig:Url) that holds the URL.</summary>
    public const string UrlSetting = "RemoteConfig:Url";

    /// <summary>The address of a JSON object whose members are the keys; none means every fetch fails.</summary>
    public string? Url { get; init; }

    /// <summary>The UTC clock used for fetch times and throttling (the game clock in the app).</summary>
    public Func<DateTimeOffset> Clock { get; init; } = () => DateTimeOffset.UtcNow;

    /// <summary>How long one request may take.</summary>
    public TimeSpan Timeout { get; init; } = TimeSpan.FromSeconds(10);

    /// <summary>Requests allowed within <see cref="ThrottleWindow"/>; further fetches fail as throttled.</summary>
    public int ThrottleLimit { get; init; } = 5;

    public TimeSpan ThrottleWindow { get; init; } = TimeSpan.FromMinutes(1);

    /// <summary>Options from a settings look-up (for example <c>key =&gt; configuration[key]</c>).</summary>
    public static RemoteConfigOptions FromSettings(Func<string, string?> setting, Func<DateTimeOffset>? clock = null) => new()
    {
        Url = setting(UrlSetting),
        Clock = clock ?? (() => DateTimeOffset.UtcNow),
    };
}
