using System.Numerics;

namespace Spillway.Platform.Tests.Fluid.Core;

public class FluidNeighbourGridTests
{
    private const int Columns = 12, Rows = 10, Steps = 5;

    /// <summary>
    /// A block packed tighter than rest spacing, so that every particle is pushed by its neighbours from the first
    /// step, stepped a few times in mid-air (a wall contact would turn rounding into a different friction push) with
    /// or without a lone far particle; returns the block by slot.
    /// </summary>
    private static Vector2[] Push(Vector2? lone)
    {
        using var tank = new FluidTank(1f, 1f);
        var s = tank.Simulation;
        float r = tank.R, spacing = 1.7f * r;
        for (int k = 0; k < Columns * Rows; k++)
            s.Add(0.2f + r + k % Columns * spacing, 0.4f + k / Columns * spacing, 0f, 0f, 0, k);
        // Far enough that the grid over both spans far more cells than particles, so the solver hashes it.
        if (lone is { } at) s.Add(at.X, at.Y, 0f, 0f, 0, Columns * Rows);
        tank.Steps(Steps);
        var result = new Vector2[Columns * Rows];
        for (int i = 0; i < s.Count; i++)
            if (s.Slot[i] < result.Length) result[s.Slot[i]] = new Vector2(s.PositionX[i], s.PositionY[i]);
        return result;
    }

    [Theory]
    [InlineData(40f, 30f)]
    [InlineData(-25f, -60f)]
    public void A_hashed_grid_finds_the_same_neighbours_as_a_dense_one(float x, float y)
    {
        var dense = Push(null);
        var hashed = Push(new Vector2(x, y));
        float worst = 0f, spread = 0f;
        for (int k = 0; k < dense.Length; k++)
        {
            worst = MathF.Max(worst, Vector2.Distance(dense[k], hashed[k]));
            spread = MathF.Max(spread, dense[k].X);
        }
        // The packed block has spread out, and only the order of summation differs between the two grids.
        float r = 0.025f, packedRight = 0.2f + r + (Columns - 1) * 1.7f * r;
        Assert.True(spread > packedRight + 0.2f * r, $"the packed block did not spread: right edge {spread}, packed {packedRight}");
        Assert.True(worst < 1e-5f, $"a particle ended {worst} away from where the dense grid put it");
    }
}
