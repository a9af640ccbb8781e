namespace Spillway.Platform.Hosting;

/// <summary>
/// A simulation advanced once per physics step after the behaviours' step hooks (rigid bodies,
/// then fluid, in order of <see cref="Order"/>). It delivers its own events after its step.
/// </summary>
public interface IStepSystem
{
    /// <summary>Lower orders step first.</summary>
    int Order { get; }

    /// <summary>Advances the simulation by one step of <paramref name="dt"/> scaled seconds.</summary>
    void Step(float dt);
}
