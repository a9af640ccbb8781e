using Spillway.Platform.Scene;

namespace Spillway.Physics;

/// <summary>
/// A pin's touch target: a collider on the hit-box layer tagged "MovablePin" carries this, and a
/// touch that hits it grabs the pin on <see cref="RefenrenceObject"/>.
/// </summary>
public sealed class HitBoxController : Component
{
    /// <summary>The pin object this hit box stands for (it carries the <see cref="MovablePinController"/>).</summary>
    public SceneObject? RefenrenceObject;
}
