namespace Spillway.Platform.Physics;

/// <summary>
/// Implemented by components that want to hear when a collider of their object enters a trigger or
/// another collider enters their object's trigger. Called after the physics step, once per entry.
/// </summary>
public interface ITriggerEnterHandler
{
    /// <summary>Called once when the overlap with <paramref name="other"/> begins; the world is unlocked, so objects may be changed or destroyed here.</summary>
    void OnTriggerEnter(Collider other);
}
