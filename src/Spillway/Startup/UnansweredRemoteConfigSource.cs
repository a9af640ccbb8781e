using Spillway.Platform.RemoteConfig;

namespace Spillway.Startup;

/// <summary>A remote-configuration source that never answers: the loader waits out its whole time limit (pictures of the loader).</summary>
internal sealed class UnansweredRemoteConfigSource : IRemoteConfigSource
{
    public Task<IReadOnlyDictionary<string, string>> Fetch(CancellationToken cancel) =>
        Task.Delay(Timeout.Infinite, cancel).ContinueWith<IReadOnlyDictionary<string, string>>(_ => throw new OperationCanceledException(), TaskScheduler.Default);
}
