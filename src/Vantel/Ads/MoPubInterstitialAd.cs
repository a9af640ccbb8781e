/*
 * Connects one interstitial ad unit to the mediation, which does the requesting and showing, while
 * the inherited steps keep the loaded flag, the back-off and the completion handler. Construction
 * subscribes and requests; each notification for this id then runs one inherited step. Dismissal,
 * failure and expiry lead to another request, so the cycle runs until Destroy unsubscribes.
 */
using Spillway.Platform.Ads;
using Vantel.Analytics;
using Vantel.Core;

namespace Vantel.Ads;

/// <summary>The interstitial unit served by the mediation: its calls for this ad unit id, and only this id's notifications.</summary>
public sealed class MoPubInterstitialAd : InterstitialAd
{
    private readonly AdMediation _mediation;
    private double _adRequestStartTime;

    /// <summary>Creates the unit for <paramref name="adUnit"/>: plug-ins, notifications, and the first request at once.</summary>
    public MoPubInterstitialAd(string adUnit, AdMediation mediation) : base(adUnit)
    {
        _mediation = mediation ?? throw new ArgumentNullException(nameof(mediation));
        // Makes Dismissed ask for the next interstitial after a close; failure and expiry request
        // again whatever this flag says.
        _autoFetch = true;
        Log.Instance.Debug("Creating interstitial ad for " + _adUnit, "InterstitialAd");
        _mediation.LoadPluginsForAdUnits(_adUnit);
        // Subscribed before the first request, so that its result can't arrive unheard.
        RegisterEvents();
        AutoRequest();
    }

    /// <inheritdoc />
    public override void Request()
    {
        Step("Request");
        _isLoaded = false;
        _mediation.RequestInterstitial(_adUnit);
        _adRequestStartTime = AdClock.Now;
        VantelAnalytics.Instance?.LogAdRequest(AdUnitType.Interstitial);
    }

    /// <inheritdoc />
    public override void Show()
    {
        // The base step comes first because it raises OnShowing, which has to run before the
        // advert comes on screen.
        base.Show();
        _mediation.ShowInterstitial(_adUnit);
    }

    /// <inheritdoc />
    public override bool IsLoaded() => _isLoaded && _mediation.IsInterstitialReady(_adUnit);

    /// <inheritdoc />
    public override void RegisterEvents()
    {
        _mediation.InterstitialLoaded += OnLoaded;
        _mediation.InterstitialDismissed += OnDismissed;
        _mediation.InterstitialFailed += OnFailed;
        _mediation.InterstitialExpired += OnExpired;
        _mediation.InterstitialClicked += OnClicked;
    }

    /// <inheritdoc />
    public override void UnregisterEvents()
    {
        _mediation.InterstitialLoaded -= OnLoaded;
        _mediation.InterstitialDismissed -= OnDismissed;
        _mediation.InterstitialFailed -= OnFailed;
        _mediation.InterstitialExpired -= OnExpired;
        _mediation.InterstitialClicked -= OnClicked;
    }

    private void OnLoaded(string adUnit)
    {
        // Seconds from the latest request to this notification: requested at 10.0 and loaded at
        // 12.5 gives 2.5, which goes to the log and the analytics.
        if (adUnit == _adUnit) Loaded(AdClock.Now - _adRequestStartTime);
    }

    private void OnDismissed(string adUnit)
    {
        if (adUnit == _adUnit) Dismissed();
    }

    private void OnFailed(string adUnit, string error)
    {
        if (adUnit == _adUnit) Failed();
    }

    private void OnExpired(string adUnit)
    {
        if (adUnit == _adUnit) Expired();
    }

    private void OnClicked(string adUnit)
    {
        if (adUnit == _adUnit) Clicked();
    }
}
