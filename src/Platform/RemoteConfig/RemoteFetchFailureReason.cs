namespace Spillway.Platform.RemoteConfig;

/// <summary>Why the last fetch of remote values failed.</summary>
public enum RemoteFetchFailureReason
{
    /// <summary>No failure, or one of no known kind.</summary>
    Unknown = 0,

    /// <summary>The server refused to answer so soon.</summary>
    Throttled = 1,

    /// <summary>No answer, a server error or an answer that could not be read.</summary>
    Error = 2,
}
