/*
 * Runs the simulated advert mediation in a headless host and checks loading, showing, rewards,
 * expiry and layout. Each test gets a host and its AdMediation from Start, subscribes to events,
 * requests an advert, and lets RunUntil advance frames until the latency has passed. It then shows
 * the advert and inspects the resulting UI objects through the helpers at the end. Times given to
 * RunUntil are readings of the host's unscaled clock, so they add up across a test.
 */
using Spillway.Platform.Ads;
using Spillway.Platform.Hosting;
using Spillway.Platform.UI;
using Xunit;

namespace Spillway.Platform.Tests.Ads;

public sealed class AdMediationTests
{
    /// <summary>
    /// The settings are in place before any request is made. The caller owns the host and has to
    /// dispose it.
    /// </summary>
    private static (HeadlessHost Host, AdMediation Mediation) Start(MediationSettings settings)
    {
        var host = new HeadlessHost();
        var mediation = AdMediation.Of(host.Engine);
        mediation.Settings = settings;
        return (host, mediation);
    }

    /// <summary>
    /// Takes a clock reading, not a duration. The small slack keeps float rounding in the summed
    /// frame times from costing an extra frame.
    /// </summary>
    private static void RunUntil(HeadlessHost host, float seconds)
    {
        while (host.Engine.Clock.UnscaledTime < seconds - 1e-4f) host.Frame();
    }

    /// <summary>
    /// One letter per load: L loaded, N no fill, E any other failure. Null stands for a mix whose
    /// exact order is not fixed here.
    /// </summary>
    [Theory]
    [InlineData(1.0, 0.0, "LLLLLLLLLL")]
    [InlineData(0.0, 0.0, "NNNNNNNNNN")]
    [InlineData(1.0, 1.0, "EEEEEEEEEE")]
    [InlineData(0.5, 0.2, null)]
    public void Loads_answer_after_the_latency_with_seeded_fill_and_failures(double fill, double fail, string? expected)
    {
        string Run()
        {
            // Each run starts a new host with the same seed, so two runs must give the same
            // letters.
            var (host, mediation) = Start(new MediationSettings { Fill = fill, Fail = fail, Latency = 0.5, Seed = 3 });
            using var _ = host;
            var outcomes = new System.Text.StringBuilder();
            float answeredAt = -1f;
            mediation.InterstitialLoaded += _ => { outcomes.Append('L'); answeredAt = host.Engine.Clock.UnscaledTime; };
            mediation.InterstitialFailed += (_, why) => { outcomes.Append(why == "No fill" ? 'N' : 'E'); answeredAt = host.Engine.Clock.UnscaledTime; };
            for (int i = 0; i < 10; i++)
            {
                float asked = host.Engine.Clock.UnscaledTime;
                mediation.RequestInterstitial("i");
                // If this second request were answered too, the string would grow past the 10
                // letters checked below.
                mediation.RequestInterstitial("i"); // one load at a time per unit
                RunUntil(host, asked + 0.6f);
                // An answer can only arrive on a frame, so it may come up to one frame, 1/60 s,
                // after the 0.5 s latency.
                Assert.InRange(answeredAt - asked, 0.5f - 1e-4f, 0.5f + 1f / 60f + 1e-4f);
            }
            return outcomes.ToString();
        }

        string first = Run();
        Assert.Equal(10, first.Length);
        Assert.Equal(first, Run());
        // With fill and failure both uncertain, ten loads must show at least two different
        // outcomes.
        if (expected != null) Assert.Equal(expected, first);
        else Assert.True(first.Distinct().Count() >= 2, first);
    }

    [Fact]
    public void An_interstitial_card_closes_only_after_its_delay_through_its_close_button_and_stays_on_screen()
    {
        var (host, mediation) = Start(new MediationSettings { Latency = 0.1, CloseDelay = 3 });
        using var _ = host;
        int dismissed = 0, impressions = 0;
        mediation.InterstitialDismissed += _ => dismissed++;
        mediation.ImpressionTracked += i => { impressions++; Assert.Equal((AdFormats.Fullscreen, "i", 0.012), (i.AdFormat, i.AdUnitId, i.PublisherRevenue)); };
        mediation.RequestInterstitial("i");
        RunUntil(host, 0.5f);
        mediation.ShowInterstitial("i");
        host.Frame();

        // Kept as an object because the button exists from the start and is only inactive until
        // the delay is over.
        var close = CloseButton(host).SceneObject;
        Assert.False(close.ActiveSelf);
        Assert.Contains(Texts(host), t => t == "Test ad");
        Assert.All(Rects(host), r => Assert.True(Inside(r, UiSystem.For(host.Engine).PlayArea), $"{r} leaves the play area"));
        // The card was shown at about 0.5 s, so its 3 s delay ends near 3.5 s.
        RunUntil(host, 3.6f);
        Assert.True(close.ActiveSelf);
        CloseButton(host).Click();
        // The click has already closed the card, so there is nothing left to close, and the count
        // of one dismissal below shows that the event is not raised twice.
        Assert.False(mediation.Close());
        host.Frame();

        Assert.Equal((1, 1), (dismissed, impressions));
        Assert.Null(mediation.Showing);
        // Showing uses up the loaded advert; another one needs a new request.
        Assert.False(mediation.IsInterstitialReady("i"));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_rewarded_video_counts_down_to_its_reward_and_closing_before_forfeits_it(bool watch)
    {
        var (host, mediation) = Start(new MediationSettings { Latency = 0.1, VideoLength = 5 });
        using var _ = host;
        var heard = new List<string>();
        mediation.RewardedReceivedReward += _ => heard.Add("reward");
        mediation.RewardedClosed += _ => heard.Add("closed");
        mediation.RequestRewarded("r");
        RunUntil(host, 0.5f);
        Assert.True(mediation.HasRewarded("r"));
        mediation.ShowRewarded("r");
        host.Frame();
        Assert.Contains("Reward in 5 s", Texts(host));
        Assert.Contains("Closing now forfeits the reward", Texts(host));

        // The video starts near 0.5 s. At 5.6 s its 5 s are over; at 2.6 s about 2.9 s remain,
        // which the countdown rounds up to 3.
        RunUntil(host, watch ? 5.6f : 2.6f);
        Assert.Contains(watch ? "Reward granted!" : "Reward in 3 s", Texts(host));
        CloseButton(host).Click();

        // The order matters: the reward is announced before the close, and an early close
        // announces only the close.
        Assert.Equal(watch ? new[] { "reward", "closed" } : new[] { "closed" }, heard);
        Assert.False(mediation.HasRewarded("r"));
    }

    [Fact]
    public void Showing_a_rewarded_video_that_is_not_loaded_reports_a_failure_to_play()
    {
        var (host, mediation) = Start(new MediationSettings());
        using var _ = host;
        string? failed = null;
        mediation.RewardedFailedToPlay += (id, why) => failed = id + ": " + why;
        mediation.ShowRewarded("r");
        // No frame has run since the call, so the failure is reported from within ShowRewarded.
        Assert.Equal("r: no advert loaded", failed);
        Assert.Null(mediation.Showing);
    }

    [Fact]
    public void A_banner_loads_as_320_by_50_points_at_the_bottom_centre_and_a_loaded_advert_expires()
    {
        var (host, mediation) = Start(new MediationSettings { Latency = 0.2, Expiry = 2 });
        using var _ = host;
        float? height = null;
        string? expired = null;
        mediation.BannerLoaded += (_, h) => height = h;
        mediation.InterstitialExpired += id => expired = id;
        mediation.RequestBanner("b", 320f, 50f);
        mediation.RequestInterstitial("i");
        RunUntil(host, 0.5f);

        var area = UiSystem.For(host.Engine).PlayArea;
        // Screen pixels per point: the play area's width stands for PhoneWidthDp points, so the
        // banner scales with the play area.
        float perPoint = area.Width / AdMediation.PhoneWidthDp;
        Assert.Equal(50f * perPoint, height!.Value, 3);
        var banner = host.Engine.World.Find("Banner")!.GetComponent<RectTransform>()!.GetScreenRect();
        Assert.Equal(320f * perPoint, banner.Width, 1);
        Assert.Equal(area.X + area.Width / 2f, banner.X + banner.Width / 2f, 1);
        Assert.True(Inside(banner, area));
        Assert.Equal("b", mediation.VisibleBanner);

        // The interstitial loaded at about 0.2 s and expires 2 s later, near 2.2 s, well before
        // this time.
        RunUntil(host, 2.6f);
        Assert.Equal("i", expired);
        Assert.False(mediation.IsInterstitialReady("i"));
        mediation.ShowBanner("b", false);
        Assert.Null(mediation.VisibleBanner);
    }

    /// <summary>
    /// Inactive buttons count because Close is hidden during its delay. Those queued for
    /// destruction are skipped, as they can still be found after their card has closed.
    /// </summary>
    private static Button CloseButton(HeadlessHost host) =>
        host.Engine.World.FindAll<Button>(includeInactive: true).First(b => b.SceneObject.Name == "Close" && !b.SceneObject.IsDestroyQueued);

    private static IEnumerable<string> Texts(HeadlessHost host) =>
        host.Engine.World.FindAll<Text>().Where(t => t.IsActiveAndEnabled).Select(t => t.Value);

    /// <summary>
    /// Only images on a canvas with sort order 32000 count; an image without a canvas compares as
    /// null and is left out.
    /// </summary>
    private static IEnumerable<UiRect> Rects(HeadlessHost host) =>
        host.Engine.World.FindAll<Image>().Where(i => i.IsActiveAndEnabled && i.Canvas?.SortOrder == 32000).Select(i => i.RectTransform.GetScreenRect());

    /// <summary>
    /// Half a pixel of slack on each side absorbs rounding in the layout.
    /// </summary>
    private static bool Inside(UiRect r, Drawing.Viewport area) =>
        r.X >= area.X - 0.5f && r.Y >= area.Y - 0.5f && r.X + r.Width <= area.X + area.Width + 0.5f && r.Y + r.Height <= area.Y + area.Height + 0.5f;
}
