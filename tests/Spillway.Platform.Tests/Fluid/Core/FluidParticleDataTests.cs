/*
 * Checks that a particle keeps its owner and slot while the solver moves it to other array
 * indices. The test keeps a dictionary from slot to last known position; Remember refreshes it,
 * and Check compares it with the solver's arrays after steps and after a removal.
 */
using System.Numerics;
using Spillway.Platform.Fluid.Core;

namespace Spillway.Platform.Tests.Fluid.Core;

public class FluidParticleDataTests
{
    [Fact]
    public void Owner_and_slot_follow_their_particles_through_reordering_and_removal()
    {
        using var tank = new FluidTank(1f, 1f);
        var s = tank.Simulation;
        // Added in an order far from the grid order, so the first step reorders.
        for (int k = 0; k < 300; k++)
        {
            // 7 and 20 share no factor, so each run of 20 values of k fills each column of a row
            // once, in the order 0, 7, 14, 1 and so on.
            int col = (k * 7) % 20, row = k / 20;
            s.Add(0.025f + col * 0.05f, 0.025f + row * 0.05f, 0f, 0f, k % 3, k);
        }
        var where = new Dictionary<int, Vector2>();
        for (int i = 0; i < s.Count; i++) where[s.Slot[i]] = new Vector2(s.PositionX[i], s.PositionY[i]);
        tank.Steps(1);
        Check(s, where, tank.R);
        tank.Steps(300);
        Remember(s, where);
        // The slot has to be read before the removal, after which index 17 may hold another
        // particle.
        int removed = s.Slot[17];
        s.RemoveAt(17);
        where.Remove(removed);
        Assert.Equal(299, s.Count);
        // Removal may change indices but not positions, hence the tiny tolerance.
        Check(s, where, 1e-6f);
        tank.Steps(3);
        Check(s, where, tank.R);
        // Count is one past the last index, and removing there must leave the particles as they
        // are.
        s.RemoveAt(s.Count);
        Assert.Equal(299, s.Count);
    }

    private static void Remember(FluidSimulation s, Dictionary<int, Vector2> where)
    {
        for (int i = 0; i < s.Count; i++) where[s.Slot[i]] = new Vector2(s.PositionX[i], s.PositionY[i]);
    }

    private static void Check(FluidSimulation s, Dictionary<int, Vector2> where, float tolerance)
    {
        var slots = s.Slot.ToArray();
        // Comparing sorted lists catches a lost slot as well as a duplicated one.
        Assert.Equal(where.Keys.Order(), slots.Order());
        for (int i = 0; i < s.Count; i++)
        {
            Assert.Equal(slots[i] % 3, s.Owner[i]);
            // A step moves a particle far less than r, and a settled block barely moves at all.
            Assert.True(Vector2.Distance(where[slots[i]], new Vector2(s.PositionX[i], s.PositionY[i])) <= tolerance, $"slot {slots[i]} moved from {where[slots[i]]} to ({s.PositionX[i]}, {s.PositionY[i]})");
        }
    }
}
