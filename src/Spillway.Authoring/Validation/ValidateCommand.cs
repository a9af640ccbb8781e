using System.Globalization;
using Spillway.Game;
using Spillway.Levels;
using Spillway.Platform.Content;
using Spillway.Platform.Diagnostics;
using Spillway.Platform.Fluid;

namespace Spillway.Authoring.Validation;

/// <summary>
/// The <c>validate</c> subcommand: plays levels headless with their stored solutions in each mode and
/// prints one line per level and mode (the solution's win time, the no-move run, each wrong first move),
/// then "N passed, F failed". With more than one job the checks run on that many headless games side by
/// side, on threads of this process; the table comes out in the same order either way.
/// </summary>
public static class ValidateCommand
{
    /// <summary>The subcommand's name.</summary>
    public const string Name = "validate";

    /// <summary>Levels that <c>--all</c> adds to the built-in order's: the test level and the two-cup order level.</summary>
    public static readonly IReadOnlyList<int> ExtraLevels = new[] { HandBuiltLevels.Stack, HandBuiltLevels.Gate };

    /// <summary>
    /// Runs the subcommand on options its command line has read (<see cref="ValidateCommandLine"/>):
    /// 0 when every check passed, 1 when one failed.
    /// </summary>
    public static int Run(ValidateOptions options, TextWriter output, TextWriter error)
    {
        string? root = ContentLibrary.FindContentRoot();
        if (root == null)
        {
            error.WriteLine("error: no content/ folder found next to the program or above the current directory");
            return ExitCodes.Failure;
        }
        var levels = options.Levels ?? AllLevels(root);
        int passed = 0, failed = 0;
        output.WriteLine($"{"level",-6} {"mode",-7} {"solution",-18} {"no move",-10} {"placement",-26} wrong first moves | stuck hint");
        ValidateJobs.Run(levels, options.Modes, options.Jobs, (id, mode) => Check(root, id, mode, sideBySide: options.Jobs > 1), line =>
        {
            passed += line.Passed;
            failed += line.Failed;
            output.WriteLine(line.Text);
            output.Flush();
        });
        output.WriteLine($"{passed} passed, {failed} failed");
        return failed == 0 ? 0 : ExitCodes.Failure;
    }

    /// <summary>Every id of the built-in level order with a template (first appearance order), then <see cref="ExtraLevels"/>.</summary>
    public static IReadOnlyList<int> AllLevels(string contentRoot)
    {
        var order = GameController.ReadLevelOrder(GameSettings.intialLevelString).LevelOrderList;
        return order.Concat(ExtraLevels).Distinct()
            .Where(id => File.Exists(Path.Combine(contentRoot, "Levels", $"Level_{id.ToString(CultureInfo.InvariantCulture)}.json")))
            .ToList();
    }

    private static CheckResult Check(string root, int id, GameMode mode, bool sideBySide)
    {
        // Games side by side already fill the cores: each steps its liquid on its own thread.
        Action<GameController>? configure = sideBySide ? c => FluidWorld.For(c.Engine!).SolverThreadLimit = 1 : null;
        string head = $"{id,-6} {mode.ToString().ToLowerInvariant(),-7} ";
        var solution = LevelSolution.TryLoad(root, id, out string? problem);
        if (solution == null) return new CheckResult(head + "FAIL: " + problem, 0, 1);
        int passed = 0, failed = 0;

        var walls = new List<string>();
        var screen = new List<string>();
        var won = LevelRunner.Run(id, mode, solution.Moves, solution.TimeLimit, contentRoot: root, configure: configure,
            inspect: (engine, end) => WallCheck.Inspect(engine, end ? "at the end of the solution" : "at spawn", layout: !end, walls));
        string solved = won.Problem != null ? "FAIL: " + won.Problem
            : won.Won ? string.Create(CultureInfo.InvariantCulture, $"won at {won.WonAt:0.0} s")
            : $"FAIL: not won ({won.FilledCups}/{won.Cups} cups; captured {string.Join("+", won.Captured ?? Array.Empty<int>())})";
        Count(won.Won && won.Problem == null, ref passed, ref failed);
        var hint = new StuckHintCheck();
        hint.Winnable("solution", won);

        var idle = LevelRunner.Run(id, mode, Array.Empty<PinMove>(), LevelSolution.NoMoveSeconds, contentRoot: root, configure: configure,
            inspect: (engine, end) =>
            {
                if (!end) return;
                WallCheck.Inspect(engine, "after settling", layout: false, walls);
                ScreenCheck.Inspect(engine, screen);
            });
        string still = idle.Problem != null ? "FAIL" : idle.Won ? "FAIL: won" : "not won";
        Count(!idle.Won && idle.Problem == null, ref passed, ref failed);
        hint.Winnable("no move", idle);

        var wrong = new List<string>();
        foreach (var first in solution.WrongFirst)
        {
            var run = LevelRunner.Run(id, mode, solution.WrongThenSolution(first), solution.TimeLimit, contentRoot: root, configure: configure);
            bool ok = !run.Won && run.Problem == null;
            wrong.Add($"pin {first.Pin} first: " + (run.Problem != null ? "FAIL: " + run.Problem : run.Won ? "FAIL: won" : "not won"));
            Count(ok, ref passed, ref failed);
            hint.Lost($"pin {first.Pin} first", run);
        }
        Count(walls.Count == 0, ref passed, ref failed);
        Count(screen.Count == 0, ref passed, ref failed);
        string placed = (walls.Count == 0 ? "walls ok" : "walls FAIL") + ", " + (screen.Count == 0 ? "screen ok" : "screen FAIL");
        string details = string.Concat(walls.Concat(screen).Select(l => Environment.NewLine + "       " + l));
        return new CheckResult(head + $"{solved,-18} {still,-10} {placed,-26} " + (wrong.Count == 0 ? "-" : string.Join("; ", wrong)) + " | " + hint.Text + details,
            passed + hint.Passed, failed + hint.Failed);
    }

    private static void Count(bool ok, ref int passed, ref int failed)
    {
        if (ok) passed++;
        else failed++;
    }
}
