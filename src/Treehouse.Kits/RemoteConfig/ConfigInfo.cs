namespace Treehouse.Kits.RemoteConfig;

/// <summary>The service's record of its last fetch.</summary>
/// <param name="LastFetchStatus">How the last fetch ended (pending while one runs or before the first).</param>
/// <param name="LastFetchFailureReason">Why it failed; <see cref="FetchFailureReason.None"/> unless it failed.</param>
/// <param name="FetchTime">When the last successful fetch asked the server (UTC); null before the first.</param>
/// <param name="ThrottledEndTime">When fetching is allowed again after throttling (UTC); null unless throttled.</param>
public sealed record ConfigInfo(
    LastFetchStatus LastFetchStatus,
    FetchFailureReason LastFetchFailureReason,
    DateTimeOffset? FetchTime,
    DateTimeOffset? ThrottledEndTime);
