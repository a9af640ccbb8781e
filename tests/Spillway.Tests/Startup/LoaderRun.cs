using Spillway.Platform.Hosting;
using Spillway.Platform.RemoteConfig;
using Spillway.Startup;
using Vantel.Ads;

namespace Spillway.Tests.Startup;

/// <summary>
/// A headless loader scene (index 0) in front of an empty game scene (index 1), its remote values from a
/// source the test answers by hand. Frames run on the stepped clock; <see cref="Settle"/> waits for the
/// worker-thread completion of the fetch, never for time.
/// </summary>
internal sealed class LoaderRun : IDisposable
{
    public LoaderRun(Action<HeadlessHost>? beforeLoad = null, float frameSeconds = 1f / 60f)
    {
        Host = new HeadlessHost(frameSeconds);
        var engine = Host.Engine;
        Remote = RemoteConfigService.Of(engine);
        Remote.Source = Source;
        engine.Scenes.Register(0, "loader", e => e.World.CreateObject("Loader").AddComponent<SceneLoader>());
        engine.Scenes.Register(1, "game", _ => { });
        beforeLoad?.Invoke(Host);
        engine.Scenes.Load(0);
        Loader = engine.World.FindFirst<SceneLoader>()!;
    }

    public HeadlessHost Host { get; }
    public RemoteConfigService Remote { get; }
    public ManualSource Source { get; } = new();
    public SceneLoader Loader { get; }
    public int Scene => Host.Engine.Scenes.ActiveIndex;

    /// <summary>Waits until the fetch's completion has run on its worker thread.</summary>
    public void Settle() => Assert.True(Loader.FetchCompletion!.Wait(TimeSpan.FromMinutes(1)), "the fetch completion never ran");

    public void Dispose()
    {
        // The ads facade outlives the engine: leave it as it was found.
        VantelAds.Instance.AdsRequested -= Loader.AdsRequested;
        VantelAds.Instance.HideBanner();
        Host.Dispose();
    }

    /// <summary>A source whose one answer the test gives: values, throttling, or an error.</summary>
    internal sealed class ManualSource : IRemoteConfigSource
    {
        private readonly TaskCompletionSource<IReadOnlyDictionary<string, string>> _answer = new(TaskCreationOptions.RunContinuationsAsynchronously);

        public Task<IReadOnlyDictionary<string, string>> Fetch(CancellationToken cancel) => _answer.Task;

        public void Answer(IReadOnlyDictionary<string, string> values) => _answer.SetResult(values);

        public void Fail(Exception error) => _answer.SetException(error);
    }
}
