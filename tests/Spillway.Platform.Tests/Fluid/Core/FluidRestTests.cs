/*
 * Checks the fluid's large-scale behaviour in a closed tank: a block that fills the width must
 * come to rest, and a free column must collapse and spread.
 */
namespace Spillway.Platform.Tests.Fluid.Core;

public class FluidRestTests
{
    [Fact]
    public void A_settled_block_stays_still_for_ten_seconds_and_never_creeps_through_the_walls()
    {
        // 40 × 30 particles filling the tank's width: nothing to flow to, so any motion is solver noise.
        using var tank = new FluidTank(2f, 3f);
        tank.Block(0f, 0f, 40, 30);
        // Five seconds of settling come first, so the collapse from the starting grid is not
        // measured as noise.
        tank.Steps(300);
        float worst = 0f, mean = 0f;
        for (int k = 0; k < 600; k++)
        {
            tank.Steps(1);
            float msq = tank.MeanSquaredSpeed();
            worst = MathF.Max(worst, msq);
            mean += msq / 600;
            Assert.Equal(0, tank.Outside());
        }
        // rms speed on average below 1 % of a particle radius per step, and never above 5 %
        float limit = 0.01f * tank.R / FluidTank.Dt;
        Assert.True(mean < limit * limit, $"mean squared speed averaged {mean}, limit {limit * limit}");
        Assert.True(worst < 25 * limit * limit, $"mean squared speed reached {worst}, limit {25 * limit * limit}");
        float top = 0f;
        for (int i = 0; i < tank.Simulation.Count; i++) top = MathF.Max(top, tank.Simulation.PositionY[i]);
        // The nominal height is 30 × 0.05 = 1.5, so the top particle centre must lie between 1.275
        // and 1.53: little compression and no swelling.
        Assert.InRange(top, 30 * 2 * tank.R * 0.85f, 30 * 2 * tank.R * 1.02f);
    }

    [Fact]
    public void A_dam_break_spreads_across_the_floor_and_stays_inside()
    {
        using var tank = new FluidTank(3f, 2f);
        // The column is 1 wide and 1.5 high, so passing 2.5 within four seconds takes real flow.
        tank.Block(0f, 0f, 20, 30);
        tank.Steps(240);
        float right = 0f;
        for (int i = 0; i < tank.Simulation.Count; i++) right = MathF.Max(right, tank.Simulation.PositionX[i]);
        Assert.True(right > 2.5f, $"front only reached x = {right}");
        Assert.Equal(0, tank.Outside());
    }
}
