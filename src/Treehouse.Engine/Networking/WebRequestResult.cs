namespace Treehouse.Engine;

/// <summary>How a web request ended.</summary>
public enum WebRequestResult
{
    /// <summary>Not finished yet.</summary>
    InProgress,

    /// <summary>A response with a status below 400 arrived in full.</summary>
    Success,

    /// <summary>No response: connection refused, host not found, connection lost, time-out, aborted, bad URL. The response code is 0.</summary>
    ConnectionError,

    /// <summary>A response with a status of 400 or more arrived; its status, headers and body are there.</summary>
    ProtocolError,

    /// <summary>A response arrived but its body could not be taken (larger than the request's limit).</summary>
    DataProcessingError,
}
