using System.Globalization;
using Spillway.Platform;
using Vantel.Analytics;
using Vantel.Core;

namespace Vantel.Ads;

/// <summary>
/// The banner unit's own logic, whatever mediation serves it. The banner has no back-off: refreshing is
/// the mediation's business. <see cref="OnBannerShowing"/> and <see cref="OnBannerHiding"/> are
/// class-wide (the banner strip listens to them) and each engine's own.
/// </summary>
public abstract class BannerAd : AdBase
{
    /// <summary>One-shot: the banner height in pixels once it has loaded; cleared after its call.</summary>
    public Action<float>? OnAdShown;

    /// <summary>Invoked when the banner is tapped.</summary>
    public Action? OnAdClicked;

    /// <summary>True between <see cref="Show"/> and <see cref="Hide"/> or <see cref="Destroy"/>.</summary>
    protected bool _isShowing;

    /// <summary>A unit for <paramref name="adUnit"/>.</summary>
    protected BannerAd(string adUnit) : base(adUnit) { }

    /// <summary>Raised when a showing banner has loaded (the strip comes up behind it).</summary>
    public static event Action? OnBannerShowing
    {
        add => Hooks.Of(Engine.Current).Showing += value;
        remove => Hooks.Of(Engine.Current).Showing -= value;
    }

    /// <summary>Raised when the banner is hidden, destroyed or failed (the strip goes).</summary>
    public static event Action? OnBannerHiding
    {
        add => Hooks.Of(Engine.Current).Hiding += value;
        remove => Hooks.Of(Engine.Current).Hiding -= value;
    }

    /// <summary>True while the banner is meant to be on screen.</summary>
    public bool IsShowing => _isShowing;

    /// <summary>Asks for the banner at the bottom centre.</summary>
    public virtual void Show()
    {
        Step("Show");
        _isShowing = true;
    }

    /// <summary>Hides the banner.</summary>
    public virtual void Hide()
    {
        Step("Hide");
        _isShowing = false;
        RaiseHiding();
    }

    /// <summary>Removes the banner for good.</summary>
    public virtual void Destroy()
    {
        Step("Destroy");
        _isShowing = false;
        UnregisterEvents();
        RaiseHiding();
    }

    /// <summary>Subscribes to the mediation's notifications.</summary>
    public virtual void RegisterEvents() { }

    /// <summary>Unsubscribes from the mediation's notifications.</summary>
    public virtual void UnregisterEvents() { }

    /// <summary>The banner loaded after <paramref name="seconds"/> with <paramref name="height"/> pixels.</summary>
    protected void Loaded(double seconds, float height)
    {
        Step("Loaded");
        Log.Instance.Info("Banner Ad loaded in " + seconds.ToString(CultureInfo.InvariantCulture), "OnBannerLoaded");
        VantelAnalytics.Instance?.LogAdStatistics(AdUnitType.Banner, seconds);
        var shown = OnAdShown;
        OnAdShown = null;
        shown?.Invoke(height);
        if (_isShowing) Hooks.Of(Engine.Current).Showing?.Invoke();
    }

    /// <summary>The banner failed to load: <see cref="AdBase.OnAdFailed"/>, then the strip goes.</summary>
    protected void Failed()
    {
        Step("Failed");
        OnAdFailed?.Invoke();
        RaiseHiding();
    }

    /// <summary>The banner was tapped.</summary>
    protected void Clicked()
    {
        Step("Clicked");
        OnAdClicked?.Invoke();
    }

    /// <summary>The Debug line of each step.</summary>
    protected void Step(string step) => Log.Instance.Debug("OrmoBannerAd - AdUnit: " + _adUnit + " - " + step, step);

    private static void RaiseHiding() => Hooks.Of(Engine.Current).Hiding?.Invoke();

    // The class-wide events of one engine.
    private sealed class Hooks
    {
        private static readonly Hooks s_detached = new();
        public Action? Showing;
        public Action? Hiding;

        public static Hooks Of(Engine? engine) => engine?.Services.GetOrAdd<Hooks>() ?? s_detached;
    }
}
