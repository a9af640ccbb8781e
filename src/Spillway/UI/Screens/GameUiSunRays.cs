using System.Numerics;
using Spillway.Platform.Drawing;
using Spillway.Platform.Scene;
using Spillway.Platform.UI;

namespace Spillway.UI.Screens;

/// <summary>
/// Draws the game-end screen's sun as turning rays on the screen's canvas while the sun particle is
/// alive: the screen's veil covers the world, so the particle itself is not drawn there.
/// </summary>
public sealed class GameUiSunRays : Behaviour
{
    /// <summary>The particle the game-end screen emits and clears.</summary>
    public ParticleEffect? Sun;

    /// <summary>The rays, turned about their centre.</summary>
    public RectTransform? Rays;

    /// <summary>Degrees per second of the turn.</summary>
    public float Speed = 14f;

    /// <inheritdoc />
    protected override void OnLateFrame()
    {
        if (Sun == null || Rays == null) return;
        bool shown = Sun.AliveCount > 0;
        var obj = Rays.SceneObject;
        if (obj.ActiveSelf != shown) obj.SetActive(shown);
        if (!shown) return;
        Rays.Rotation = (Rays.Rotation + Speed * Engine!.Clock.DeltaTime) % 360f;
        float pulse = 1f + 0.04f * MathF.Sin(Engine.Clock.Time * 2.2f);
        Rays.Transform.LocalScale = new Vector3(pulse, pulse, 1f);
    }
}
