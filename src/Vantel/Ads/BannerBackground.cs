using System.Numerics;
using Spillway.Platform.Ads;
using Spillway.Platform.Drawing;
using Spillway.Platform.UI;
using Vantel.Core;

namespace Vantel.Ads;

/// <summary>
/// The strip behind the banner, on the banner template: shown and hidden with the banner, coloured
/// with the settings' banner background colour, and as tall as a banner slot plus the screen's bottom
/// inset: (dpi / 160) × 60 on a tablet, × 54 when 400 points fit the screen height, × 32 otherwise.
/// </summary>
public sealed class BannerBackground : AutoSingletonMono<BannerBackground>
{
    private Image? _image;
    private RectTransform? _rect;
    private float _calculatedBannerHeight;
    private AdMediation? _mediation;

    /// <summary>The strip's height in pixels, as last computed.</summary>
    public float CalculatedBannerHeight => _calculatedBannerHeight;

    /// <summary>True while the strip is on screen.</summary>
    public bool IsShowing => _rect is { } rect && rect.SceneObject.ActiveSelf;

    /// <summary>The strip's rectangle (its object is what shows and hides).</summary>
    public RectTransform? Strip => _rect;

    /// <inheritdoc />
    protected override void OnCreate()
    {
        var top = SceneObject;
        while (top.Transform.Parent is { } parent) top = parent.SceneObject;
        top.KeepAcrossSceneLoads();
        _image = GetComponentInChildren<Image>(includeInactive: true);
        _rect = _image?.RectTransform;
        if (_image != null) _image.Color = Settings.Instance.BannerBackgroundColor;
    }

    /// <inheritdoc />
    protected override void OnStart()
    {
        BannerAd.OnBannerShowing += Show;
        BannerAd.OnBannerHiding += Hide;
        if (Engine is { } engine)
        {
            _mediation = AdMediation.Of(engine);
            _mediation.AdLoaded += OnAdLoaded;
        }
        Hide();
        CalculateHeight();
    }

    /// <summary>Shows the strip.</summary>
    public void Show() => _rect?.SceneObject.SetActive(true);

    /// <summary>Hides the strip.</summary>
    public void Hide() => _rect?.SceneObject.SetActive(false);

    /// <summary>Recolours the strip.</summary>
    public void SetColor(Color color)
    {
        if (_image != null) _image.Color = color;
    }

    /// <summary>The strip's height in pixels for the screen now.</summary>
    public float CalculateHeight()
    {
        float dpi = _mediation?.ScreenDpi ?? 160f;
        float screenHeight = Engine is { } engine ? UiSystem.For(engine).PlayArea.Height : 0f;
        if (screenHeight <= 0f) screenHeight = UiSystem.DefaultPlayArea.Height;
        _calculatedBannerHeight = HeightFor(dpi, screenHeight, DeviceUtils.IsTablet(), SafeAreaBottomInset);
        return _calculatedBannerHeight;
    }

    /// <summary>The strip's height in pixels: (dpi / 160) × (60 on a tablet, else 54 when 400 points fit the screen height, else 32) + the bottom inset.</summary>
    public static float HeightFor(float dpi, float screenHeightPixels, bool isTablet, float bottomInset)
    {
        float density = dpi / 160f;
        float baseHeight = isTablet ? 60f : density * 400f < screenHeightPixels ? 54f : 32f;
        return density * baseHeight + bottomInset;
    }

    /// <inheritdoc />
    protected override void OnDestroy()
    {
        BannerAd.OnBannerShowing -= Show;
        BannerAd.OnBannerHiding -= Hide;
        if (_mediation != null) _mediation.AdLoaded -= OnAdLoaded;
    }

    // A desktop window has no notch or gesture bar.
    private const float SafeAreaBottomInset = 0f;

    private void OnAdLoaded(string adUnit, float height)
    {
        if (height <= 0f || _rect == null) return;
        float pixels = CalculateHeight();
        float scale = _rect.RootCanvas?.ScaleFactor is > 0f and var s ? s : 1f;
        float units = pixels / scale;
        _rect.SizeDelta = new Vector2(_rect.SizeDelta.X, units);
        _rect.AnchoredPosition = new Vector2(_rect.AnchoredPosition.X, units * 0.5f);
    }
}
