using System.Numerics;
using Spillway.Accessibility;
using Spillway.Game;
using Spillway.Platform;
using Spillway.Platform.Drawing;
using Spillway.Platform.Physics;
using Spillway.Platform.Scene;
using Spillway.Themes;

namespace Spillway.Physics;

/// <summary>
/// A pooled rigid ball standing in for liquid in ball levels: placed and coloured for a level, captured
/// or vanished by the first cup detector it enters, then handed back to the ball pool.
/// </summary>
public sealed class BallController : Behaviour, ITriggerEnterHandler
{
    private Rigidbody? _rigidbody;
    private Material? _material;

    /// <summary>The slot's shape carried while colour marks are on, or null.</summary>
    [NonSerialized] public ContentMark? Mark;

    /// <summary>The level, for the colour lookup.</summary>
    public LevelContainer? _levelContainer;

    /// <summary>The ball's colour slot.</summary>
    public ColorModes ColorMode;

    /// <summary>
    /// Random source for the colour variation, shared by all balls of the engine running on this flow
    /// (one per engine; outside any engine, one detached source); setting it replaces that engine's.
    /// </summary>
    public static Random Random
    {
        get => EngineServices.Of<BallRandom>(Engine.Current).Source;
        set => EngineServices.Of<BallRandom>(Engine.Current).Source = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>The level's colour kind for this ball's slot.</summary>
    public ColorTypes colorType => _levelContainer?.ColorOf(ColorMode) ?? ColorTypes.Blue;

    /// <summary>The colour set for this ball, by the ball-and-mentos rule; null when none resolves.</summary>
    public ColorThemeContainer? ColorThemeContainer => ColorThemeSource.Current.ForBallOrMentos(ColorMode, _levelContainer);

    /// <summary>The ball's own material instance, or null when the ball has no renderer.</summary>
    public Material? Material => _material ??= GetComponentInChildren<Renderer>(includeInactive: true)?.Material;

    /// <summary>
    /// Sets the ball up for a new level: slot and level, world position, zero velocity, the colour set's
    /// splash colour (varied by the configured randomness) when colours come from code, and its size.
    /// </summary>
    public void initilaize(Vector3 pos, ColorModes cm, LevelContainer? lc)
    {
        _levelContainer = lc;
        ColorMode = cm;
        RefreshMark();
        Transform.Position = pos;
        _rigidbody ??= GetComponent<Rigidbody>();
        if (_rigidbody != null) _rigidbody.Velocity = Vector2.Zero;
        var configs = GameController.PlayerConfigs;
        if (GameController.Instance?.GameConfig?.IsColorFromCode == true)
        {
            float lo = configs.BallColorRandomnessMin, hi = configs.BallColorRandomnessMax;
            float r = Draw(lo, hi), g = Draw(lo, hi), b = Draw(lo, hi);
            if (ColorThemeContainer is { } container && Material is { } material)
            {
                var c = container.SplashColor;
                material.Color = new Color(c.R * r, c.G * g, c.B * b, c.A);
            }
        }
        float s = configs.BallSize / 100f;
        Transform.LocalScale = new Vector3(s, s, s);
    }

    /// <summary>Shows or hides the slot's shape by the colour-marks switch; the mark object is made the first time marks are on.</summary>
    public void RefreshMark()
    {
        if (World == null || (Mark == null && !ColourMarks.Of(Engine).On)) return;
        (Mark ??= ContentMark.Attach(SceneObject, ContentMark.BallSize, ContentMark.BallEvery, ContentMark.BallTint)).Show(ColorMode);
    }

    /// <inheritdoc />
    public void OnTriggerEnter(Collider other)
    {
        if (!CupCapture.TryCapture(other, ColorMode, Transform.Position)) return;
        var pool = GameController.Instance?.LevelManager?.BallPoolController;
        if (pool != null) pool.ReturnPooledObject(SceneObject);
        else SceneObject.SetActive(false);
    }

    private float Draw(float lo, float hi) => hi <= lo ? lo : lo + (float)EngineServices.Of<BallRandom>(Engine ?? Engine.Current).Source.NextDouble() * (hi - lo);

    // The colour variation's source of one engine (one of its services).
    private sealed class BallRandom
    {
        public Random Source = new();
    }
}
