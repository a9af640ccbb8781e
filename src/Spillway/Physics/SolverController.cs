using System.Numerics;
using Spillway.Game;
using Spillway.Platform;
using Spillway.Platform.Diagnostics;
using Spillway.Platform.Fluid;
using Spillway.Platform.Fluid.Core;
using Spillway.Platform.Physics;
using Spillway.Platform.Scene;

namespace Spillway.Physics;

/// <summary>
/// Turns the particle–collider contacts of the fluid solver on this object into game events: in a
/// liquid level a particle touching a cup detector is captured or vanished and removed; in a mentos
/// level a particle touching a mentos wears it down. Ball levels ignore contacts. It gives its solver
/// a <see cref="StrayDropSweeper"/> when the object has none.
/// </summary>
public sealed class SolverController : Behaviour
{
    /// <summary>Contacts closer than this (widened to double) count.</summary>
    public const double ContactDistance = 0.01;

    /// <summary>Tag of cup detector colliders.</summary>
    public const string CupsTag = GameLayers.CupsTag;

    /// <summary>Tag of mentos colliders.</summary>
    public const string MentosTag = GameLayers.MentosTag;

    private readonly HashSet<int> _reported = new();

    /// <summary>The fluid solver on this object; set at start.</summary>
    public FluidSolver? fluidSolver;

    /// <summary>Remove a particle once it reached a cup.</summary>
    public bool isDestroy = true;

    /// <summary>The liquid component of every emitter seen so far; entries are never removed.</summary>
    [NonSerialized] public Dictionary<FluidEmitter, WaterController?> WaterEmitters = new();

    /// <summary>World position of this object at start; added to every contact point.</summary>
    public Vector3 ofset;

    private static GameMode _gameMode => GameController.Instance?.GameMode ?? GameMode.Water;

    /// <inheritdoc />
    protected override void OnStart()
    {
        isDestroy = true;
        WaterEmitters = new Dictionary<FluidEmitter, WaterController?>();
        if (fluidSolver != null) fluidSolver.Contacts -= OnContacts;
        fluidSolver = GetComponent<FluidSolver>();
        if (fluidSolver == null)
        {
            Logs.Warning($"{SceneObject.Path} has no fluid solver; its contacts reach no cup");
            return;
        }
        fluidSolver.Contacts += OnContacts;
        // Every solver of the game sweeps its stray drops; added here so saved templates need not carry it.
        if (GetComponent<StrayDropSweeper>() == null) SceneObject.AddComponent<StrayDropSweeper>();
        ofset = Transform.Position;
        fluidSolver.Gravity = new Vector2(0f, -GameController.PlayerConfigs.WaterGravity);
    }

    /// <inheritdoc />
    protected override void OnDestroy()
    {
        if (fluidSolver != null) fluidSolver.Contacts -= OnContacts;
    }

    /// <summary>Handles every contact of one step in list order, in the current game mode.</summary>
    public void OnContacts(FluidSolver solver, FluidContactList contacts)
    {
        var mode = _gameMode;
        if (mode == GameMode.Balls) return;
        for (int i = 0; i < contacts.Count; i++) DispatchContact(contacts[i], mode);
    }

    /// <summary>
    /// Handles one contact: a close contact with a cup detector captures (same slot) or vanishes the
    /// particle and ends its life; one with a mentos wears the mentos down. Anything else is ignored;
    /// broken level data is skipped and logged once per collider.
    /// </summary>
    public void DispatchContact(FluidContact contact, GameMode mode)
    {
        if (!((double)contact.Distance < ContactDistance)) return;
        var engine = Engine ?? Engine.Current;
        var collider = engine == null ? null : Collider.FindById(engine, contact.ColliderId);
        if (collider == null || !collider.IsAlive) return;
        if (mode == GameMode.Mentos)
        {
            if (collider.Tag != MentosTag) return;
            var mentos = collider.GetComponent<MentosCollider>();
            if (mentos != null) mentos.OnWaterTouch();
            else ReportOnce(collider, "is tagged \"Mentos\" without a MentosCollider; its liquid contacts are skipped");
            return;
        }
        if (mode != GameMode.Water || collider.Tag != CupsTag) return;
        if (fluidSolver == null || !fluidSolver.TryGetParticleOwner(contact.Particle, out var emitter, out int slot))
        {
            ReportOnce(collider, "was touched by a particle without a liquid emitter; the contact is skipped");
            return;
        }
        if (!WaterEmitters.TryGetValue(emitter, out var water))
        {
            water = emitter.GetComponent<WaterController>();
            WaterEmitters.Add(emitter, water);
        }
        if (water == null)
        {
            ReportOnce(collider, $"was touched by a particle of {emitter.SceneObject.Path}, which has no WaterController; the contact is skipped");
            return;
        }
        var detector = collider.GetComponent<WaterDetecter>();
        if (detector == null)
        {
            ReportOnce(collider, "is tagged \"Cups\" without a WaterDetecter; its contacts are skipped");
            return;
        }
        var position = new Vector3(contact.Point.X + ofset.X, contact.Point.Y + ofset.Y, ofset.Z);
        if (detector.HasColorMode(water.ColorMode)) detector.CaptureWater(position);
        else detector.VanishWater(position);
        if (isDestroy)
        {
            var life = emitter.Life;
            if ((uint)slot < (uint)life.Length) life[slot] = 0f;
        }
    }

    private void ReportOnce(Collider collider, string problem)
    {
        if (_reported.Add(collider.Id)) Logs.Warning($"{collider.SceneObject.Path} {problem}");
    }
}
