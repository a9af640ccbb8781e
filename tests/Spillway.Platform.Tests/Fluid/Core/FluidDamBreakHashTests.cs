using Spillway.Platform.Fluid.Core;

namespace Spillway.Platform.Tests.Fluid.Core;

public class FluidDamBreakHashTests
{
    private const int Steps = 120;

    // Positions and velocities of the dam break below after Steps steps, by slot. The value holds on x64 with AVX-512:
    // the density pass uses the hardware's reciprocal square root estimate, whose bits differ between CPU families
    // and between its 256-bit and 512-bit forms.
    private const ulong Pinned = 0xB03768BCB4942560UL;

    [Theory]
    [InlineData(1)]
    [InlineData(4)]
    public void A_dam_break_ends_in_the_pinned_state(int threads)
    {
        // 61 × 49 particles: enough for four threads to share the passes, and a last block of eight left part empty.
        using var tank = new FluidTank(4f, 3f, threads);
        tank.Block(0f, 0f, 61, 49);
        tank.Steps(Steps);
        ulong hash = Hash(tank.Simulation);
        Assert.True(hash == Pinned,
            $"The dam break hashed to 0x{hash:X16} after {Steps} steps on {threads} thread(s), not the pinned 0x{Pinned:X16}: " +
            "a change to the fluid solver altered the simulation, so every level's liquid moves differently. " +
            "If the change is meant to alter the liquid, check the levels still play (validate --all) and set Pinned to the new value.");
    }

    /// <summary>FNV-1a over the bits of each particle's x, y, vx and vy, in slot order.</summary>
    private static ulong Hash(FluidSimulation s)
    {
        var bySlot = new int[s.Count];
        for (int i = 0; i < s.Count; i++) bySlot[s.Slot[i]] = i;
        ulong hash = 14695981039346656037UL;
        foreach (int i in bySlot)
        {
            foreach (float v in (ReadOnlySpan<float>)[s.PositionX[i], s.PositionY[i], s.VelocityX[i], s.VelocityY[i]])
            {
                uint bits = BitConverter.SingleToUInt32Bits(v);
                for (int b = 0; b < 4; b++)
                {
                    hash ^= (bits >> (8 * b)) & 0xFF;
                    hash *= 1099511628211UL;
                }
            }
        }
        return hash;
    }
}
