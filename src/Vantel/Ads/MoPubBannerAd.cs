using Spillway.Platform.Ads;
using Vantel.Core;

namespace Vantel.Ads;

/// <summary>The banner unit served by the mediation: its calls for this ad unit id, and only this id's notifications.</summary>
public sealed class MoPubBannerAd : BannerAd
{
    /// <summary>The largest banner asked for, in points.</summary>
    public const float MaxWidth = 320f, MaxHeight = 50f;

    private readonly AdMediation _mediation;
    private double _adRequestStartTime;

    /// <summary>Creates the unit for <paramref name="adUnit"/>: plug-ins and notifications; nothing is requested until <see cref="Show"/>.</summary>
    public MoPubBannerAd(string adUnit, AdMediation mediation) : base(adUnit)
    {
        _mediation = mediation ?? throw new ArgumentNullException(nameof(mediation));
        Log.Instance.Debug("Creating banner for " + _adUnit, "BannerAd");
        _mediation.LoadPluginsForAdUnits(_adUnit);
        RegisterEvents();
    }

    /// <inheritdoc />
    public override void Show()
    {
        base.Show();
        _adRequestStartTime = AdClock.Now;
        _mediation.RequestBanner(_adUnit, MaxWidth, MaxHeight);
    }

    /// <inheritdoc />
    public override void Hide()
    {
        if (_isShowing) _mediation.ShowBanner(_adUnit, false);
        base.Hide();
    }

    /// <inheritdoc />
    public override void Destroy()
    {
        if (_isShowing) _mediation.DestroyBanner(_adUnit);
        base.Destroy();
    }

    /// <inheritdoc />
    public override void RegisterEvents()
    {
        _mediation.BannerLoaded += OnLoaded;
        _mediation.BannerFailed += OnFailed;
        _mediation.BannerClicked += OnClicked;
    }

    /// <inheritdoc />
    public override void UnregisterEvents()
    {
        _mediation.BannerLoaded -= OnLoaded;
        _mediation.BannerFailed -= OnFailed;
        _mediation.BannerClicked -= OnClicked;
    }

    private void OnLoaded(string adUnit, float height)
    {
        if (adUnit != _adUnit) return;
        double seconds = AdClock.Now - _adRequestStartTime;
        _adRequestStartTime = AdClock.Now;
        Loaded(seconds, height);
    }

    private void OnFailed(string adUnit, string error)
    {
        if (adUnit == _adUnit) Failed();
    }

    private void OnClicked(string adUnit)
    {
        if (adUnit == _adUnit) Clicked();
    }
}
