namespace Treehouse.Kits.RemoteConfig;

/// <summary>Where a configuration value came from.</summary>
public enum ValueSource
{
    /// <summary>Neither fetched nor given as a default: the empty value.</summary>
    Static,

    /// <summary>A default installed with <see cref="RemoteConfigService.SetDefaultsAsync"/>.</summary>
    Default,

    /// <summary>Fetched from the server and activated.</summary>
    Remote,
}
