namespace Treehouse.Kits.RemoteConfig;

/// <summary>Why the last fetch failed.</summary>
public enum FetchFailureReason
{
    /// <summary>The last fetch did not fail.</summary>
    None,

    /// <summary>The fetch was cancelled, or the configured URL is not an absolute http or https URL.</summary>
    Invalid,

    /// <summary>Too many fetches in a short time; see <see cref="ConfigInfo.ThrottledEndTime"/>.</summary>
    Throttled,

    /// <summary>No URL is configured, the server could not be reached, answered with an error status or sent a body that is not a JSON object.</summary>
    Error,
}
