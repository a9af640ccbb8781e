/*
 * Checks that the tuner finds a good thread count from step costs alone. Each test plays the
 * machine: it reads Next, works out what a step on that many threads would cost with Cost, and
 * passes it to Record, once per step. Limit, where used, is called before Next is read. No real
 * threads or clocks are involved, so the results do not vary with the load on the test machine.
 */
using Spillway.Platform.Fluid.Core;

namespace Spillway.Platform.Tests.Fluid.Core;

public class FluidThreadTunerTests
{
    // Step cost against thread count: a quiet machine (more is faster), a busy one (every extra thread
    // waits for a core), and one where a few threads win.
    public static TheoryData<int, int> Machines => new()
    {
        { 15, 0 },
        { 15, 1 },
        { 15, 2 },
        { 4, 0 },
        { 4, 1 },
    };

    [Theory]
    [MemberData(nameof(Machines))]
    public void It_settles_near_the_fastest_count(int max, int machine)
    {
        var tuner = new FluidThreadTuner(max);
        long best = long.MaxValue;
        // Trying each count gives the true optimum: with max 15, machine 0 is cheapest at 14
        // threads (14,142) and machine 2 at 3 (46,833).
        for (int t = 1; t <= max; t++) best = Math.Min(best, Cost(machine, t));
        for (int step = 0; step < 4000; step++) tuner.Record(Cost(machine, tuner.Next));
        // Probes still visit neighbours now and then, and a count within the tuner's margin of the best may stay.
        double total = 0;
        for (int step = 0; step < 1000; step++)
        {
            Assert.InRange(tuner.Next, 1, max);
            long cost = Cost(machine, tuner.Next);
            total += cost;
            tuner.Record(cost);
        }
        // No count costs less than best, so the mean cannot fall below it; the 10 % above leaves
        // room for probes.
        Assert.InRange(total / 1000, best, best * 1.1);
    }

    [Fact]
    public void It_follows_the_machine_when_other_work_comes_and_goes()
    {
        var tuner = new FluidThreadTuner(8);
        for (int step = 0; step < 3000; step++) tuner.Record(Cost(0, tuner.Next));
        Assert.Equal(8, tuner.Next);
        // The same tuner carries on, so it has to give up what it learned: 8 threads now cost
        // 380,000 and one costs 100,000.
        for (int step = 0; step < 3000; step++) tuner.Record(Cost(1, tuner.Next));
        Assert.Equal(1, tuner.Next);
        for (int step = 0; step < 6000; step++) tuner.Record(Cost(0, tuner.Next));
        Assert.Equal(8, tuner.Next);
    }

    [Fact]
    public void A_cap_from_small_work_does_not_hold_it_back_once_the_work_grows()
    {
        var tuner = new FluidThreadTuner(8);
        for (int step = 0; step < 3000; step++)
        {
            tuner.Limit(2);
            Assert.InRange(tuner.Next, 1, 2);
            tuner.Record(Cost(0, tuner.Next));
        }
        int steps = 0;
        // The loop ends as soon as 8 is reached, so the message can tell how far it got within 200
        // steps.
        for (; steps < 200 && tuner.Next < 8; steps++)
        {
            tuner.Limit(8);
            tuner.Record(Cost(0, tuner.Next));
        }
        Assert.True(tuner.Next == 8, $"still on {tuner.Next} threads after {steps} steps with room for 8");
    }

    private static long Cost(int machine, int threads) => machine switch
    {
        0 => 100_000 / threads + 2_000 * threads / 4,
        1 => 60_000 + 40_000 * threads,
        _ => 100_000 / threads + 1_500 * threads * threads,
    };
}
