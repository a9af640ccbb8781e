using System.Numerics;
using Spillway.Platform.Drawing;
using Spillway.Platform.Physics;
using Spillway.Platform.Scene;

namespace Spillway.Desktop.Scenes;

/// <summary>
/// The cup's trigger: counts every ball that enters it, shows the count as "caught / total", throws a
/// splash in the ball's colour where it went in and takes the ball out of play. When the whole pool is
/// caught, the cup empties after <see cref="RefillDelay"/> seconds and the balls are poured again.
/// </summary>
public sealed class SandboxCupCounter : Behaviour, ITriggerEnterHandler
{
    /// <summary>Seconds between the last ball caught and the next pour.</summary>
    public float RefillDelay = 2f;

    /// <summary>Droplets thrown per ball.</summary>
    public int SplashDroplets = 5;

    /// <summary>The ball pool, which balls go back to.</summary>
    public SandboxPour? Pour;

    /// <summary>The text over the cup.</summary>
    public TextRenderer? Label;

    /// <summary>The splash thrown at each entry.</summary>
    public ParticleEffect? Splash;

    /// <summary>The liquid that rises with the count and wobbles at each entry.</summary>
    public SandboxLiquidTilt? Liquid;

    private string[] _labels = Array.Empty<string>();
    private float _fullSince = -1f;

    /// <summary>Balls caught since the last pour.</summary>
    public int Caught { get; private set; }

    /// <summary>Balls caught since the scene started, over every pour.</summary>
    public int CaughtInAll { get; private set; }

    /// <summary>Balls in the pool: the number to catch.</summary>
    public int Total => Pour?.Count ?? 0;

    /// <summary>Share of the pool caught since the last pour, 0..1.</summary>
    public float Fill => Total > 0 ? Math.Clamp((float)Caught / Total, 0f, 1f) : 0f;

    /// <inheritdoc />
    public void OnTriggerEnter(Collider other)
    {
        var ball = other.AttachedRigidbody;
        if (ball == null || !other.SceneObject.Tag.Equals(SandboxPour.BallTag, StringComparison.Ordinal) || Pour == null) return;
        Caught++;
        CaughtInAll++;
        var at = ball.Transform.Position;
        if (Splash != null)
        {
            // The droplets leap from the surface where the ball went in.
            float y = Liquid != null ? MathF.Max(at.Y, Liquid.SurfaceHeightAt(at.X)) : at.Y;
            Splash.Transform.Position = new Vector3(at.X, y, Splash.Transform.Position.Z);
            Splash.StartColor = Pour.ColorOf(ball);
            Splash.Emit(SplashDroplets);
        }
        Liquid?.Kick(at.X);
        Pour.Catch(ball);
        ShowCount();
    }

    /// <inheritdoc />
    protected override void OnStart()
    {
        int total = Math.Max(0, Total);
        _labels = new string[total + 1];
        for (int i = 0; i <= total; i++) _labels[i] = $"{i} / {total}";
        ShowCount();
    }

    /// <inheritdoc />
    protected override void OnFrame()
    {
        if (Pour == null || Total == 0 || Caught < Total) return;
        float now = Engine!.Clock.Time;
        if (_fullSince < 0f) _fullSince = now;
        if (now - _fullSince < RefillDelay) return;
        _fullSince = -1f;
        Caught = 0;
        ShowCount();
        Pour.PourAgain();
    }

    private void ShowCount()
    {
        if (Label != null && _labels.Length > 0) Label.Text = _labels[Math.Min(Caught, _labels.Length - 1)];
    }
}
