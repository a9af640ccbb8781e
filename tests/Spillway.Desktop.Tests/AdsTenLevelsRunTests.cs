/*
 * Plays levels headless with simulated adverts and checks that interstitials appear just where the
 * pacing rules permit. The game is run by the solution demo; the loop steps frames, gathers advert
 * log lines with the time of the frame, closes adverts and presses the claim button. After the run
 * the stamped lines are parsed again, and each request is compared both with the rules worked out
 * here and with the times at which adverts really appeared. The lines list thus serves as printed
 * trace and as evidence.
 */
using System.Globalization;
using Spillway.Game;
using Spillway.Platform.Ads;
using Spillway.Platform.Diagnostics;
using Spillway.Platform.Hosting;
using Spillway.Scenes;
using Spillway.UI;
using Vantel.Ads;
using Vantel.Core;
using Xunit;
using Xunit.Abstractions;

namespace Spillway.Desktop.Tests;

[Collection(LevelRunCollection.Name)]
public sealed class AdsTenLevelsRunTests(ITestOutputHelper output) : IDisposable
{
    /// <summary>
    /// A unique folder per instance keeps saved progress of other runs out, which matters because
    /// the level index decides when the loop ends.
    /// </summary>
    private readonly string _data = Path.Combine(Path.GetTempPath(), "spillway-ads-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // The log level is set on a shared instance, and the test raises it to Info, so it is
        // lowered here for whatever runs next.
        Log.Instance.SetLogLevel(LogLevel.Error);
        try { if (Directory.Exists(_data)) Directory.Delete(_data, recursive: true); }
        catch (IOException) { }
    }

    [Fact]
    public void Ten_levels_played_headless_show_interstitials_where_the_pacing_allows_and_nowhere_else()
    {
        var knobs = new MediationSettings { Latency = 0.5, InitDelay = 0.5, CloseDelay = 1, VideoLength = 5 };
        using var launch = new GameLaunch(new DesktopOptions(_data, GameScene.Name, null, true, null, GameMode.Water, null, SceneDemo.Solution, Ads: knobs));
        using var host = new HeadlessHost();
        using var capture = Logs.Capture();
        launch.Prepare(host.Engine);
        Log.Instance.SetLogLevel(LogLevel.Info);
        var settings = Settings.Instance;
        VantelAds.Instance.Init(settings.AndroidBannerAdUnitId, settings.AndroidInterstitialAdUnitId, settings.AndroidRewardedVideoAdUnitId);
        var mediation = AdMediation.Of(host.Engine);
        var gameEnd = host.Engine.World.FindFirst<UIGameEnd>(includeInactive: true)!;
        var clock = host.Engine.Clock;
        var lines = new List<string>();
        var shownAt = new List<float>();
        float? rewardedAt = null;
        int level = PlayerProgressController.CurrentLevelIndex, claimedOn = -1, seen = 0;
        // Subscribed before the first frame is stepped, so no advert shown in the loop is missed.
        mediation.InterstitialShown += _ => shownAt.Add(clock.UnscaledTime);
        mediation.RewardedReceivedReward += _ => rewardedAt = clock.UnscaledTime;
        lines.Add(Stamp(clock.UnscaledTime, $"level {level} starts"));

        // The limit is 28,800 frames, eight minutes at 60 frames a second; it ends a run that gets
        // stuck, and the level assertion below then fails.
        for (int f = 0; f < 60 * 60 * 8 && PlayerProgressController.CurrentLevelIndex <= 10; f++)
        {
            host.Frame();
            float now = clock.UnscaledTime;
            // The index carries over between frames, so each captured line is looked at once and
            // stamped with the frame in which it was found. The search words lack their first
            // letter to match either case.
            for (; seen < capture.Lines.Count; seen++)
            {
                string line = capture.Lines[seen];
                if (line.Contains("nterstitial", StringComparison.Ordinal) || line.Contains("AreConditionsMet", StringComparison.Ordinal)
                    || line.Contains("ewarded", StringComparison.Ordinal))
                    lines.Add(Stamp(now, line));
            }
            // The advert on screen is closed as soon as its close button shows (a rewarded video once it paid out).
            if (mediation.Showing is { } shown && (shown.Kind == AdKind.Interstitial || shown.Rewarded) && mediation.Close())
                lines.Add(Stamp(now, $"closed the {shown.Kind} advert"));
            // The material offer is claimed by watching a rewarded video.
            if (gameEnd.IsCanvasActive() && gameEnd.EarnButton is { } earn && earn.IsActiveAndEnabled && earn.Transform.LocalScale.X > 0.99f && claimedOn != level)
            {
                // Remembered per level, so the button is pressed once on a level even while it
                // stays visible.
                claimedOn = level;
                lines.Add(Stamp(now, $"claim pressed on level {level}"));
                gameEnd.OnClaimButton();
            }
            if (PlayerProgressController.CurrentLevelIndex != level)
            {
                level = PlayerProgressController.CurrentLevelIndex;
                lines.Add(Stamp(now, $"level {level} starts"));
            }
        }
        // Written before the assertions, so the trace is there when one of them fails.
        foreach (var line in lines) output.WriteLine(line);

        Assert.True(PlayerProgressController.CurrentLevelIndex > 10, "ten levels were not finished");
        // Each request's own state line decides it; an independent reading of the rules agrees.
        var requests = lines.Where(l => l.Contains("/AreConditionsMet: ", StringComparison.Ordinal)).ToArray();
        var shows = lines.Count(l => l.EndsWith("/ShowInterstitial: Showing interstitial...", StringComparison.Ordinal));
        Assert.True(requests.Length >= 8, $"only {requests.Length} interstitial requests");
        Assert.Equal(shows, shownAt.Count);
        // At least one request must be shown and at least one refused; otherwise one side of the
        // rules would go untested.
        Assert.InRange(shows, 1, requests.Length - 1);
        float? last = null;
        int shownIndex = 0;
        foreach (var request in requests)
        {
            // Reads the time back from the stamp: "[42.50s] ..." gives 42.5.
            float t = float.Parse(request[1..request.IndexOf('s')], CultureInfo.InvariantCulture);
            bool allowedByState = request.Contains("/AreConditionsMet: FirstInterstitialReady", StringComparison.Ordinal)
                || request.Contains("/AreConditionsMet: InterstitialReady", StringComparison.Ordinal)
                || request.Contains("/AreConditionsMet: EnoughGamesPlayed", StringComparison.Ordinal);
            bool grace = rewardedAt is { } r && r <= t && t - r < 5f;
            // Expects a show from 30 seconds on, at least 30 seconds after the last dismissal and
            // outside the 5 seconds after a reward. With a dismissal at 42, a request at 70 is
            // refused and one at 72 is allowed.
            bool expected = !grace && t >= 30f && (last == null || t - last.Value >= 30f);
            Assert.True(expected == allowedByState, $"at {t:0.00}s the rules said {request}");
            // Stamps are rounded to hundredths, so the times are matched within 0.05 seconds.
            // Adverts are taken in order, each matched to one request.
            bool shownHere = shownIndex < shownAt.Count && MathF.Abs(shownAt[shownIndex] - t) < 0.05f;
            Assert.True(allowedByState == shownHere, $"at {t:0.00}s: allowed {allowedByState}, shown {shownHere}");
            if (shownHere)
            {
                shownIndex++;
                // The rules count an interstitial from its dismissal.
                last = float.Parse(lines.First(l => l.Contains("closed the Interstitial", StringComparison.Ordinal)
                    && float.Parse(l[1..l.IndexOf('s')], CultureInfo.InvariantCulture) >= t)[1..].Split('s')[0], CultureInfo.InvariantCulture);
            }
        }
        // An advert left over here was shown without a matching request.
        Assert.Equal(shownAt.Count, shownIndex);
    }

    /// <summary>
    /// The invariant culture writes a decimal point on any machine, which the parsing above relies
    /// on.
    /// </summary>
    private static string Stamp(float t, string text) => "[" + t.ToString("0.00", CultureInfo.InvariantCulture) + "s] " + text;
}
