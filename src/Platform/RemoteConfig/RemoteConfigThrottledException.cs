namespace Spillway.Platform.RemoteConfig;

/// <summary>The remote-configuration server asked the client to come back later.</summary>
public sealed class RemoteConfigThrottledException : Exception
{
    /// <summary>A throttling report with the server's words.</summary>
    public RemoteConfigThrottledException(string message) : base(message) { }

    /// <summary>A throttling report without details.</summary>
    public RemoteConfigThrottledException() : base("the remote-configuration server throttled the fetch") { }

    /// <summary>A throttling report with its cause.</summary>
    public RemoteConfigThrottledException(string message, Exception inner) : base(message, inner) { }
}
