/*
 * Compares the footprints of the committed levels pair by pair and fails, listing the pairs, if
 * any reach the default likeness limit.
 */
using Spillway.Authoring.Report;
using Spillway.Authoring.Tests.Generate;
using Spillway.Authoring.Validation;

namespace Spillway.Authoring.Tests.Report;

public sealed class OrderLikenessTests
{
    [Fact]
    public void No_two_levels_of_the_order_look_alike()
    {
        string root = GeneratedContent.Committed;
        var levels = ValidateCommand.AllLevels(root);
        var footprints = LevelLikeness.Footprints(root, levels, Math.Clamp(Environment.ProcessorCount / 2, 1, 8), out var problems);
        // Checked first because a level without a footprint drops out of the comparison and could
        // otherwise pass unseen.
        Assert.Empty(problems);

        var alike = LevelLikeness.PairsAbove(levels, footprints, LevelLikeness.DefaultThreshold);

        Assert.True(alike.Count == 0, "levels at or above the likeness limit:\n" + string.Join("\n", alike.Select(LevelLikeness.Line)));
    }
}
