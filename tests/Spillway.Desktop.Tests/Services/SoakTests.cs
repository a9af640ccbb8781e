using Spillway.Bench.Soak;

namespace Spillway.Desktop.Tests.Services;

/// <summary>
/// The game's SDK against the services flapping through every fault kind and recovering: nothing the SDK accepted
/// is lost but what its queue drops by design, and nothing is stored twice though repeats arrive.
/// </summary>
[Collection(LevelRunCollection.Name)]
public sealed class SoakTests
{
    // Kinds whose fault falls on the answer of an event already stored; the SDK sends again what it could not read as an answer, but a 200 it drops.
    private static readonly string[] s_repeating = ["status-500-after-store", "time-out-after-store", "drop-mid-body"];

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Every_accepted_event_is_stored_once_but_those_dropped_by_design_after_a_garbage_answer_or_at_a_restart(bool restart)
    {
        var script = SoakScript.Flapping(seed: 24, seconds: 0, faultSeconds: 3, gapSeconds: 7, meanEventGap: 1, restart: restart);
        var report = SoakRun.Run(script);
        string figures = string.Join("\n", report.Lines());

        Assert.All(SoakFault.All, f => Assert.True(report.PerKind.TryGetValue(f.Name, out var c) && c.Sent > 0, $"no event was sent under {f.Name}:\n{figures}"));
        Assert.Equal(0, report.StoredTwice);
        Assert.Equal(report.Total.Stored, report.StoredRows);
        foreach (var (kind, count) in report.PerKind)
        {
            var fault = SoakFault.Named(kind);
            if (fault?.LosesByDesign == true)
            {
                // A 200 answer that does not read drops the event, and this fault stored nothing.
                Assert.True(count.Lost == count.Sent, $"{kind}: {count.Lost} of {count.Sent} lost\n{figures}");
                continue;
            }
            int lostToRestart = restart ? report.LostAtRestart : 0;
            if (kind == "refuse" && restart) Assert.True(count.Lost <= lostToRestart, $"{kind}: {count.Lost} lost\n{figures}");
            else Assert.True(count.Lost == 0, $"{kind}: {count.Lost} of {count.Sent} lost\n{figures}");
            if (s_repeating.Contains(kind)) Assert.True(count.Repeated > 0, $"{kind}: no event arrived twice\n{figures}");
            else Assert.True(count.Repeated == 0, $"{kind}: {count.Repeated} events arrived more than once\n{figures}");
        }
        if (restart)
        {
            // Nothing of the queue outlives the process: what waited for a retry at the restart is what was lost to it.
            Assert.True(report.WaitingAtRestart > 0, "nothing waited at the restart:\n" + figures);
            Assert.Equal(report.WaitingAtRestart, report.LostAtRestart);
        }
        Assert.Equal(0, report.Unexplained);
        Assert.Equal(report.LostByDesign + report.LostAtRestart, report.Total.Lost);
    }
}
