using System.Numerics;
using Spillway.Game;
using Spillway.Platform.Drawing;
using Spillway.Platform.Fluid;
using Spillway.Platform.Physics;
using Spillway.Platform.Scene;
using Spillway.Platform.UI;
using Spillway.Themes;

namespace Spillway.Scenes;

/// <summary>
/// The start of every level, before its first frame is drawn: the liquid is let settle into its hoppers
/// (a burst block would otherwise show as a flat rectangle on the first frames), then the level fades in
/// from the backdrop, under the in-game bar. Sits on its own canvas in the game scene.
/// </summary>
public sealed class LevelStartFade : Behaviour
{
    /// <summary>Sort order of the fade's canvas: over the level, under the in-game screens.</summary>
    public const int CanvasOrder = 5;

    /// <summary>Physics steps the liquid takes at a level start before the level is first drawn.</summary>
    public const int SettleSteps = 45;

    /// <summary>Seconds of real time the fade lasts.</summary>
    public float Duration = 0.35f;

    /// <summary>Opacity of the backdrop over the level on its first frame.</summary>
    public float StartAlpha = 0.7f;

    /// <summary>The full-screen image in the backdrop colour.</summary>
    public Image? Veil;

    // Longest real frame time the fade advances by in one frame.
    private const float MaxFrameStep = 1f / 30f;

    private SceneObject? _level;
    private float _age = float.PositiveInfinity;

    /// <summary>Opacity of the veil now: <see cref="StartAlpha"/> on a level's first frame, easing out to 0 after <see cref="Duration"/>.</summary>
    public float Alpha => AlphaAt(_age, Duration, StartAlpha);

    /// <summary>Opacity <paramref name="age"/> seconds into a fade of <paramref name="duration"/> from <paramref name="start"/>: eased out, 0 at the end.</summary>
    public static float AlphaAt(float age, float duration, float start)
    {
        if (!(duration > 0f) || !(age < duration)) return 0f;
        float t = Math.Clamp(age / duration, 0f, 1f);
        return start * (1f - t) * (1f - t);
    }

    /// <summary>Builds the fade's canvas and veil in <paramref name="world"/>.</summary>
    public static LevelStartFade Build(World world)
    {
        var canvas = UiObjects.CreateCanvas(world, "Level Start Fade", CanvasOrder, takesInput: false);
        var veil = UiObjects.Create(canvas.RectTransform, "Veil").SceneObject.AddComponent<Image>();
        veil.Color = Palette.Backdrop with { A = 0f };
        veil.CornerRadius = 0f;
        veil.RaycastTarget = false;
        var fade = canvas.SceneObject.AddComponent<LevelStartFade>();
        fade.Veil = veil;
        return fade;
    }

    /// <summary>
    /// Lets the liquid of a just-built level settle: <paramref name="steps"/> steps of the rigid bodies and
    /// the fluid at the fixed step time, without the game's own step hooks (no pin has moved yet).
    /// Nothing happens when no enabled solver has an emitter.
    /// </summary>
    public static void SettleLiquid(Spillway.Platform.Engine engine, int steps)
    {
        var fluid = FluidWorld.For(engine);
        if (!HoldsLiquid(fluid)) return;
        var physics = PhysicsWorld.For(engine);
        float dt = engine.Clock.StepDeltaTime;
        for (int i = 0; i < steps; i++)
        {
            physics.Step(dt);
            fluid.Step(dt);
        }
    }

    // The level's backdrop as the theme painted it at this level start.
    private static Color BackdropColor() =>
        GameController.Instance?.GameConfig?.MaterialContainer?.BackGroundMaterial?.Color ?? Palette.Backdrop;

    // Only a level with liquid to emit is settled: a level of balls alone starts as it was placed.
    private static bool HoldsLiquid(FluidWorld fluid)
    {
        foreach (var solver in fluid.Solvers)
            foreach (var emitter in solver.Emitters)
                if (emitter.IsActiveAndEnabled) return true;
        return false;
    }

    /// <inheritdoc />
    protected override void OnLateFrame()
    {
        var level = GameController.Instance?.LevelManager?.curLevelContainer;
        if (level != null && !ReferenceEquals(level, _level))
        {
            _level = level;
            _age = 0f;
            SettleLiquid(Engine!, SettleSteps);
            if (Veil != null) Veil.Color = BackdropColor();
        }
        // A slow frame (the one that built the level) does not swallow the fade.
        else _age += MathF.Min(Engine!.Clock.UnscaledDeltaTime, MaxFrameStep);
        if (Veil != null) Veil.Color = Veil.Color with { A = Alpha };
    }
}
