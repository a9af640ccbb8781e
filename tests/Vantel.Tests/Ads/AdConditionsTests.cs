/*
 * Replays short timed scripts against the interstitial display rules and checks the resulting
 * state, its text, the yes or no answer and the log lines. The rules read time through a delegate
 * over a local variable, so a script sets the clock directly and no frames run. The log level and
 * local storage are shared across the process, which is why the class belongs to a collection
 * whose tests do not run in parallel with each other.
 */
using System.Globalization;
using Spillway.Platform.Diagnostics;
using Spillway.Platform.Hosting;
using Vantel.Ads;
using Vantel.Core;

namespace Vantel.Tests.Ads;

[Collection(ProcessWideState.Name)]
public sealed class AdConditionsTests : IDisposable
{
    /// <summary>
    /// The asserted lines are at info level, so the level must let them through. xUnit creates the
    /// class anew for each data row, so this and Dispose surround each script.
    /// </summary>
    public AdConditionsTests() => Log.Instance.SetLogLevel(LogLevel.Info);

    public void Dispose() => Log.Instance.SetLogLevel(LogLevel.Error);

    // Each script runs on default rules: "show@40" an interstitial shown at 40 s, "reward@100" a completed
    // rewarded video, "closed@100" one closed without reward, "game@45" a game played; the last step is
    // the question at that time.
    [Theory]
    [InlineData(false, "ask@12", AdConditionState.FirstInterstitialEarly, "12s/30s")]
    [InlineData(false, "ask@30", AdConditionState.FirstInterstitialReady, "30s/30s")]
    [InlineData(false, "ask@3", AdConditionState.RewardedWasShownRecently, "4s/5s")]            // t + 1 < 5 at start
    [InlineData(false, "show@40,ask@55", AdConditionState.InterstitialEarlyNotEnoughGamesPlayed, "15s/30s - 0/3")]
    [InlineData(false, "show@40,ask@70", AdConditionState.InterstitialReady, "30s/30s")]
    [InlineData(false, "show@40,reward@100,ask@103", AdConditionState.RewardedWasShownRecently, "3s/5s")]
    [InlineData(false, "show@40,reward@100,ask@105", AdConditionState.InterstitialReady, "65s/30s")]
    [InlineData(false, "show@40,closed@100,ask@103", AdConditionState.InterstitialReady, "63s/30s")]
    [InlineData(false, "show@40,game@45,game@46,ask@50", AdConditionState.InterstitialEarlyNotEnoughGamesPlayed, "10s/30s - 2/3")]
    [InlineData(false, "show@40,game@45,game@46,game@47,ask@50", AdConditionState.EnoughGamesPlayed, "10s/30s - 3/3")]
    [InlineData(true, "ask@28", AdConditionState.InterstitialEarlyNotEnoughGamesPlayed, "29s/30s - 0/3")]
    [InlineData(true, "ask@29", AdConditionState.InterstitialReady, "30s/30s")]                    // later launch: from −1
    public void The_rules_give_the_state_and_text_of_each_moment(bool shownOnEarlierLaunch, string script, AdConditionState expected, string text)
    {
        using var host = new HeadlessHost();
        // The assertions look only for the presence of this key; with it the rules start as on a
        // later launch, where the last interstitial counts as shown at -1 s: asking at 28 gives 28
        // - (-1) = 29 s.
        if (shownOnEarlierLaunch) LocalStorage.Instance.SetInt(AdConditions.AppLaunchKey, 0);
        float now = 0f;
        // Capturing starts before the rules are built because their constructor writes the line
        // checked first, and it must be the only one so far.
        using var capture = Logs.Capture();
        var rules = new AdConditions(30, 30, 3, 5, () => now);

        Assert.Equal("[INFO]Vantel/AdConditions: Interstitial ads display conditions set to : Ads conditions set to: 30/30/3 (first interstitial: "
            + (shownOnEarlierLaunch ? "True" : "False") + ")", Assert.Single(capture.Lines));
        foreach (var step in script.Split(','))
        {
            var (what, at) = (step[..step.IndexOf('@')], float.Parse(step[(step.IndexOf('@') + 1)..], CultureInfo.InvariantCulture));
            // The clock moves before the action, so the action is stamped with its own time. An
            // "ask" step matches no case and only moves the clock: after
            // "show@40,reward@100,ask@103" the reward is 3 s old and the interstitial 63 s.
            now = at;
            switch (what)
            {
                case "show": rules.InterstitialDisplayed(); break;
                case "reward": rules.RewardedVideoDisplayed(true); break;
                case "closed": rules.RewardedVideoDisplayed(false); break;
                case "game": rules.GamePlayed(); break;
            }
        }
        // The three states that permit an interstitial; the others must make AreConditionsMet
        // return false.
        bool allowed = expected is AdConditionState.FirstInterstitialReady or AdConditionState.EnoughGamesPlayed or AdConditionState.InterstitialReady;

        Assert.Equal(expected, rules.GetCurrentConditionState());
        Assert.Equal(text, rules.GetCurrentStateStatusString(expected));
        Assert.Equal(expected + " - " + text, rules.GetCurrentStateToString());
        Assert.Equal(allowed, rules.AreConditionsMet());
        // AreConditionsMet logs the state it decided on, so its line is the last one only while
        // nothing else is called in between.
        Assert.Equal("[INFO]Vantel/AreConditionsMet: " + expected + " - " + text, capture.Lines[^1]);
        // A video closed without reward must not announce a delay, so "closed@" scripts expect
        // this line to be absent.
        Assert.Equal(script.Contains("reward@", StringComparison.Ordinal),
            capture.Lines.Contains("[INFO]Vantel/AdDisplayConditions: Rewarded Videos Delay Fullscreen is enabled. Delaying the next interstitial by 5..."));
        // Only the first interstitial of an installation leaves its mark for later launches.
        Assert.Equal(shownOnEarlierLaunch || script.Contains("show@", StringComparison.Ordinal), LocalStorage.Instance.HasKey(AdConditions.AppLaunchKey));
    }
}
