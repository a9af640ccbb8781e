using System.Numerics;
using Spillway.Platform.Drawing;
using Spillway.Platform.Fluid;
using Spillway.Platform.Physics;
using Spillway.Platform.Scene;

namespace Spillway.Scenes.Sandbox;

/// <summary>
/// The sandbox's liquid: blocks of particles stacked in the hopper on the pin. Each block bursts once
/// and then stays put (stream at speed 0), so a block that drains is not emitted again until
/// <see cref="Refill"/>. A particle that touches the cup's trigger is caught and removed; one that
/// leaves the play area is lost and removed. Sits on the solver's object.
/// </summary>
public sealed class SandboxLiquid : Behaviour
{
    /// <summary>Contacts closer than this (world units, beyond touching) catch a particle.</summary>
    public const float CatchDistance = 0.01f;

    /// <summary>Particles caught per splash droplet thrown.</summary>
    public int ParticlesPerDroplet = 12;

    /// <summary>The blocks, bottom first.</summary>
    public FluidEmitter[] Blocks = Array.Empty<FluidEmitter>();

    /// <summary>The cup's trigger, which catches what touches it.</summary>
    public BoxCollider? CupTrigger;

    /// <summary>The cup, which shows what was caught.</summary>
    public SandboxCupCounter? Counter;

    /// <summary>A particle whose centre leaves this box (world: min x, min y, max x, max y) is lost.</summary>
    public Vector4 Bounds = new(-3.2f, -5.6f, 3.2f, 6f);

    private FluidSolver? _solver;
    private FluidContactHandler? _handler;
    private int _sinceDroplet;

    /// <summary>Particles in all blocks when full.</summary>
    public int Total { get; private set; }

    /// <summary>Particles caught since the last refill.</summary>
    public int Caught { get; private set; }

    /// <summary>Particles that left the play area since the last refill.</summary>
    public int Lost { get; private set; }

    /// <summary>Particles of every block still in play: neither caught nor lost (those leave at the next step).</summary>
    public int Live
    {
        get
        {
            int n = 0;
            foreach (var b in Blocks)
                foreach (float life in b.Life)
                    if (life > 0f) n++;
            return n;
        }
    }

    /// <summary>Share of the liquid caught since the last refill, 0..1.</summary>
    public float Fill => Total > 0 ? Math.Clamp((float)Caught / Total, 0f, 1f) : 0f;

    /// <summary>Share of the particles that may still be about (a few stuck on a rim) when the liquid counts as drained.</summary>
    public float DrainedShare = 0.03f;

    /// <summary>True once all but a few particles (<see cref="DrainedShare"/>) were caught or lost.</summary>
    public bool Drained => Total > 0 && Caught + Lost > 0 && Live <= Total * DrainedShare;

    /// <summary>Empties the blocks and lets each burst again at its place at the next step.</summary>
    public void Refill()
    {
        foreach (var b in Blocks)
        {
            b.KillAll();
            b.EmissionMethod = EmissionMethod.Burst;
        }
        Caught = 0;
        Lost = 0;
    }

    /// <inheritdoc />
    protected override void OnStart()
    {
        _solver = GetComponent<FluidSolver>();
        _handler = OnContacts;
        if (_solver != null) _solver.Contacts += _handler;
        Total = 0;
        foreach (var b in Blocks)
        {
            b.RegenerateDistribution();
            Total += b.Shape?.Points.Count ?? 1;
        }
    }

    /// <inheritdoc />
    protected override void OnDestroy()
    {
        if (_solver != null && _handler != null) _solver.Contacts -= _handler;
    }

    /// <inheritdoc />
    protected override void OnStep()
    {
        var b = Bounds;
        foreach (var block in Blocks)
        {
            // A burst block stays put once it is out: nothing comes back when it drains.
            if (block.EmissionMethod == EmissionMethod.Burst && block.ParticleCount > 0)
            {
                block.EmissionMethod = EmissionMethod.Stream;
                block.Speed = 0f;
            }
            var life = block.Life;
            for (int s = 0; s < life.Length; s++)
            {
                if (!(life[s] > 0f) || block.PositionOf(s) is not { } p) continue;
                if (p.X >= b.X && p.Y >= b.Y && p.X <= b.Z && p.Y <= b.W) continue;
                life[s] = 0f;
                Lost++;
            }
        }
    }

    private void OnContacts(FluidSolver solver, FluidContactList contacts)
    {
        var trigger = CupTrigger;
        if (trigger == null) return;
        int id = trigger.Id;
        var origin = solver.Transform.Position;
        for (int i = 0; i < contacts.Count; i++)
        {
            var c = contacts[i];
            if (c.ColliderId != id || !(c.Distance < CatchDistance)) continue;
            if (!solver.TryGetParticleOwner(c.Particle, out var emitter, out int slot)) continue;
            var life = emitter.Life;
            if (!(life[slot] > 0f)) continue;
            life[slot] = 0f;
            Caught++;
            if (++_sinceDroplet < ParticlesPerDroplet) continue;
            _sinceDroplet = 0;
            Counter?.LiquidCaught(new Vector3(c.Point.X + origin.X, c.Point.Y + origin.Y, 0f), emitter.GetComponent<FluidParticleRenderer>()?.Color ?? Color.White);
        }
    }
}
