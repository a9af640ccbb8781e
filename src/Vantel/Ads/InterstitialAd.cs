using System.Globalization;
using Spillway.Platform;
using Spillway.Platform.Ads;
using Vantel.Analytics;
using Vantel.Core;

namespace Vantel.Ads;

/// <summary>
/// The interstitial unit's own logic, whatever mediation serves it: loaded, dismissed, failed, expired
/// and clicked steps, the one-shot completion handler, and re-requesting after each show and failure.
/// </summary>
public abstract class InterstitialAd : AdBase, IInterstitialUnit
{
    /// <summary>Invoked when the interstitial is tapped.</summary>
    public Action? OnAdClicked;

    /// <summary>Invoked just before the interstitial comes on screen.</summary>
    public Action? OnShowing;

    /// <summary>A unit for <paramref name="adUnit"/>.</summary>
    protected InterstitialAd(string adUnit) : base(adUnit) { }

    /// <inheritdoc />
    public Action? OnComplete { get; set; }

    /// <summary>Requests through the back-off.</summary>
    public virtual void AutoRequest() => RequestWithBackOff();

    /// <summary>Shows the loaded interstitial: <see cref="OnShowing"/>, then the mediation's show.</summary>
    public virtual void Show()
    {
        Step("Show");
        OnShowing?.Invoke();
    }

    /// <summary>True while an interstitial is loaded.</summary>
    public virtual bool IsLoaded() => _isLoaded;

    /// <summary>Subscribes to the mediation's notifications.</summary>
    public virtual void RegisterEvents() { }

    /// <summary>Unsubscribes from the mediation's notifications.</summary>
    public virtual void UnregisterEvents() { }

    /// <inheritdoc />
    public void Destroy()
    {
        UnregisterEvents();
        ResetBackOff();
        OnComplete = null;
    }

    /// <summary>An interstitial loaded after <paramref name="seconds"/>.</summary>
    protected void Loaded(double seconds)
    {
        Step("Loaded");
        Log.Instance.Debug("Interstitial loaded in " + seconds.ToString(CultureInfo.InvariantCulture), "OnInterstitialLoaded");
        VantelAnalytics.Instance?.LogAdStatistics(AdUnitType.Interstitial, seconds);
        ResetBackOff();
        _isLoaded = true;
        OnAdLoaded?.Invoke();
    }

    /// <summary>The shown interstitial was closed: the handler runs once and the next one is requested at once.</summary>
    protected void Dismissed()
    {
        Step("Dismissed");
        _isLoaded = false;
        var complete = OnComplete;
        OnComplete = null;
        complete?.Invoke();
        ResetBackOff();
        if (_autoFetch) AutoRequest();
    }

    /// <summary>A request failed: one more failure, a request through the back-off.</summary>
    protected void Failed()
    {
        Step("Failed");
        _retryCount++;
        AutoRequest();
        OnAdFailed?.Invoke();
    }

    /// <summary>The loaded interstitial expired: a request through the back-off.</summary>
    protected void Expired()
    {
        Step("Expired");
        _isLoaded = false;
        AutoRequest();
    }

    /// <summary>The interstitial was tapped.</summary>
    protected void Clicked()
    {
        Step("Clicked");
        OnAdClicked?.Invoke();
        string token = Settings.Instance.AdjustInterstitialClickEvent;
        if (!string.IsNullOrEmpty(token))
            AdAttribution.Of(Engine.Current).TrackEvent(new AttributionEvent(token, new Dictionary<string, string>(), null, null));
        VantelAnalytics.Instance?.LogGenericEvent("inter_click");
    }

    /// <summary>The Debug line of each step.</summary>
    protected void Step(string step) => Log.Instance.Debug("InterstitialAd - AdUnit: " + _adUnit + " - " + step, step);
}
