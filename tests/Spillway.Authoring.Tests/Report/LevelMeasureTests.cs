/*
 * Runs real levels through the measuring code and checks the counts, the drawn plot, the timing of
 * pulls and the footprints. `LevelMeasure` plays each order of pins with two timings, at once and
 * after settling, and `SettleWatch` is what holds back the settled pulls. The tests need the
 * content folder and belong to the collection of level-running tests, so xUnit does not run them
 * alongside others of that collection.
 */
using Spillway.Authoring.Pictures;
using Spillway.Authoring.Report;
using Spillway.Authoring.Validation;
using Spillway.Game;
using Spillway.Platform.Content;

namespace Spillway.Authoring.Tests.Report;

[Collection(LevelRunCollection.Name)]
public sealed class LevelMeasureTests
{
    [Fact]
    public void A_one_pin_level_is_won_by_both_timings_of_its_one_order_and_the_plot_is_drawn()
    {
        string root = ContentLibrary.FindContentRoot()!;

        var (difficulty, footprint) = LevelMeasure.Measure(root, 1, GameMode.Water);

        Assert.Null(difficulty.Problem);
        // One pin has one order, and two timings make that two sequences. Both win, so the share
        // won is full and timing does not matter.
        Assert.Equal((1, 1, 1, 2), (difficulty.Pins, difficulty.Cups, difficulty.Orders, difficulty.Sequences));
        Assert.Equal((2, 1, false, false), (difficulty.Wins, difficulty.Shortest, difficulty.TimingMatters, difficulty.Capped));
        Assert.NotNull(footprint);
        Assert.True(footprint!.Filled > 0);
        // `Likeness` accepts mirror images, so this holds for a lopsided level as well and says
        // nothing about symmetry.
        Assert.Equal(1.0, footprint.Likeness(footprint.Mirrored()));

        string path = Path.Combine(Path.GetTempPath(), $"spillway-plot-{Guid.NewGuid():N}.png");
        try
        {
            // A copy with no wins gives the plot a second level whose bar must be missing, without
            // needing a real level that cannot be won.
            var lost = difficulty with { Level = 2, Wins = 0 };
            DifficultyPlot.Write(path, new[] { 1, 2 }, new[] { GameMode.Water }, new[] { difficulty, lost });
            var png = PngCodec.Decode(File.ReadAllBytes(path), out string? problem);
            Assert.Null(problem);
            var (w, h) = DifficultyPlot.SizeFor(2);
            Assert.Equal((w, h), (png!.Value.Width, png.Value.Height));
            // The won level's bar reaches the 100 % line in the mode's colour; the lost one has none.
            int y = DifficultyPlot.PanelTop(0) + 2;
            var water = DifficultyPlot.ModeColour(GameMode.Water);
            Assert.Equal((water[0], water[1], water[2]), Pixel(png.Value.Rgba, w, DifficultyPlot.Left + 2, y));
            Assert.NotEqual((water[0], water[1], water[2]), Pixel(png.Value.Rgba, w, DifficultyPlot.Left + DifficultyPlot.Slot + 2, y));
        }
        finally
        {
            // `File.Delete` does nothing when the file is absent, so a failure in `Write` is not
            // hidden by a second one here.
            File.Delete(path);
        }
    }

    [Fact]
    public void Settled_pulls_wait_for_the_content_to_rest_and_at_once_pulls_do_not()
    {
        string root = ContentLibrary.FindContentRoot()!;
        // The moves pull pins 0 and 1, so the level needs at least two.
        int id = ValidateCommand.AllLevels(root).First(l => LevelMeasure.Probe(root, l, GameMode.Water).Pins >= 2);
        var moves = LevelMeasure.Moves(new[] { 0, 1 });

        // A watch collects the pulls and waits of the run it is attached to, so each run gets its
        // own. Both runs get the same moves, leaving the hold as their only difference.
        var settled = new SettleWatch(waitsForSettle: true);
        var atOnce = new SettleWatch(waitsForSettle: false);
        LevelRunner.Run(id, GameMode.Water, moves, 30f, stopAtWin: false, contentRoot: root, stopWhenStuck: true, holdMoves: settled.Hold);
        LevelRunner.Run(id, GameMode.Water, moves, 30f, stopAtWin: false, contentRoot: root, stopWhenStuck: true, holdMoves: atOnce.Hold);

        Assert.Equal((2, 2), (settled.Pulls.Count, atOnce.Pulls.Count));
        // Released content falls and flows for longer than the shortest wait; no pull waits past the longest.
        Assert.InRange(settled.Waits[0], SettleWatch.MinimumWait + SettleWatch.QuietSeconds, SettleWatch.MaximumWait + 1f / 30f);
        Assert.InRange(atOnce.Waits[0], 0f, 0.2f);
    }

    [Fact]
    public void Footprints_for_a_likeness_check_are_built_for_each_level_that_loads_and_the_others_are_named()
    {
        string root = ContentLibrary.FindContentRoot()!;
        var first = ValidateCommand.AllLevels(root).Take(2).ToList();

        // The id 999999 has no level. It must be reported in `problems` without stopping the two
        // real levels from being built.
        var footprints = LevelLikeness.Footprints(root, first.Append(999_999).ToList(), 2, out var problems);

        Assert.Equal(first.Order(), footprints.Keys.Order());
        Assert.All(footprints.Values, f => Assert.True(f.Filled > 0));
        Assert.Contains("level 999999", Assert.Single(problems));
        // A limit of 0.0 lets the single pair through however unlike the levels are, so its
        // likeness can be compared with the direct calculation.
        Assert.Equal(footprints[first[0]].Likeness(footprints[first[1]]),
            Assert.Single(LevelLikeness.PairsAbove(first, footprints, 0.0)).Likeness);
    }

    /// <summary>
    /// Four bytes per pixel, row after row, with alpha left out. In a picture 10 wide, pixel (3, 2)
    /// starts at byte (2 * 10 + 3) * 4 = 92.
    /// </summary>
    private static (byte, byte, byte) Pixel(byte[] rgba, int width, int x, int y) =>
        (rgba[(y * width + x) * 4], rgba[(y * width + x) * 4 + 1], rgba[(y * width + x) * 4 + 2]);
}
