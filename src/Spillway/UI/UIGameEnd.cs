using System.Globalization;
using System.Numerics;
using Spillway.Game;
using Spillway.Platform.Content;
using Spillway.Platform.Diagnostics;
using Spillway.Platform.Drawing;
using Spillway.Platform.Tweens;
using Spillway.Platform.UI;
using Spillway.Themes;
using Vantel.Ads;

namespace Spillway.UI;

/// <summary>
/// The game-end screen. Level by level it fills the picture of the next material; every
/// <see cref="GameSettings.ThemeOfferPeriod"/> levels the picture completes and the material is offered:
/// claimed with a rewarded video (or for free when none is loaded), or declined. Progress levels move
/// on by themselves after their short animation; once every material has been offered the screen is
/// no longer shown and the next level starts after a moment. Every way out ends in <see cref="NextLevel"/>.
/// </summary>
public sealed class UIGameEnd : UIElement
{
    /// <summary>The headline template; {0} is the level number just won.</summary>
    public const string CompletedFormat = "LEVEL {0}\nCOMPLETED!";

    /// <summary>The rewarded placement of a claim.</summary>
    public const string ClaimPlacement = "new_material";

    /// <summary>Real seconds before the next level when every material has been offered.</summary>
    public const float AllOfferedDelay = 1.5f;

    /// <summary>Most selection ticks one fill animation plays.</summary>
    public const int MaxTicks = 12;

    /// <summary>A burst played behind the material when it is offered.</summary>
    public ParticleEffect? SunParticle;

    /// <summary>The claim button's graphic, on a canvas of its own.</summary>
    public Image? EarnButton;

    /// <summary>The material's base picture, on a canvas of its own.</summary>
    public Image? UnlockBaseImage;

    /// <summary>Drawn over the base picture; its fill amount shows the progress toward the material.</summary>
    public Image? UnlockFillImage;

    /// <summary>The decline choice; its press is bound to <see cref="OnLoseIt"/>.</summary>
    public Text? LoseText;

    /// <summary>The headline, "LEVEL {0}\nCOMPLETED!".</summary>
    public Text? CompletedText;

    [NonSerialized] private Sequence? _anim;
    [NonSerialized] private int _vibCounter;
    [NonSerialized] private Sprite? unlockSprite;

    /// <summary>The running screen animation, or null before the first activation.</summary>
    public Tween? Animation => _anim;

    /// <summary>The highest whole step (0 to 12) of the current animation that has played its tick.</summary>
    public int VibCounter => _vibCounter;

    /// <summary>The full picture of the offered material, or null when nothing is offered.</summary>
    public Sprite? OfferedSprite => unlockSprite;

    /// <summary>Levels per offer (the stored period, at least 1).</summary>
    public static int OfferPeriod => Math.Max(1, GameSettings.ThemeOfferPeriod);

    /// <summary>The number of themes of the game configuration (0 without one).</summary>
    public static int ThemeCount => GameController.Instance?.GameConfig?.GameThemes?.Count ?? 0;

    /// <summary>The level number just won (the progress count, raised only when the next level starts).</summary>
    public static int LevelNumber => PlayerProgressController.CurrentLevelIndex;

    /// <summary>True when every material has already been offered: period × (themes − 1) is below the level number.</summary>
    public static bool ContentIsCompleted => OfferPeriod * (ThemeCount - 1) < LevelNumber;

    /// <summary>The material the current stretch of levels leads to: ((level − 1) div period) mod themes + 1.</summary>
    public static int GetMaterialId()
    {
        int n = Math.Max(1, ThemeCount);
        return ((LevelNumber - 1) / OfferPeriod) % n + 1;
    }

    /// <summary>
    /// Opens the screen for the level just won and starts its animation; when every material has been
    /// offered it stays hidden and the next level starts after <see cref="AllOfferedDelay"/> real seconds.
    /// </summary>
    public override void Activate()
    {
        var engine = Engine;
        if (engine == null) return;
        if (ContentIsCompleted)
        {
            engine.Tweens.DelayedCall(AllOfferedDelay, AllOfferedStep, unscaledTime: true);
            return;
        }
        int level = LevelNumber;
        int period = OfferPeriod;
        _vibCounter = 0;
        if (CompletedText != null) CompletedText.Value = string.Format(CultureInfo.InvariantCulture, CompletedFormat, level);

        int m = GetMaterialId();
        var content = engine.Content;
        if (UnlockBaseImage != null) UnlockBaseImage.Sprite = LoadPicture(content, m + "base");
        if (UnlockFillImage != null) UnlockFillImage.Sprite = LoadPicture(content, m + "fill");
        unlockSprite = null;

        int r = level % period;
        bool offer = r == 0;
        float s0, s1;
        if (!offer)
        {
            SetShown(LoseText, false);
            SetShown(EarnButton, false);
            s0 = (r - 1) / (float)period;
            s1 = r / (float)period;
        }
        else
        {
            SetShown(LoseText, true);
            SetShown(EarnButton, true);
            SetScale(LoseText, 0f);
            SetScale(EarnButton, 0f);
            unlockSprite = LoadPicture(content, m.ToString(CultureInfo.InvariantCulture));
            SunParticle?.Emit(1);
            s0 = (period - 1) / (float)period;
            s1 = 1f;
        }
        SetScale(UnlockBaseImage, 0f);
        if (UnlockFillImage != null) UnlockFillImage.FillAmount = s0;

        _anim?.Kill();
        _anim = BuildSequence(engine.Tweens, s1, offer);

        SetCanvasOf(UnlockBaseImage, true);
        SetCanvasOf(EarnButton, true);
        base.Activate();
    }

    /// <summary>Hides the screen: its own canvases off, the particles cleared, the animation stopped where it is.</summary>
    public override void Deactivate()
    {
        SetCanvasOf(UnlockBaseImage, false);
        SetCanvasOf(EarnButton, false);
        SunParticle?.Clear();
        _anim?.Kill(complete: false);
        base.Deactivate();
    }

    /// <summary>
    /// The claim button: with no rewarded video loaded the material is granted at once; otherwise a
    /// rewarded video is shown and only a granted reward accepts the material (the offer stays otherwise).
    /// </summary>
    public void OnClaimButton()
    {
        var ads = VantelAds.Instance;
        if (!ads.IsRewardedLoaded(true))
        {
            MaterialAccepted();
            return;
        }
        ads.ShowRewardedVideo(granted =>
        {
            if (granted) MaterialAccepted();
        }, ClaimPlacement);
    }

    /// <summary>Grants the offered material: stored as owned, equipped from the next level on; then the next level.</summary>
    public void MaterialAccepted()
    {
        int m = GetMaterialId();
        PlayerProgressController.SetColorOpened(m, true);
        if (GameController.Instance is { } controller) controller.SetTheme(m);
        else GameSettings.CurrentThemeIndex = m;
        NextLevel();
    }

    /// <summary>The decline text: an interstitial request (outside debug and test mode), then the next level; the material stays claimable in the shop.</summary>
    public void OnLoseIt()
    {
        RequestInterstitial();
        NextLevel();
    }

    /// <summary>Hides the screen and starts the next level (not as a skip).</summary>
    public void NextLevel()
    {
        Deactivate();
        GameController.Instance?.LevelManager?.ActivateNextLevel(false);
    }

    private Sequence BuildSequence(TweenRunner tweens, float s1, bool offer)
    {
        var seq = tweens.Sequence().SetTarget(this);
        seq.Append(ScaleStep(tweens, CompletedText, 1f, 0.3f));
        seq.Append(ScaleStep(tweens, UnlockBaseImage, 1f, 0.4f));
        seq.Append(UnlockFillImage != null
            ? UnlockFillImage.FillTo(s1, 0.3f).SetEase(Ease.OutQuad)
            : tweens.Virtual(0f, 1f, 0.3f, static _ => { }));
        seq.Join(tweens.Virtual(0f, MaxTicks, 0.3f, Tick).SetEase(Ease.OutQuad));
        if (!offer)
        {
            seq.AppendInterval(0.6f);
            seq.AppendCallback(AdvanceStep);
            return seq;
        }
        seq.AppendCallback(() =>
        {
            if (UnlockFillImage != null) UnlockFillImage.Sprite = unlockSprite;
        });
        seq.Append(ScaleStep(tweens, UnlockBaseImage, 1.2f, 0.4f));
        seq.Append(ScaleStep(tweens, EarnButton, 1f, 0.3f));
        seq.AppendInterval(4f);
        seq.AppendCallback(() => SetScale(LoseText, 1f));
        return seq;
    }

    // One haptic tick each frame the rounded value has grown; played straight to the haptics
    // backend, so the player's vibration switch does not silence it.
    private void Tick(float value)
    {
        int rounded = (int)Math.Round(value, MidpointRounding.ToEven);
        if (rounded <= _vibCounter) return;
        _vibCounter = rounded;
        Sound.GameSounds.RewardStep(rounded / (float)MaxTicks);
        try
        {
            Vibrator.Backend.Play(HapticKind.Selection);
        }
        catch (Exception ex)
        {
            Logs.Warning($"Haptics backend failed to play the reward tick: {ex.Message}");
        }
    }

    private void AdvanceStep()
    {
        if (LevelNumber != 2) RequestInterstitial();
        NextLevel();
    }

    private void AllOfferedStep()
    {
        RequestInterstitial();
        NextLevel();
    }

    private static void RequestInterstitial()
    {
        if (GameSettings.IsDebug || GameSettings.IsTest) return;
        VantelAds.Instance.ShowInterstitial(static () => { }, false);
    }

    private static Tween ScaleStep(TweenRunner tweens, Graphic? graphic, float end, float duration) =>
        graphic != null
            ? graphic.Transform.ScaleTo(end, duration).SetEase(Ease.OutBack)
            : tweens.Virtual(0f, 1f, duration, static _ => { });

    // A missing picture leaves the image empty; the screen goes on without it.
    private static Sprite? LoadPicture(ContentLibrary content, string name) =>
        content.TryLoad<Sprite>("UnlockSprites/" + name, out var sprite) ? sprite : null;

    private static void SetShown(Graphic? graphic, bool shown)
    {
        if (graphic == null) return;
        graphic.Enabled = shown;
        graphic.SceneObject.SetActive(shown);
    }

    private static void SetScale(Graphic? graphic, float scale)
    {
        if (graphic != null) graphic.Transform.LocalScale = new Vector3(scale);
    }

    private void SetCanvasOf(Graphic? graphic, bool enabled)
    {
        var own = graphic?.Canvas;
        if (own != null && !ReferenceEquals(own, Canvas)) own.Enabled = enabled;
    }
}
