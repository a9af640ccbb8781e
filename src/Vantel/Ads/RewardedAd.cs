using System.Globalization;
using Vantel.Analytics;
using Vantel.Core;

namespace Vantel.Ads;

/// <summary>
/// The rewarded unit's own logic, whatever mediation serves it: one request at a time, the one-shot
/// result handler (a reward followed by a close reports only true), and re-requesting after each show
/// and failure.
/// </summary>
public abstract class RewardedAd : AdBase, IRewardedUnit
{
    /// <summary>A unit for <paramref name="adUnit"/>.</summary>
    protected RewardedAd(string adUnit) : base(adUnit) { }

    /// <inheritdoc />
    public Action<bool>? OnComplete { get; set; }

    /// <summary>True while a request is in flight.</summary>
    public bool IsFetching { get; protected set; }

    /// <summary>Requests through the back-off.</summary>
    public virtual void AutoRequest() => RequestWithBackOff();

    /// <summary>Shows the loaded video.</summary>
    public virtual void Show()
    {
        Step("Show");
        _isLoaded = false;
    }

    /// <summary>True while a video is loaded.</summary>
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

    /// <summary>A video loaded after <paramref name="seconds"/>.</summary>
    protected void Loaded(double seconds)
    {
        Step("Loaded");
        Log.Instance.Debug("Rewarded Ad loaded in " + seconds.ToString(CultureInfo.InvariantCulture), "OnRewardedLoaded");
        VantelAnalytics.Instance?.LogAdStatistics(AdUnitType.Rewarded, seconds);
        _isLoaded = true;
        ResetBackOff();
        IsFetching = false;
        OnAdLoaded?.Invoke();
    }

    /// <summary>The shown video ended: granted or not; the handler runs once and the next video is requested.</summary>
    protected void Complete(bool granted)
    {
        Step(granted ? "Reward" : "Closed");
        _isLoaded = false;
        var complete = OnComplete;
        OnComplete = null;
        complete?.Invoke(granted);
        ResetBackOff();
        if (_autoFetch) AutoRequest();
    }

    /// <summary>A request failed: one more failure, a request through the back-off.</summary>
    protected void LoadFailed()
    {
        Step("Failed");
        IsFetching = false;
        _retryCount++;
        AutoRequest();
        OnAdFailed?.Invoke();
    }

    /// <summary>The loaded video expired: a request through the back-off.</summary>
    protected void Expired()
    {
        Step("Expired");
        _isLoaded = false;
        AutoRequest();
    }

    /// <summary>The Debug line of each step.</summary>
    protected void Step(string step) => Log.Instance.Debug("OrmoRewardedAd - AdUnit: " + _adUnit + " - " + step, step);
}
