using Vantel.Ads;

namespace Spillway.Tests.UI;

/// <summary>An interstitial unit that is always loaded and counts its shows; a show is dismissed at once.</summary>
internal sealed class FakeInterstitialUnit : IInterstitialUnit
{
    public int Shows { get; private set; }
    public Action? OnComplete { get; set; }
    public bool IsLoaded() => true;

    public void Show()
    {
        Shows++;
        var done = OnComplete;
        OnComplete = null;
        done?.Invoke();
    }

    public void Destroy() { }
}

/// <summary>A rewarded unit whose loaded state and result are set by the test; a show reports the result at once.</summary>
internal sealed class FakeRewardedUnit : IRewardedUnit
{
    public bool Loaded { get; set; } = true;
    public bool Grants { get; set; } = true;
    public List<string> Places { get; } = new();
    public Action<bool>? OnComplete { get; set; }
    public bool IsLoaded() => Loaded;

    public void Show()
    {
        Places.Add(VantelAds.Instance.LastRewardedPlace);
        var done = OnComplete;
        OnComplete = null;
        done?.Invoke(Grants);
    }

    public void Destroy() { }
}

/// <summary>Registers fake units with the process-wide ads facade for one test and removes them afterwards.</summary>
internal sealed class FakeAds : IDisposable
{
    public FakeAds(bool withRewarded = true)
    {
        VantelAds.Instance.RegisterInterstitialUnit(Interstitial);
        VantelAds.Instance.RegisterRewardedUnit(withRewarded ? Rewarded : null);
    }

    public FakeInterstitialUnit Interstitial { get; } = new();
    public FakeRewardedUnit Rewarded { get; } = new();

    public void Dispose()
    {
        VantelAds.Instance.RegisterInterstitialUnit(null);
        VantelAds.Instance.RegisterRewardedUnit(null);
    }
}
