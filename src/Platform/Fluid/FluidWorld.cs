using Spillway.Platform.Hosting;
using Spillway.Platform.Physics;

namespace Spillway.Platform.Fluid;

/// <summary>
/// The fluid of one engine: steps every enabled <see cref="FluidSolver"/> once per physics step, after
/// the rigid bodies (order 200), against a snapshot of the scene's colliders taken after their step.
/// </summary>
public sealed class FluidWorld : IStepSystem
{
    private readonly List<FluidSolver> _solvers = new();
    private readonly FluidBoundaryGatherer _boundaries;

    private FluidWorld(Engine engine)
    {
        _boundaries = new FluidBoundaryGatherer(PhysicsWorld.For(engine));
        engine.AddStepSystem(this);
    }

    /// <summary>The fluid of <paramref name="engine"/>, made (and added to its steps) on first use; the same one for the engine's life.</summary>
    public static FluidWorld For(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        return engine.Services.GetOrAdd(static e => new FluidWorld(e));
    }

    /// <inheritdoc />
    public int Order => 200;

    /// <summary>
    /// Most threads any solver of this engine creates its simulation with (0: each solver's own
    /// <see cref="FluidSolver.Threads"/>). A host that plays several games side by side sets 1, so their
    /// workers don't fight over the cores; the liquid moves the same for any count.
    /// </summary>
    public int SolverThreadLimit { get; set; }

    /// <summary>Solvers stepped, in the order they were enabled.</summary>
    public IReadOnlyList<FluidSolver> Solvers => _solvers;

    /// <inheritdoc />
    public void Step(float dt)
    {
        if (!(dt > 0f) || !float.IsFinite(dt) || _solvers.Count == 0) return;
        _boundaries.Snapshot();
        // A contact handler may switch solvers off; walk backwards over a list that can shrink.
        for (int i = _solvers.Count - 1; i >= 0; i--)
        {
            if (i >= _solvers.Count) continue;
            _solvers[i].StepOnce(dt, _boundaries);
        }
    }

    internal void Add(FluidSolver solver)
    {
        if (!_solvers.Contains(solver)) _solvers.Add(solver);
    }

    internal void Remove(FluidSolver solver) => _solvers.Remove(solver);
}
