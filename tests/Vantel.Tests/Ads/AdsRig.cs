/*
 * Sets up and tears down everything an ads test needs: settings with known unit ids, the reset
 * facade, a simulated mediation and a log capture. Tests create it in a using statement, usually
 * call Init, then advance time with RunUntil. It changes process-wide state, so only one rig may
 * be alive at a time and Dispose must run.
 */
using Spillway.Platform.Ads;
using Spillway.Platform.Diagnostics;
using Spillway.Platform.Hosting;
using Vantel.Ads;
using Vantel.Analytics;
using Vantel.Core;

namespace Vantel.Tests.Ads;

/// <summary>The ads facade on a headless engine with the mediation stand-in: virtual clock, seeded draws, fresh settings.</summary>
internal sealed class AdsRig : IDisposable
{
    public const string Banner = "b-1", Interstitial = "i-1", Rewarded = "r-1";

    public AdsRig(MediationSettings? mediation = null, string rewardedToken = "rewimp")
    {
        Log.Instance.SetLogLevel(LogLevel.Debug);
        Settings.UseForTests(new Settings
        {
            AndroidBannerAdUnitId = Banner,
            AndroidInterstitialAdUnitId = Interstitial,
            AndroidRewardedVideoAdUnitId = Rewarded,
            AdjustBannerImpressionEvent = "banimp",
            AdjustInterstitialImpressionEvent = "intimp",
            AdjustRewardedImpressionEvent = rewardedToken,
        });
        VantelAds.Instance.ResetForTests();
        // Host comes from a property initialiser, which runs before this constructor body, so its
        // engine already exists.
        Mediation = AdMediation.Of(Host.Engine);
        Mediation.Settings = mediation ?? new MediationSettings { Latency = 0.5, InitDelay = 0.25, CloseDelay = 3, VideoLength = 5 };
        // Capturing starts last, so lines written during setup stay out of the tests' counts.
        Capture = Logs.Capture();
    }

    public HeadlessHost Host { get; } = new();
    public AdMediation Mediation { get; }
    public LogCapture Capture { get; }
    public VantelAds Ads => VantelAds.Instance;
    /// <summary>
    /// Unscaled, so time goes on while a test sets the game clock's scale to 0; otherwise RunUntil
    /// would never return.
    /// </summary>
    public float Now => Host.Engine.Clock.UnscaledTime;

    /// <summary>Events the analytics queue holds, by type.</summary>
    public IEnumerable<string?> Events => EventQueue.Instance?.SessionEvents.Select(e => e.EventType) ?? [];

    public void Init() => Ads.Init(Banner, Interstitial, Rewarded);

    /// <summary>
    /// Runs whole frames up to the given absolute time; a time already reached runs none. The small
    /// tolerance keeps rounding in the summed frame times from adding an extra frame.
    /// </summary>
    public void RunUntil(float seconds)
    {
        while (Now < seconds - 1e-4f) Host.Frame();
    }

    public void Dispose()
    {
        Capture.Dispose();
        // The facade is reset while the host it worked with still exists.
        VantelAds.Instance.ResetForTests();
        Host.Dispose();
        Settings.ResetForTests();
        Log.Instance.SetLogLevel(LogLevel.Error);
    }
}
