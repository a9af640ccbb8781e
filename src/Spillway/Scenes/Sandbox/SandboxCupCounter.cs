using System.Numerics;
using Spillway.Platform.Drawing;
using Spillway.Platform.Physics;
using Spillway.Platform.Scene;

namespace Spillway.Scenes.Sandbox;

/// <summary>
/// The cup's trigger: counts every ball that enters it, shows the count as "caught / total", throws a
/// splash in the ball's colour where it went in and takes the ball out of play; the liquid it catches
/// shows as a share. When the whole pool is caught and the liquid is gone, the cup empties after
/// <see cref="RefillDelay"/> seconds and the balls and the liquid are poured again.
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

    /// <summary>The poured liquid, whose caught share this cup shows.</summary>
    public SandboxLiquid? Drops;

    /// <summary>The text that shows the caught share of the liquid.</summary>
    public TextRenderer? DropsLabel;

    private static readonly string[] s_percentLabels = Enumerable.Range(0, 101).Select(p => $"liquid {p} %").ToArray();
    private string[] _labels = Array.Empty<string>();
    private int _shownPercent = -1;
    private float _fullSince = -1f;

    /// <summary>Balls caught since the last pour.</summary>
    public int Caught { get; private set; }

    /// <summary>Balls caught since the scene started, over every pour.</summary>
    public int CaughtInAll { get; private set; }

    /// <summary>Balls in the pool: the number to catch.</summary>
    public int Total => Pour?.Count ?? 0;

    /// <summary>Share of the balls and the liquid caught since the last pour, 0..1 (each counts half when both are poured).</summary>
    public float Fill
    {
        get
        {
            float balls = Total > 0 ? Math.Clamp((float)Caught / Total, 0f, 1f) : 0f;
            if (Drops == null || Drops.Total == 0) return balls;
            return Total > 0 ? 0.5f * (balls + Drops.Fill) : Drops.Fill;
        }
    }

    /// <summary>Liquid reached the cup at <paramref name="at"/>: a droplet leaps and the surface stirs a little.</summary>
    public void LiquidCaught(Vector3 at, Color color)
    {
        if (Splash != null)
        {
            float y = Liquid != null ? MathF.Max(at.Y, Liquid.SurfaceHeightAt(at.X)) : at.Y;
            Splash.Transform.Position = new Vector3(at.X, y, Splash.Transform.Position.Z);
            Splash.StartColor = color;
            Splash.Emit(1);
        }
        Liquid?.Kick(at.X, 0.15f);
    }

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
        ShowDrops();
        if (Pour == null || Total == 0 || Caught < Total || (Drops != null && Drops.Total > 0 && !Drops.Drained)) return;
        float now = Engine!.Clock.Time;
        if (_fullSince < 0f) _fullSince = now;
        if (now - _fullSince < RefillDelay) return;
        _fullSince = -1f;
        Caught = 0;
        ShowCount();
        Pour.PourAgain();
        Drops?.Refill();
    }

    private void ShowDrops()
    {
        if (DropsLabel == null || Drops == null) return;
        int percent = (int)MathF.Round(Drops.Fill * 100f);
        if (percent == _shownPercent) return;
        _shownPercent = percent;
        DropsLabel.Text = s_percentLabels[Math.Clamp(percent, 0, 100)];
    }

    private void ShowCount()
    {
        if (Label != null && _labels.Length > 0) Label.Text = _labels[Math.Min(Caught, _labels.Length - 1)];
    }
}
