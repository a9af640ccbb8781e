/*
 * Checks that a solver's simulation gets the lower of its own thread count and the engine's limit,
 * where 0 on either side leaves the choice to the other.
 */
using Spillway.Platform.Fluid;
using Spillway.Platform.Hosting;

namespace Spillway.Platform.Tests.Fluid;

public sealed class SolverThreadLimitTests
{
    [Theory]
    [InlineData(4, 0, 4)]
    [InlineData(4, 1, 1)]
    [InlineData(0, 2, 2)]
    [InlineData(1, 3, 1)]
    public void A_solver_steps_on_at_most_the_engines_limit(int solverThreads, int limit, int expected)
    {
        using var host = new HeadlessHost();
        // The limit is set before the solver exists, so it already applies when Reinitialize
        // builds the simulation.
        FluidWorld.For(host.Engine).SolverThreadLimit = limit;
        var solver = host.Engine.World.CreateObject("Solver").AddComponent<FluidSolver>();
        solver.Threads = solverThreads;
        solver.Reinitialize();

        Assert.Equal(expected, solver.Simulation!.Settings.Threads);
    }
}
