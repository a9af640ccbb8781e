using System.Numerics;
using Spillway.Platform.Scene;
using Spillway.Platform.UI;
using Vantel.Ads;

namespace Spillway.UI;

/// <summary>
/// Keeps bottom controls clear of the banner: while the banner strip shows, the controls rise by the
/// strip's height, and they return to their places when it hides.
/// </summary>
public sealed class BannerClearance : Behaviour
{
    /// <summary>The controls that rise, each at its resting place.</summary>
    [NonSerialized] public RectTransform[] Lifted = [];

    private Vector2[] _rest = [];
    private bool _lifted;

    /// <summary>True while the controls stand above the strip.</summary>
    public bool IsLifted => _lifted;

    /// <inheritdoc />
    protected override void OnStart()
    {
        _rest = Array.ConvertAll(Lifted, r => r.AnchoredPosition);
        BannerAd.OnBannerShowing += Lift;
        BannerAd.OnBannerHiding += Lower;
        if (BannerBackground.Instance is { IsShowing: true }) Lift();
    }

    /// <inheritdoc />
    protected override void OnDestroy()
    {
        BannerAd.OnBannerShowing -= Lift;
        BannerAd.OnBannerHiding -= Lower;
    }

    private void Lift()
    {
        if (BannerBackground.Instance is not { Strip: { } strip }) return;
        float rise = strip.SizeDelta.Y;
        for (int i = 0; i < Lifted.Length && i < _rest.Length; i++) Lifted[i].AnchoredPosition = _rest[i] + new Vector2(0f, rise);
        _lifted = true;
    }

    private void Lower()
    {
        for (int i = 0; i < Lifted.Length && i < _rest.Length; i++) Lifted[i].AnchoredPosition = _rest[i];
        _lifted = false;
    }
}
