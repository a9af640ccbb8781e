using Spillway.Cups;
using Spillway.Game;
using Spillway.Platform.Diagnostics;
using Spillway.Platform.Fluid;
using Spillway.Platform.Scene;

namespace Spillway.Physics;

/// <summary>
/// The one persistent liquid solver of a run: each liquid level's blocks are copied into a pool of
/// persistent blocks under it, so a new level reconfigures existing emitters instead of building a solver.
/// The pool grows to the largest level seen and never shrinks; surplus blocks are parked.
/// </summary>
public sealed class PerformanceSolver : Behaviour
{
    private bool _reportedMissingSolver;

    /// <summary>The contact dispatcher on the persistent solver object; its fluid solver is the one reused.</summary>
    public SolverController? Solver;

    /// <summary>Template of one persistent block; the configuration's <c>PerformanceWater</c> when not set.</summary>
    public SceneObject? PerformanceWater;

    /// <summary>The persistent blocks, in creation order.</summary>
    public List<WaterController> WaterControllers = new();

    private FluidSolver? FluidSolver => Solver?.fluidSolver ?? Solver?.GetComponent<FluidSolver>();

    /// <summary>
    /// A new copy of the configuration's persistent solver template at the scene root and its component;
    /// null (logged) when there is no running game, no template or the template lacks the component.
    /// </summary>
    public static PerformanceSolver? GeneratePerformanceSolver()
    {
        var controller = GameController.Instance;
        var world = controller?.World;
        var template = controller?.GameConfig?.PrefabContainer?.PerformanceSolver;
        if (world == null || template == null)
        {
            Logs.Warning("No persistent solver template; liquid levels keep their own solvers");
            return null;
        }
        var solver = world.Instantiate(template).GetComponent<PerformanceSolver>();
        if (solver == null) Logs.Warning("The persistent solver template has no PerformanceSolver component");
        return solver;
    }

    /// <summary>
    /// Moves the liquid of <paramref name="level"/> into the persistent solver: the level's solver is
    /// switched off, pooled block i takes the level's block i (hierarchy order), surplus blocks are parked,
    /// and the persistent solver restarts from the new emitters. New blocks refresh the camera's liquid list.
    /// A level without a solver is left to its own emitters and logged once.
    /// </summary>
    public void PerformantLevel(SceneObject? level)
    {
        if (level == null) return;
        var levelSolver = level.GetComponentInChildren<SolverController>(includeInactive: true);
        if (levelSolver == null)
        {
            if (!_reportedMissingSolver)
            {
                _reportedMissingSolver = true;
                Logs.Warning($"{level.Path} has no SolverController; its liquid plays on its own emitters without the persistent solver");
            }
            CameraController.Instance?.UpdateCamera();
            return;
        }
        var blocks = levelSolver.GetComponentsInChildren<WaterController>(includeInactive: true);
        levelSolver.SceneObject.SetActive(false);
        int created = 0;
        while (WaterControllers.Count < blocks.Count)
        {
            int before = WaterControllers.Count;
            GenerateWater();
            if (WaterControllers.Count == before) break;
            created++;
        }
        if (created > 0) CameraController.Instance?.UpdateCamera();
        for (int i = 0; i < WaterControllers.Count; i++)
        {
            if (i < blocks.Count) ActivateWater(WaterControllers[i], blocks[i]);
            else DeactivateWater(WaterControllers[i]);
        }
        FluidSolver?.Reinitialize();
    }

    /// <summary>Adds one parked persistent block under the solver object; logged and nothing when there is no template.</summary>
    public void GenerateWater()
    {
        var template = PerformanceWater ?? GameController.Instance?.GameConfig?.PrefabContainer?.PerformanceWater;
        var parent = Solver?.Transform ?? Transform;
        if (template == null || World == null)
        {
            Logs.Warning("No persistent liquid block template; the level's extra blocks are not simulated");
            return;
        }
        var wc = World.Instantiate(template, parent).GetComponent<WaterController>();
        if (wc == null)
        {
            Logs.Warning("The persistent liquid block template has no WaterController");
            return;
        }
        wc.Reset();
        WaterControllers.Add(wc);
    }

    /// <summary>Makes <paramref name="perWc"/> a copy of <paramref name="refWc"/> with no live particle, so it bursts at the next step.</summary>
    public void ActivateWater(WaterController perWc, WaterController refWc)
    {
        perWc.CopyFromWaterController(refWc);
        var emitter = perWc.Emitter;
        if (emitter == null) return;
        emitter.RegenerateDistribution();
        emitter.EmitParticle(0f);
        emitter.KillAll();
    }

    /// <summary>Parks <paramref name="wc"/> and removes its particles.</summary>
    public void DeactivateWater(WaterController wc)
    {
        wc.Reset();
        var emitter = wc.Emitter;
        if (emitter == null) return;
        emitter.RegenerateDistribution();
        emitter.KillAll();
    }

    /// <summary>Restarts the persistent fluid solver from its current emitters.</summary>
    public void ResetWaters1() => FluidSolver?.Reinitialize();

    /// <summary>Every pooled emitter lets out one particle one second old.</summary>
    public void ResetWaters2()
    {
        foreach (var wc in WaterControllers) wc.Emitter?.EmitParticle(1f);
    }

    /// <summary>Every pooled emitter rebuilds its emission points.</summary>
    public void ResetWaters3()
    {
        foreach (var wc in WaterControllers) wc.Emitter?.RegenerateDistribution();
    }

    /// <summary>Every pooled emitter loses all its particles.</summary>
    public void ResetWaters4()
    {
        foreach (var wc in WaterControllers) wc.Emitter?.KillAll();
    }

    /// <inheritdoc />
    protected override void OnCreate() => Solver ??= GetComponentInChildren<SolverController>(includeInactive: true);
}
