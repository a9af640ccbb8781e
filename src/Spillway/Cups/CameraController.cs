using Spillway.Game;
using Spillway.Platform;
using Spillway.Platform.Diagnostics;
using Spillway.Platform.Drawing;
using Vantel.Core;

namespace Spillway.Cups;

/// <summary>
/// The game camera's effects: the win confetti and the fluid renderer's list of liquid particle renderers.
/// Each call is also noted in <see cref="Calls"/> and as a debug line, so the level flow can be traced.
/// </summary>
public sealed class CameraController : MonoSingleton<CameraController>
{
    /// <summary>
    /// The operations called so far in the current engine's game (<see cref="Engine.Current"/>), by name, in
    /// call order; games side by side keep their own lists.
    /// </summary>
    public static List<string> Calls => EngineServices.Of<CallTrace>(Engine.Current).Names;

    /// <summary>The fluid renderer on the camera; looked up on this object when not set.</summary>
    public FluidRenderer? _fluidRenderer;

    /// <summary>The win confetti.</summary>
    public ParticleEffect? Confetti;

    /// <summary>Tag of the liquid blocks whose particles the fluid renderer draws.</summary>
    public const string WaterTag = GameLayers.WaterTag;

    /// <summary>Lists the liquid already in the scene, so blocks active from the start are drawn before any level refresh.</summary>
    protected override void OnStart() => UpdateCamera();

    /// <summary>
    /// Replaces the fluid renderer's whole list with the particle renderers of the active objects tagged
    /// "Water", in the order found; objects of that tag without a particle renderer are skipped.
    /// </summary>
    public void UpdateCamera()
    {
        Note(nameof(UpdateCamera));
        _fluidRenderer ??= GetComponent<FluidRenderer>();
        if (_fluidRenderer == null || World == null) return;
        var blocks = World.FindAllWithTag(WaterTag);
        var renderers = new List<FluidParticleRenderer>(blocks.Count);
        foreach (var block in blocks)
            if (block.GetComponent<FluidParticleRenderer>() is { } renderer) renderers.Add(renderer);
        _fluidRenderer.SetParticleRenderers(renderers);
    }

    /// <summary>Activates the confetti object and plays it from the start.</summary>
    public void PlayConfetti()
    {
        Note(nameof(PlayConfetti));
        if (Confetti == null) return;
        Confetti.SceneObject.SetActive(true);
        Confetti.Play();
    }

    /// <summary>Stops the confetti and deactivates its object.</summary>
    public void StopConfetti()
    {
        Note(nameof(StopConfetti));
        if (Confetti == null) return;
        Confetti.Stop();
        Confetti.SceneObject.SetActive(false);
    }

    private void Note(string operation)
    {
        EngineServices.Of<CallTrace>(Engine ?? Engine.Current).Names.Add(operation);
        Logs.Debug(nameof(CameraController) + ": " + operation);
    }

    private sealed class CallTrace
    {
        public readonly List<string> Names = new();
    }
}
