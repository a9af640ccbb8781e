using System.Numerics;
using Spillway.Game;
using Spillway.Platform;
using Spillway.Platform.Diagnostics;
using Spillway.Platform.Drawing;
using Spillway.Platform.Scene;
using Spillway.Platform.Tweens;
using Vantel.Core;
using Spillway.Themes;

namespace Spillway.Cups;

/// <summary>
/// The goal of a level: captures content of its colour slot, raises its liquid and reports itself filled
/// exactly once when the fill rate passes the fill limit.
/// </summary>
public sealed class FillableCupController : Behaviour
{
    /// <summary>
    /// Raised once per cup, with that cup, when it becomes filled (before its completion effect spawns).
    /// Class-wide per engine: handlers added on a flow join the event of <see cref="Engine.Current"/>
    /// (outside any engine, a detached one) and a cup raises its own engine's (a cup in no engine, the
    /// current one's), so games side by side never see each other's cups.
    /// </summary>
    public static event Action<FillableCupController>? ACupFilled
    {
        add => EngineServices.Of<CupFilledHandlers>(Engine.Current).Handlers += value;
        remove => EngineServices.Of<CupFilledHandlers>(Engine.Current).Handlers -= value;
    }

    /// <summary>Cup radius in authoring units.</summary>
    [Range(0, 100)]
    public float Radious = 2f;

    /// <summary>Cup height in authoring units.</summary>
    [Range(0, 100)]
    public float Height = 2f;

    /// <summary>The cup's base object, if any.</summary>
    public Transform? Platform;

    /// <summary>The cup body object, if any.</summary>
    public Transform? cupTransform;

    /// <summary>Start colour given to splash effects when colours come from code.</summary>
    public Color SplashColor;

    /// <summary>The visible cup body.</summary>
    public SceneObject? CupMesh;

    /// <summary>Moved to the liquid surface at every splash.</summary>
    public SceneObject? KillerMesh;

    /// <summary>The cup's rim (from start on its near half); its material colour is the cup-top colour.</summary>
    public MeshRenderer? TopMeshRenderer;

    /// <summary>The far half of the rim, drawn behind the cup's content; set at start from <see cref="TopMeshRenderer"/>.</summary>
    [NonSerialized]
    public MeshRenderer? TopBackMeshRenderer;

    /// <summary>Captured content units; never decreases.</summary>
    public int capturedWaterCount;

    /// <summary>The cup's colour slot.</summary>
    public ColorModes ColorMode;

    /// <summary>The liquid inside the cup; without it captures are counted but nothing rises or fills.</summary>
    public DampingLiquidController? _dampingLiquidController;

    /// <summary>True from the capture that filled the cup on; never goes back.</summary>
    public bool isFilled;

    /// <summary>Game time of the last splash or bump animation.</summary>
    public float lastAnimTime;

    /// <summary>The running bump animation of the cup body, if any.</summary>
    public Tween? animTweener;

    /// <summary>The level the cup belongs to.</summary>
    public LevelContainer? _levelContainer;

    /// <summary>Game time of the last vanish effect.</summary>
    public float LastVanishTime;

    /// <summary>The level the cup belongs to (same reference as <see cref="_levelContainer"/>).</summary>
    public LevelContainer? ContainedLevel { get => _levelContainer; set => _levelContainer = value; }

    /// <summary>The game controller's tuning asset.</summary>
    public static PlayerConfigs PlayerConfigs => GameController.PlayerConfigs;

    /// <summary>The liquid's fill rate; 0 without a liquid.</summary>
    public float FillRate => _dampingLiquidController?.GetFillRate() ?? 0f;

    /// <summary>Whether the liquid stands above the tuning's fill limit: the test after which the cup reports filled.</summary>
    public bool PassesFillLimit => FillRate > PlayerConfigs.FillLimit;

    /// <summary>
    /// Captured units after which this cup reports filled in <paramref name="mode"/> (its liquid passes the fill
    /// limit); infinite for a cup without liquid.
    /// </summary>
    public float UnitsToFill(GameMode mode) =>
        _dampingLiquidController?.UnitsAtFillRate(PlayerConfigs.FillLimit, mode) ?? float.PositiveInfinity;

    /// <summary>Radius times height, the cup's share in level statistics.</summary>
    public float GetCupAmount() => Radious * Height;

    /// <summary>The level's concrete colour for this cup's slot (slot 1 for unknown slots).</summary>
    public ColorTypes colorType => ColorMode switch
    {
        ColorModes.Type3 => _levelContainer?.ColorType3 ?? ColorTypes.Blue,
        ColorModes.Type2 => _levelContainer?.ColorType2 ?? ColorTypes.Blue,
        _ => _levelContainer?.ColorType1 ?? ColorTypes.Blue,
    };

    /// <summary>The colour set painting this cup and its liquid, or null when none resolves.</summary>
    public ColorThemeContainer? ColorThemeContainer => ColorThemeSource.Current.ForCupOrLiquid(ColorMode, _levelContainer);

    /// <summary>Sets the level the cup belongs to.</summary>
    public void setLevelContainer(LevelContainer level) => _levelContainer = level;

    /// <summary>One unit of this cup's colour arrived at <paramref name="pos"/>: counts it, raises the liquid, may splash and may fill the cup.</summary>
    public void CaptureWater(Vector3 pos)
    {
        Vibrator.VibrateForWaterDrop();
        capturedWaterCount += 1;
        Sound.GameSounds.UnitCaptured(this);
        _dampingLiquidController?.IncreaseToggleWater();
        float now = Now;
        if (now > lastAnimTime + PlayerConfigs.AnimPeriod)
        {
            SplashWater(pos);
            if (KillerMesh != null && _dampingLiquidController != null)
                KillerMesh.Transform.Position = _dampingLiquidController.GetSurfacePosition();
            lastAnimTime = now;
        }
        if (!isFilled && PassesFillLimit)
        {
            isFilled = true;
            EngineServices.Of<CupFilledHandlers>(Engine ?? Engine.Current).Handlers?.Invoke(this);
            CompletedCupAnim.GenerateCompletedCupAnim(this);
        }
    }

    /// <summary>Identical to <see cref="CaptureWater"/>.</summary>
    public void CaptureBall(Vector3 pos) => CaptureWater(pos);

    /// <summary>One unit of another colour arrived at <paramref name="pos"/>: nothing is counted; at most one vanish effect per anim period.</summary>
    public void VanishWater(Vector3 pos)
    {
        float now = Now;
        if (!(now > LastVanishTime + PlayerConfigs.AnimPeriod)) return;
        VanishWaterParticle(pos);
        LastVanishTime = now;
    }

    /// <summary>Plays one pooled splash effect at <paramref name="pos"/>; nothing when no splash pool exists.</summary>
    public void SplashWater(Vector3 pos) =>
        PlayPooled(GameController.Instance?.LevelManager?.SplashPArticlePoolController, pos, colorFromCode: true);

    /// <summary>Plays one pooled vanish effect at <paramref name="pos"/>; nothing when no vanish pool exists.</summary>
    public void VanishWaterParticle(Vector3 pos) =>
        PlayPooled(GameController.Instance?.LevelManager?.VanishParticlePoolController, pos, colorFromCode: false);

    /// <summary>Bumps the cup body unless a splash or bump happened within the last anim period.</summary>
    public void WaterCaptured()
    {
        if (Now > lastAnimTime + PlayerConfigs.AnimPeriod) PlayAnim();
    }

    /// <summary>
    /// Restarts the bump of the cup body: from scale 1 towards <c>maxScale</c> over <c>scaleTime</c>, one
    /// back-and-forth loop, so it ends at <c>maxScale</c>. Without a body only the time is noted.
    /// </summary>
    public void PlayAnim()
    {
        Logs.Debug("AnimPLaying");
        lastAnimTime = Now;
        animTweener?.Kill();
        animTweener = null;
        if (CupMesh == null) return;
        CupMesh.Transform.LocalScale = Vector3.One;
        animTweener = CupMesh.Transform.ScaleTo(PlayerConfigs.maxScale, PlayerConfigs.scaleTime).SetLoops(1, LoopType.Yoyo);
    }

    /// <summary>Does nothing; the level manager calls it when it handles a fill report.</summary>
    public void ActivateCompletedAnim() { }

    /// <summary>Applies the colour set's splash, rim and liquid colours when colours come from code.</summary>
    public void SetColors()
    {
        if (GameController.Instance?.GameConfig is not { IsColorFromCode: true }) return;
        var set = ColorThemeContainer;
        if (set == null) return;
        SplashColor = set.SplashColor;
        TopMeshRenderer?.Material?.SetColor("_Color", set.CupTopColor);
        if (TopBackMeshRenderer != null && TopMeshRenderer != null) TopBackMeshRenderer.SharedMaterial = TopMeshRenderer.SharedMaterial;
        _dampingLiquidController?.SetMaterialColors(set.FillingAreaColor, set.FillingAreaTopColor);
    }

    /// <inheritdoc />
    protected override void OnStart()
    {
        if (TopMeshRenderer != null) TopBackMeshRenderer = CupRimHalves.Split(TopMeshRenderer);
        SetColors();
        CupDetectorLevel.AttachTo(this);
        if (_dampingLiquidController is { } liquid)
            CupGlassFront.Add(SceneObject, Radious * Levels.CupBuilder.WidthPerRadius, liquid.MaxWaterLevel);
    }

    /// <summary>Authoring: an edited radius or height resizes the base, the body and the liquid.</summary>
    protected override void OnEdit()
    {
        if (Platform != null) Platform.LocalScale = new Vector3(Radious, Platform.LocalScale.Y, Radious);
        if (cupTransform != null) cupTransform.LocalScale = new Vector3(Radious, Height, Radious);
        if (_dampingLiquidController == null) return;
        _dampingLiquidController.MaxWaterLevel = Height * 0.35f;
        _dampingLiquidController.Volume = Height * Radious * 0.25f;
    }

    /// <inheritdoc />
    protected override void OnFrame()
    {
        if (GameController.Instance is { IsColorPick: true }) SetColors();
    }

    private float Now => Engine?.Clock.Time ?? 0f;

    private void PlayPooled(PoolController? pool, Vector3 pos, bool colorFromCode)
    {
        if (pool == null || Engine == null) return;
        var obj = pool.GetPooledObject();
        obj.Transform.Position = pos;
        obj.SetActive(true);
        var effect = obj.GetComponent<ParticleEffect>();
        if (effect != null)
        {
            if (colorFromCode && GameController.Instance?.GameConfig is { IsColorFromCode: true }) effect.StartColor = SplashColor;
            effect.Stop();
            effect.Play();
        }
        Engine.Tweens.DelayedCall(3f, () => pool.ReturnPooledObject(obj), unscaledTime: true);
    }

    // The handlers of ACupFilled in one engine (one of its services).
    private sealed class CupFilledHandlers
    {
        public Action<FillableCupController>? Handlers;
    }
}
