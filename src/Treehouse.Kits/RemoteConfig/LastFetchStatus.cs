namespace Treehouse.Kits.RemoteConfig;

/// <summary>How the last fetch ended.</summary>
public enum LastFetchStatus
{
    Success,
    Failure,

    /// <summary>No fetch has ended yet, or one is still running.</summary>
    Pending,
}
