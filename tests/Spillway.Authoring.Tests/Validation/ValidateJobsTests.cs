/*
 * Exercises ValidateJobs.Run with small stand-alone checks in place of real level runs. The tests
 * cover that checks overlap on several threads of this process, that results are reported in the
 * order asked, that an exception becomes a failed result, and that logged problems appear only
 * under the check that failed. The first test uses an event to force the overlap, so it does not
 * depend on timing.
 */
using Spillway.Authoring.Validation;
using Spillway.Game;
using Spillway.Platform.Diagnostics;

namespace Spillway.Authoring.Tests.Validation;

public sealed class ValidateJobsTests
{
    // Guards against a hang only; the checks meet long before it on any machine.
    private static readonly TimeSpan s_deadlock = TimeSpan.FromMinutes(2);

    [Fact]
    public void Checks_run_side_by_side_in_this_process_and_report_in_the_order_asked()
    {
        var levels = new[] { 5, 6, 7 };
        var modes = new[] { GameMode.Water, GameMode.Mentos };
        var lastStarted = new ManualResetEventSlim();
        var processes = new HashSet<int>();
        var threads = new HashSet<int>();
        int running = 0, mostAtOnce = 0;
        var reported = new List<string>();

        // Three levels times two modes make six checks, and six jobs leave room for them to run at
        // once.
        ValidateJobs.Run(levels, modes, jobs: 6, (id, mode) =>
        {
            // The count is taken before the lock, so waiting for the lock does not hide an
            // overlap; the shared sets and the maximum are touched only under it.
            int now = Interlocked.Increment(ref running);
            lock (processes)
            {
                processes.Add(Environment.ProcessId);
                threads.Add(Environment.CurrentManagedThreadId);
                mostAtOnce = Math.Max(mostAtOnce, now);
            }
            // The first check finishes only after the last one started: in turn, this would never end.
            if (id == 5 && mode == GameMode.Water) Assert.True(lastStarted.Wait(s_deadlock), "the checks did not run side by side");
            // Level 7 with Mentos is the last pair asked for, and its start releases the first
            // check.
            if (id == 7 && mode == GameMode.Mentos) lastStarted.Set();
            Interlocked.Decrement(ref running);
            return new CheckResult($"{id} {mode}", 1, 0);
        }, line => reported.Add(line.Text));

        // The first check cannot end before the last has started, yet it is reported first: the
        // order is levels, then modes within a level, not order of completion.
        Assert.Equal(new[] { "5 Water", "5 Mentos", "6 Water", "6 Mentos", "7 Water", "7 Mentos" }, reported);
        // A single process id shows that no check was handed to a child process.
        Assert.Equal(new[] { Environment.ProcessId }, processes);
        Assert.True(threads.Count > 1);
        Assert.True(mostAtOnce > 1);
    }

    [Fact]
    public void A_check_that_throws_is_one_failed_line_and_the_rest_still_run()
    {
        var results = new List<CheckResult>();
        // The check for level 1 returns no result, so its counts and its text must come from Run
        // itself, which names the exception's type and message.
        ValidateJobs.Run(new[] { 1, 2 }, new[] { GameMode.Balls }, jobs: 2,
            (id, mode) => id == 1 ? throw new InvalidOperationException("broken level") : new CheckResult("2 ok", 2, 0),
            results.Add);

        Assert.Equal(2, results.Count);
        Assert.Equal((0, 1), (results[0].Passed, results[0].Failed));
        Assert.Contains("1      balls   FAIL: InvalidOperationException: broken level", results[0].Text);
        Assert.Equal("2 ok", results[1].Text);
    }

    [Fact]
    public void A_failed_check_prints_the_problems_it_logged_and_a_passed_check_prints_none()
    {
        var results = new List<CheckResult>();
        // Two jobs for three checks let logging from different levels interleave, so messages must
        // be attributed to the check that wrote them.
        ValidateJobs.Run(new[] { 1, 2, 3 }, new[] { GameMode.Water }, jobs: 2, (id, mode) =>
        {
            // For level 2 five messages are logged: the information is dropped, the repeated error
            // is kept once, and the last error is dropped because the result's own text already
            // says it. One warning and one error remain.
            Logs.Info($"level {id} starts");
            Logs.Warning($"warning of {id}");
            if (id != 2) return new CheckResult($"{id} ok", 1, 0);
            Logs.Error("Levels/Level_2.json: children[0].position: needs 3 numbers");
            Logs.Error("Levels/Level_2.json: children[0].position: needs 3 numbers");
            Logs.Error("level 2 did not load");
            return new CheckResult("2 FAIL: level 2 did not load", 0, 1);
        }, results.Add);

        // The passing checks logged a warning too, yet their text must stay exactly as returned.
        Assert.Equal(new[] { "1 ok", "3 ok" }, new[] { results[0].Text, results[2].Text });
        var lines = results[1].Text.Split(Environment.NewLine).Select(l => l.Trim()).ToArray();
        // Each once, the table line's own problem not again, nothing of the other checks or below warnings.
        Assert.Equal(new[] { "2 FAIL: level 2 did not load", "warning of 2", "Levels/Level_2.json: children[0].position: needs 3 numbers" }, lines);
    }
}
