using Vantel.Ads;

namespace Spillway.Tests.UI;

/// <summary>A rewarded unit that is loaded or not as told, and ends each show with the given result.</summary>
internal sealed class ShopRewardedUnit : IRewardedUnit
{
    public bool Loaded = true;
    public bool Grants = true;
    public int Shows;

    public Action<bool>? OnComplete { get; set; }

    public bool IsLoaded() => Loaded;

    public void Show()
    {
        Shows++;
        var complete = OnComplete;
        OnComplete = null;
        complete?.Invoke(Grants);
    }

    public void Destroy() => Loaded = false;
}
