using System.Collections;
using Spillway.Platform.Time;

namespace Spillway.Platform.Scene;

/// <summary>
/// A component with an enabled flag and per-frame hooks. A behaviour receives step, frame and
/// late-frame calls only while it is enabled and its object is active in the hierarchy.
/// </summary>
public abstract class Behaviour : Component
{
    private bool _enabled = true;

    /// <summary>
    /// The behaviour's own switch. Turning it off runs <see cref="OnDisable"/> (when it was running);
    /// turning it on runs <see cref="OnEnable"/> (when its object is active).
    /// </summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            World?.Lifecycle.EnabledChanged(this);
        }
    }

    /// <summary>True while enable has run and disable has not: the behaviour takes part in the loop.</summary>
    public bool IsActiveAndEnabled { get; internal set; }

    internal bool Started { get; set; }
    internal bool StartQueued { get; set; }
    internal CallbackMask Callbacks { get; set; }

    /// <summary>Called whenever the behaviour starts taking part in the loop.</summary>
    protected virtual void OnEnable() { }

    /// <summary>Called once, before the behaviour's first step or frame.</summary>
    protected virtual void OnStart() { }

    /// <summary>Called each fixed physics step, before the rigid-body and fluid steps.</summary>
    protected virtual void OnStep() { }

    /// <summary>Called once per frame after the physics steps.</summary>
    protected virtual void OnFrame() { }

    /// <summary>Called once per frame after routines and tweens have advanced.</summary>
    protected virtual void OnLateFrame() { }

    /// <summary>Called whenever the behaviour stops taking part in the loop (disabled, deactivated or destroyed).</summary>
    protected virtual void OnDisable() { }

    internal void RunEnable() => OnEnable();
    internal void RunStart() => OnStart();
    internal void RunStep() => OnStep();
    internal void RunFrame() => OnFrame();
    internal void RunLateFrame() => OnLateFrame();
    internal void RunDisable() => OnDisable();

    /// <summary>
    /// Starts a routine owned by this behaviour: it runs now up to its first wait and then from the
    /// frame loop; it stops when the behaviour is disabled or destroyed.
    /// </summary>
    public Routine StartRoutine(IEnumerator routine) =>
        World?.Engine.Routines.Start(routine, this) ?? throw new InvalidOperationException($"{GetType().Name} is not in a live world");

    /// <summary>Stops a routine; a routine that has already ended is ignored.</summary>
    public void StopRoutine(Routine? routine) => routine?.Stop();

    /// <summary>Stops every routine this behaviour owns.</summary>
    public void StopAllRoutines() => World?.Engine.Routines.StopOwnedBy(this);
}
