using System.Numerics;
using Spillway.Platform.Drawing;
using Spillway.Platform.Scene;
using Spillway.Platform.UI;
using Vantel.Ads;

namespace Spillway.UI;

/// <summary>
/// Keeps the game clear of the banner: while the banner strip shows, the level's view shrinks into the
/// screen above the strip (the camera widens and lowers, its top edge staying put) and the bottom
/// controls rise by the strip's height; both return when the strip hides. The level itself does not move.
/// </summary>
public sealed class BannerClearance : Behaviour
{
    /// <summary>The controls that rise, each at its resting place.</summary>
    [NonSerialized] public RectTransform[] Lifted = [];

    /// <summary>The camera whose view makes room, or null for the main camera at start.</summary>
    [NonSerialized] public Camera? View;

    private Vector2[] _rest = [];
    private float _restSize;
    private Vector3 _restPosition;
    private bool _lifted;

    /// <summary>True while the game stands above the strip.</summary>
    public bool IsLifted => _lifted;

    /// <inheritdoc />
    protected override void OnStart()
    {
        _rest = Array.ConvertAll(Lifted, r => r.AnchoredPosition);
        View ??= Camera.Main;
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
        float canvasHeight = strip.RootCanvas?.Space.Size.Y ?? 0f;
        if (View is { IsDestroyed: false } view && canvasHeight > 0f)
        {
            if (!_lifted)
            {
                _restSize = view.OrthographicSize;
                _restPosition = view.Transform.Position;
            }
            // The strip's share f of the screen: the view grows by 1 / (1 − f) and drops so that its top edge stays.
            float share = Math.Clamp(rise / canvasHeight, 0f, 0.5f);
            float size = _restSize / (1f - share);
            view.OrthographicSize = size;
            view.Transform.Position = _restPosition + new Vector3(0f, _restSize - size, 0f);
        }
        _lifted = true;
    }

    private void Lower()
    {
        if (!_lifted) return;
        for (int i = 0; i < Lifted.Length && i < _rest.Length; i++) Lifted[i].AnchoredPosition = _rest[i];
        if (View is { IsDestroyed: false } view && _restSize > 0f)
        {
            view.OrthographicSize = _restSize;
            view.Transform.Position = _restPosition;
        }
        _lifted = false;
    }
}
