namespace Spillway.Platform.RemoteConfig;

/// <summary>How the last fetch of remote values ended.</summary>
public enum RemoteFetchStatus
{
    /// <summary>The values arrived.</summary>
    Success = 0,

    /// <summary>The fetch failed; <see cref="RemoteConfigService.LastFailureReason"/> says why.</summary>
    Failure = 1,

    /// <summary>No fetch has finished yet.</summary>
    Pending = 2,
}
