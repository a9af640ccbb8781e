/*
 * Connects one rewarded ad unit to the mediation, with IsFetching marking a request in flight.
 * Construction subscribes and requests; a load or a load failure clears IsFetching, and a reward,
 * a close and a playback failure all pass through Complete, which hands the result to the one-shot
 * handler and requests the next video. Whether a video is ready is answered by the mediation, not
 * by the inherited flag.
 */
using Spillway.Platform.Ads;
using Vantel.Analytics;
using Vantel.Core;

namespace Vantel.Ads;

/// <summary>The rewarded unit served by the mediation: its calls for this ad unit id, and only this id's notifications.</summary>
public sealed class MoPubRewardedAd : RewardedAd
{
    private readonly AdMediation _mediation;
    private double _adRequestStartTime;

    /// <summary>Creates the unit for <paramref name="adUnit"/>: plug-ins, notifications, and the first request at once.</summary>
    public MoPubRewardedAd(string adUnit, AdMediation mediation) : base(adUnit)
    {
        _mediation = mediation ?? throw new ArgumentNullException(nameof(mediation));
        _autoFetch = true;
        Log.Instance.Debug("Creating rewarded ad for " + _adUnit, "RewardedAd");
        _mediation.LoadPluginsForAdUnits(_adUnit);
        RegisterEvents();
        AutoRequest();
    }

    /// <summary>Asks for a video, unless one is in flight or loaded already.</summary>
    public override void Request()
    {
        // Absorbs repeated calls, such as the one a close makes after a reward has already started
        // the next request.
        if (IsFetching || IsLoaded()) return;
        Step("Request");
        _isLoaded = false;
        // Set before the mediation is called, so a result reported during that call clears it last
        // instead of leaving it stuck at true.
        IsFetching = true;
        _adRequestStartTime = AdClock.Now;
        _mediation.RequestRewarded(_adUnit);
        VantelAnalytics.Instance?.LogAdRequest(AdUnitType.Rewarded);
    }

    /// <inheritdoc />
    public override void Show()
    {
        base.Show();
        _mediation.ShowRewarded(_adUnit);
    }

    /// <inheritdoc />
    public override bool IsLoaded() => _mediation.HasRewarded(_adUnit);

    /// <inheritdoc />
    public override void RegisterEvents()
    {
        _mediation.RewardedLoaded += OnLoaded;
        _mediation.RewardedLoadFailed += OnLoadFailed;
        _mediation.RewardedExpired += OnExpired;
        _mediation.RewardedReceivedReward += OnReward;
        _mediation.RewardedClosed += OnClosed;
        _mediation.RewardedFailedToPlay += OnFailedToPlay;
    }

    /// <inheritdoc />
    public override void UnregisterEvents()
    {
        _mediation.RewardedLoaded -= OnLoaded;
        _mediation.RewardedLoadFailed -= OnLoadFailed;
        _mediation.RewardedExpired -= OnExpired;
        _mediation.RewardedReceivedReward -= OnReward;
        _mediation.RewardedClosed -= OnClosed;
        _mediation.RewardedFailedToPlay -= OnFailedToPlay;
    }

    private void OnLoaded(string adUnit)
    {
        if (adUnit == _adUnit) Loaded(AdClock.Now - _adRequestStartTime);
    }

    private void OnLoadFailed(string adUnit, string error)
    {
        // LoadFailed clears IsFetching before it retries, or the guard in Request would refuse the
        // new attempt.
        if (adUnit == _adUnit) LoadFailed();
    }

    private void OnExpired(string adUnit)
    {
        if (adUnit == _adUnit) Expired();
    }

    private void OnReward(string adUnit)
    {
        if (adUnit == _adUnit) Complete(true);
    }

    private void OnClosed(string adUnit)
    {
        // After a reward, Complete(true) has already taken and cleared OnComplete, so no false
        // follows the true; a close without a reward reports false.
        if (adUnit == _adUnit) Complete(false);
    }

    private void OnFailedToPlay(string adUnit, string error)
    {
        if (adUnit == _adUnit) Complete(false);
    }
}
