using Spillway.Platform.Scene;

namespace Spillway.Platform.Tests.Physics;

/// <summary>Runs an action in every physics step, before the simulation steps, with the step's number.</summary>
internal sealed class StepDriver : Behaviour
{
    [NonSerialized] public Action<int> Act = _ => { };
    private int _step;

    protected override void OnStep() => Act(_step++);
}
