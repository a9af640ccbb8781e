using Spillway.Authoring.Pictures;
using Spillway.Authoring.Report;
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
        Assert.Equal((1, 1, 1, 2), (difficulty.Pins, difficulty.Cups, difficulty.Orders, difficulty.Sequences));
        Assert.Equal((2, 1, false, false), (difficulty.Wins, difficulty.Shortest, difficulty.TimingMatters, difficulty.Capped));
        Assert.NotNull(footprint);
        Assert.True(footprint!.Filled > 0);
        Assert.Equal(1.0, footprint.Likeness(footprint.Mirrored()));

        string path = Path.Combine(Path.GetTempPath(), $"spillway-plot-{Guid.NewGuid():N}.png");
        try
        {
            var lost = difficulty with { Level = 2, Wins = 0 };
            DifficultyPlot.Write(path, new[] { 1, 2 }, new[] { GameMode.Water }, new[] { difficulty, lost });
            var png = PngCodec.Decode(File.ReadAllBytes(path), out string? problem);
            Assert.Null(problem);
            var (w, h) = DifficultyPlot.SizeFor(2);
            Assert.Equal((w, h), (png!.Value.Width, png.Value.Height));
            // The won level's bar reaches the top grid line; the lost one has none.
            int barTop = DifficultyPlot.Margin + 2;
            Assert.NotEqual(Pixel(png.Value.Rgba, w, DifficultyPlot.Margin + 3, barTop), Pixel(png.Value.Rgba, w, DifficultyPlot.Margin + DifficultyPlot.Slot + 3, barTop));
        }
        finally
        {
            File.Delete(path);
        }
    }

    private static (byte, byte, byte) Pixel(byte[] rgba, int width, int x, int y) =>
        (rgba[(y * width + x) * 4], rgba[(y * width + x) * 4 + 1], rgba[(y * width + x) * 4 + 2]);
}
