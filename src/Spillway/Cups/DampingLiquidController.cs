using System.Numerics;
using Spillway.Game;
using Spillway.Platform.Drawing;
using Spillway.Platform.Scene;

namespace Spillway.Cups;

/// <summary>
/// The rendered liquid inside a cup: counts captured units, turns the count into a surface height between
/// <see cref="MinWaterLevel"/> and <see cref="MaxWaterLevel"/>, and feeds a decaying wobble to the liquid material.
/// </summary>
public sealed class DampingLiquidController : Behaviour
{
    /// <summary>This liquid's own material instance; null until the object wakes with a renderer.</summary>
    public Material? WaterMaterial;

    /// <summary>Surface height above the object's origin when full.</summary>
    public float MaxWaterLevel;

    /// <summary>Surface height when empty.</summary>
    public float MinWaterLevel;

    /// <summary>Width factor: scales how many units the cup takes.</summary>
    [Range(0, 10000)]
    public float Witdh;

    /// <summary>Captured units so far; only rises during a level.</summary>
    public float fillAmounth;

    /// <summary>Volume factor: scales how many units the cup takes.</summary>
    [Range(0, 10000)]
    public float Volume = 1f;

    /// <summary>Accumulated physics time driving the wobble.</summary>
    public float StartTime;

    /// <summary>Wobble strength, kept within [0, 1].</summary>
    public float Amplitude;

    /// <summary>The game controller's tuning asset (fresh defaults when no controller exists).</summary>
    public PlayerConfigs PlayerConfigs => GameController.PlayerConfigs;

    /// <summary>Current surface height, clamped to [<see cref="MinWaterLevel"/>, <see cref="MaxWaterLevel"/>].</summary>
    public float GetHeight
    {
        get
        {
            float span = MaxWaterLevel - MinWaterLevel;
            float denom = UnitsPerSpanPerVolume(CurrentMode);
            float t = Volume == 0f || denom == 0f ? 0f : fillAmounth / Volume / denom;
            if (float.IsNaN(t)) t = 0f;
            t = Math.Clamp(t, 0f, 1f);
            return MinWaterLevel + span * t;
        }
    }

    /// <summary>
    /// Captured units at which the surface stands at <paramref name="fillRate"/> of <see cref="MaxWaterLevel"/> in
    /// <paramref name="mode"/>: the inverse of <see cref="GetHeight"/>, so a cup passes a fill limit once it holds more.
    /// </summary>
    public float UnitsAtFillRate(float fillRate, GameMode mode)
    {
        float span = MaxWaterLevel - MinWaterLevel;
        if (MaxWaterLevel == 0f || span == 0f) return float.PositiveInfinity;
        return Volume * UnitsPerSpanPerVolume(mode) * (fillRate * MaxWaterLevel - MinWaterLevel) / span;
    }

    // The game's content kind; the height formula's rate follows it.
    private static GameMode CurrentMode => GameController.Instance is { } gc ? gc.GameMode : GameMode.Water;

    // Units per volume that raise the surface from empty to full: the one scale of the height formula.
    private float UnitsPerSpanPerVolume(GameMode mode)
    {
        var cfg = PlayerConfigs;
        float rate = mode == GameMode.Balls ? cfg.BallsFillRate : cfg.WaterFillRate;
        return GameSettings.CupFillCoeff * rate * Witdh * (MaxWaterLevel - MinWaterLevel);
    }

    /// <summary>Height difference between full and empty.</summary>
    public float CupHeight => MaxWaterLevel - MinWaterLevel;

    /// <summary>Surface height over <see cref="MaxWaterLevel"/>; 0 when the maximum is 0.</summary>
    public float GetFillRate() => MaxWaterLevel == 0f ? 0f : GetHeight / MaxWaterLevel;

    /// <summary>World point of the liquid surface (object position plus world up times the height).</summary>
    public Vector3 GetSurfacePosition() => Transform.Position + Vector3.UnitY * GetHeight;

    /// <summary>Whether the liquid is drawn: only once a unit was captured, so an empty cup shows nothing inside.</summary>
    public bool ShowsLiquid => fillAmounth > 0f;

    /// <summary>Adds one captured unit and strengthens the wobble (never above 1).</summary>
    public void IncreaseToggleWater()
    {
        fillAmounth += 1f;
        Amplitude = MathF.Min(1f, Amplitude + PlayerConfigs.AmplitudeStep / 100f);
        if (_renderer != null) _renderer.Visible = ShowsLiquid;
    }

    /// <summary>Sets the body ("_Color") and cut-surface ("_CrossColor") colours of the liquid material.</summary>
    public void SetMaterialColors(Color SideColor, Color TopColor)
    {
        if (WaterMaterial == null) return;
        WaterMaterial.SetColor("_Color", SideColor);
        WaterMaterial.SetColor("_CrossColor", TopColor);
    }

    /// <summary>
    /// Advances the wobble by <paramref name="dt"/>: returns the plane normal for this step (computed before the decay),
    /// then decays <see cref="Amplitude"/> linearly towards 0.
    /// </summary>
    public Vector4 Advance(float dt)
    {
        var cfg = PlayerConfigs;
        StartTime += dt;
        float sx = MathF.Sin(StartTime / cfg.XaxisRotatePeriod);
        float sz = MathF.Sin(StartTime / cfg.ZaxisRotatePeriod);
        var normal = new Vector4(sx * cfg.XaxisRadious * Amplitude, 1f, sz * cfg.ZaxisRadious * Amplitude, 0f);
        Amplitude += (0f - Amplitude) * MathF.Min(1f, MathF.Max(0f, dt * cfg.AmplitudeDamping));
        return normal;
    }

    /// <summary>Wakes empty and takes its own copy of the shared liquid material, so each cup colours and clips alone.</summary>
    protected override void OnCreate()
    {
        fillAmounth = 0f;
        _renderer = GetComponent<Renderer>();
        if (_renderer == null) return;
        var shared = GameController.Instance?.GameConfig?.MaterialContainer?.WaterMaterial;
        if (shared != null) _renderer.SharedMaterial = shared;
        WaterMaterial = _renderer.Material;
        _renderer.Visible = ShowsLiquid;
        // The level may be drawn before its first step: the surface is in place from the start.
        WritePlane(new Vector4(0f, 1f, 0f, 0f));
    }

    /// <inheritdoc />
    protected override void OnStart() => WritePlane(new Vector4(0f, 1f, 0f, 0f));

    /// <inheritdoc />
    protected override void OnStep()
    {
        float dt = Engine?.Clock.DeltaTime ?? 0f;
        WritePlane(Advance(dt));
    }

    // The liquid body's renderer, hidden while the cup is empty.
    [NonSerialized]
    private Renderer? _renderer;

    private void WritePlane(Vector4 normal)
    {
        if (WaterMaterial == null) return;
        WaterMaterial.SetVector("_PlaneNormal", normal);
        var p = GetSurfacePosition();
        WaterMaterial.SetVector("_PlanePosition", new Vector4(p, 0f));
    }
}
