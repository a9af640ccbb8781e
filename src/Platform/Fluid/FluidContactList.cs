using System.Numerics;
using Spillway.Platform.Fluid.Core;

namespace Spillway.Platform.Fluid;

/// <summary>
/// The particle–collider contacts of a solver's last step: every pair closer than the solver's margin
/// beyond touching, triggers included. Valid while the contact handlers run; the next step refills it.
/// </summary>
public sealed class FluidContactList
{
    private FluidSimulation? _simulation;
    private Vector2 _origin;

    /// <summary>Contacts in the list.</summary>
    public int Count => _simulation?.Contacts.Length ?? 0;

    /// <summary>
    /// Contact <paramref name="index"/>: its point is in the solver's frame (relative to the solver
    /// object's world position), its distance from particle surface to collider surface (negative when
    /// they overlap), its particle's solver index and its collider's id.
    /// </summary>
    public FluidContact this[int index]
    {
        get
        {
            var c = _simulation!.Contacts[index];
            return c with { Point = c.Point - _origin };
        }
    }

    internal void Bind(FluidSimulation? simulation, Vector2 origin)
    {
        _simulation = simulation;
        _origin = origin;
    }
}
