using System.Numerics;
using Spillway.Game;
using Spillway.Platform.Drawing;
using Spillway.Platform.Fluid;
using Spillway.Platform.Scene;
using Spillway.Themes;

namespace Spillway.Physics;

/// <summary>
/// One rectangular block of liquid held behind pins: fills its rectangle in one burst when the level
/// starts, stops emitting for good two real seconds later, and paints its particles from its colour slot.
/// </summary>
public sealed class WaterController : Behaviour
{
    /// <summary>Real seconds after start (or after a copy) at which the block stops refilling.</summary>
    public const float BurstSeconds = 2f;

    /// <summary>World position of a parked block, outside every level.</summary>
    public static readonly Vector3 ParkedPosition = new(-10f, 0f, 0f);

    private FluidEmitter? _emitter;
    private FluidParticleRenderer? _particleRenderer;

    /// <summary>The emission shape of this block; taken from the object when not set.</summary>
    public SquareEmissionShape? emitterShapeSquare;

    /// <summary>The level the block belongs to; colours resolve through it.</summary>
    public LevelContainer? ContainedLevel;

    /// <summary>When true the colour is applied as the object is created.</summary>
    public bool isEnabled = true;

    /// <summary>The block's colour slot.</summary>
    public ColorModes ColorMode = ColorModes.Type1;

    /// <summary>Authoring block showing the liquid rectangle; hidden at play time.</summary>
    public Transform? WaterDisp;

    /// <summary>Width of the liquid rectangle.</summary>
    public float X;

    /// <summary>Height of the liquid rectangle.</summary>
    public float Y;

    /// <summary>The emitter on this object, or null before creation or when the object has none.</summary>
    public FluidEmitter? Emitter => _emitter ??= GetComponent<FluidEmitter>();

    /// <summary>The emission shape: <see cref="emitterShapeSquare"/>, or the one on this object when not set.</summary>
    public SquareEmissionShape? Shape => emitterShapeSquare ??= GetComponent<SquareEmissionShape>();

    /// <summary>The level's colour kind for this block's slot (<c>ColorType1</c> for a missing level's default).</summary>
    public ColorTypes ColorType => ContainedLevel?.ColorOf(ColorMode) ?? ColorTypes.Blue;

    /// <summary>The colour set that paints this liquid, by the cup-and-liquid rule; null when none resolves.</summary>
    public ColorThemeContainer? ColorThemeContainer => ColorThemeSource.Current.ForCupOrLiquid(ColorMode, ContainedLevel);

    /// <summary>Amount of liquid in the block: X × Y × Density²; grows with the particle count.</summary>
    public float getWaterAmounth()
    {
        float d = Shape?.Density ?? 1f;
        return X * Y * d * d;
    }

    /// <summary>Paints the particles with the colour set's emitter colour; leaves them as they are when none resolves.</summary>
    public void SetColor()
    {
        _particleRenderer ??= GetComponent<FluidParticleRenderer>();
        var container = ColorThemeContainer;
        if (_particleRenderer != null && container != null) _particleRenderer.Color = container.EmitterWaterColor;
    }

    /// <summary>Sets the level the block belongs to.</summary>
    public void SetLevelContiner(LevelContainer? level) => ContainedLevel = level;

    /// <summary>Parks the block at (−10, 0, 0) with an empty shape, no level, slot Type1 and colour off.</summary>
    public void Reset()
    {
        Transform.Position = ParkedPosition;
        if (Shape is { } shape) shape.Size = Vector2.Zero;
        ContainedLevel = null;
        X = 0f;
        Y = 0f;
        ColorMode = ColorModes.Type1;
        isEnabled = false;
    }

    /// <summary>
    /// Makes this block a copy of <paramref name="wc"/>: pose, level, slot, size and density, burst
    /// emission and colour; two real seconds later it switches to a stream at speed 0.
    /// </summary>
    public void CopyFromWaterController(WaterController wc)
    {
        ArgumentNullException.ThrowIfNull(wc);
        Transform.Position = wc.Transform.Position;
        Transform.Rotation = wc.Transform.Rotation;
        Transform.LocalScale = wc.Transform.LocalScale;
        ContainedLevel = wc.ContainedLevel;
        ColorMode = wc.ColorMode;
        X = wc.X;
        Y = wc.Y;
        if (Shape is { } shape)
        {
            shape.Size = new Vector2(X, Y);
            shape.Density = wc.Shape?.Density ?? 1f;
        }
        if (Emitter is { } emitter) emitter.EmissionMethod = EmissionMethod.Burst;
        SetColor();
        isEnabled = true;
        ScheduleStreamSwitch();
    }

    /// <summary>Hides the authoring block.</summary>
    public void DeactivateDisplayer() => WaterDisp?.SceneObject.SetActive(false);

    /// <summary>Scales the authoring block to the liquid rectangle.</summary>
    public void ApplyScales()
    {
        if (WaterDisp != null) WaterDisp.LocalScale = new Vector3(X, Y, 1f);
    }

    /// <inheritdoc />
    protected override void OnCreate()
    {
        _emitter = GetComponent<FluidEmitter>();
        if (_emitter != null) _emitter.EmissionMethod = EmissionMethod.Burst;
        if (Shape is { } shape) shape.Size = new Vector2(X, Y);
        _particleRenderer = GetComponent<FluidParticleRenderer>();
        if (isEnabled) SetColor();
    }

    /// <inheritdoc />
    protected override void OnStart()
    {
        DeactivateDisplayer();
        ScheduleStreamSwitch();
    }

    /// <inheritdoc />
    protected override void OnFrame()
    {
        if (GameController.Instance?.IsColorPick == true) SetColor();
    }

    /// <inheritdoc />
    protected override void OnEdit() => ApplyScales();

    private void ScheduleStreamSwitch()
    {
        var engine = Engine;
        if (engine == null) return;
        engine.Tweens.DelayedCall(BurstSeconds, SwitchToStream, unscaledTime: true);
    }

    private void SwitchToStream()
    {
        if (!IsAlive || Emitter is not { } emitter) return;
        emitter.EmissionMethod = EmissionMethod.Stream;
        emitter.Speed = 0f;
    }
}
