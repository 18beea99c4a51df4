namespace Treehouse.Kits.RemoteConfig;

/// <summary>The fault of a failed fetch task; <see cref="Reason"/> is also in the service's <see cref="ConfigInfo"/>.</summary>
public sealed class RemoteConfigFetchException : Exception
{
    public RemoteConfigFetchException(FetchFailureReason reason, string message, Exception? inner = null) : base(message, inner)
    {
        Reason = reason;
    }

    public FetchFailureReason Reason { get; }
}
