namespace Treehouse.Game.Parks;

/// <summary>How a datasets request ended.</summary>
public enum DatasetsFetchOutcome
{
    /// <summary>Still running.</summary>
    Pending,

    /// <summary>A body of the expected shape arrived (every page of it); it may carry an HTTP error status.</summary>
    Arrived,

    /// <summary>No response: no connection, host not found, connection lost, time-out.</summary>
    TransportFailure,

    /// <summary>A response arrived but cannot be used: not JSON, not of the expected shape, too large, or its pages cannot be followed.</summary>
    Refused,
}
