/*
 * Tests which level pairs count as too alike and how the check reports them, using hand-drawn
 * footprints small enough to work out by eye. `PairsAbove` picks the pairs, and `Verdict` prints
 * them and turns the result into an exit code.
 */
using Spillway.Authoring.Report;

namespace Spillway.Authoring.Tests.Report;

public sealed class LevelLikenessTests
{
    // Footprints on a 4×2 grid: 1 and 2 are mirror images, 3 shares half of 1's cells, 4 nothing with anyone.
    private static readonly Dictionary<int, LevelFootprint> s_levels = new()
    {
        [1] = Cells("1100", "1000"),
        [2] = Cells("0011", "0001"),
        [3] = Cells("1100", "0000"),
        [4] = Cells("0000", "0110"),
    };

    /// <summary>
    /// Row 0 is the bottom row, so the bottom string goes first although the drawing reads from the
    /// top.
    /// </summary>
    private static LevelFootprint Cells(string top, string bottom) =>
        new(4, 2, (bottom + top).Select(c => c == '1').ToArray());

    /// <summary>
    /// Levels 1 and 3 share two cells out of three filled by either, hence 2 / 3 = 0.667. A limit
    /// of 1.01 lies above the highest likeness, 1, so nothing is found and the exit code is 0.
    /// </summary>
    [Theory]
    [InlineData(0.80, 1, "1     2     1.000")]
    [InlineData(0.60, 1, "1     3     0.667")]
    [InlineData(1.01, 0, "no pair of levels at or above 1.01")]
    public void Pairs_at_or_above_the_limit_are_printed_and_fail_the_check(double limit, int exit, string expected)
    {
        var output = new StringWriter();

        int code = LevelLikeness.Verdict(output, new[] { 1, 2, 3, 4 }, s_levels, limit);

        Assert.Equal(exit, code);
        Assert.Contains(expected, output.ToString());
        // Line breaks become spaces so that a 4 at the start or end of a line would be caught too.
        Assert.DoesNotContain(" 4 ", output.ToString().Replace("\n", " "));
    }

    [Fact]
    public void Only_pairs_of_distinct_levels_of_the_set_count()
    {
        // The repeated 1 makes no pair with itself, and 9, which has no footprint, is passed over
        // without an error.
        Assert.Equal(new[] { (1, 2), (1, 3), (2, 3) },
            LevelLikeness.PairsAbove(new[] { 1, 1, 2, 3, 9 }, s_levels, 0.5).Select(p => (p.A, p.B)));
        Assert.Empty(LevelLikeness.PairsAbove(new[] { 1, 4 }, s_levels, 0.01));
    }
}
