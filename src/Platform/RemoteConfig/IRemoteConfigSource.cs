namespace Spillway.Platform.RemoteConfig;

/// <summary>Where remote values come from: one request for the whole set of keys and their text values.</summary>
public interface IRemoteConfigSource
{
    /// <summary>
    /// The values the server holds now. Throws <see cref="RemoteConfigThrottledException"/> when the
    /// server refuses to answer so soon, any other exception when there is no usable answer.
    /// </summary>
    Task<IReadOnlyDictionary<string, string>> Fetch(CancellationToken cancel);
}
