/*
 * Checks the level content against the built-in order in two ways. The first test turns each
 * number from 1 to 153 into a content path and loads it through a ContentLibrary, with and without
 * an overlay. The second runs the whole validate command in process and judges it by its printed
 * report and exit code. Both look up the content folder with ContentLibrary.FindContentRoot.
 */
using Spillway.Authoring.Validation;
using Spillway.Game;
using Spillway.Platform.Content;
using Spillway.Platform.Scene;

namespace Spillway.Desktop.Tests;

[Collection(LevelRunCollection.Name)]
public sealed class LevelOrderContentTests
{
    [Theory]
    [InlineData(null)]
    [InlineData("Mentos")]
    public void Every_level_number_of_the_built_in_order_builds_its_level(string? overlay)
    {
        string root = ContentLibrary.FindContentRoot()!;
        var layers = new LayerTable();
        GameLayers.Define(layers);
        var content = new ContentLibrary(root, overlay, layers);
        var order = GameController.ReadLevelOrder(GameSettings.intialLevelString).LevelOrderList;
        Assert.True(order.Count >= 153, $"the order has {order.Count} levels");

        var missing = new List<string>();
        // Level numbers start at 1 and the list at 0, so number 153 reads order[152]; the count
        // assertion above keeps that index in range.
        for (int number = 1; number <= 153; number++)
        {
            string path = LevelManager.LevelPathPrefix + order[number - 1];
            var template = content.Exists(path) ? content.LoadTemplate(path) : null;
            // Gaps are collected instead of asserted here, so one run names them all.
            if (template?.GetComponent<LevelContainer>() == null) missing.Add($"{number} ({path})");
        }
        Assert.True(missing.Count == 0, "level numbers without a level: " + string.Join(", ", missing));
        Assert.Empty(content.Errors);
    }

    [Fact]
    public void Every_level_in_every_mode_is_won_by_its_solution_and_not_without_a_move()
    {
        var output = new StringWriter();
        int code = Program.Run(new[] { "validate", "--all" }, output, new StringWriter());
        var lines = output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        var failures = lines.Where(l => l.Contains("FAIL")).ToList();
        Assert.True(failures.Count == 0, string.Join("\n", failures));
        int levels = ValidateCommand.AllLevels(ContentLibrary.FindContentRoot()!).Count;
        // Each level and mode checks its solution and its no-move run.
        Assert.Matches(@"^\d+ passed, 0 failed$", lines[^1]);
        // Three modes times two checks: 10 levels need at least 60 passes. The bound catches a run
        // that skips levels and still reports 0 failed.
        Assert.True(int.Parse(lines[^1].Split(' ')[0], System.Globalization.CultureInfo.InvariantCulture) >= levels * 3 * 2, lines[^1]);
        Assert.Equal(0, code);
    }
}
