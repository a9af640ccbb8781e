/*
 * Checks the grid of filled cells that stands for a level's shape, and the likeness computed from
 * two such grids. Shapes are built from triangles inside a fixed play area, rasterised by
 * `LevelFootprint.Of`, then compared directly, mirrored and shifted. The last test carries the
 * footprints on to `ReportCommand.Closest`, which ranks pairs by that likeness.
 */
using System.Numerics;
using Spillway.Authoring.Report;
using Spillway.Authoring.Validation;

namespace Spillway.Authoring.Tests.Report;

public sealed class LevelFootprintTests
{
    private static readonly WorldBox s_play = new(new Vector2(-2.8f, -5f), new Vector2(2.8f, 5f));

    // A wall along the left side and a small block low on the right: not symmetric.
    private static LevelFootprint Lopsided() => LevelFootprint.Of(s_play, new[]
    {
        Quad(-2.6f, -4f, -2.3f, 4f),
        Quad(1f, -4.5f, 2f, -3.5f),
    });

    /// <summary>
    /// Six points make two triangles that share the diagonal from (x0, y0) to (x1, y1), since
    /// shapes are passed as triangle lists.
    /// </summary>
    private static IReadOnlyList<Vector2> Quad(float x0, float y0, float x1, float y1) => new[]
    {
        new Vector2(x0, y0), new Vector2(x1, y0), new Vector2(x1, y1),
        new Vector2(x0, y0), new Vector2(x1, y1), new Vector2(x0, y1),
    };

    [Fact]
    public void A_level_matches_itself_and_its_mirror_image_fully_but_not_a_shifted_copy()
    {
        var level = Lopsided();
        var mirror = level.Mirrored();
        // The wall moves 1.1 to the right and the block 5 up, so neither the copy nor its mirror
        // image lies on the original.
        var shifted = LevelFootprint.Of(s_play, new[] { Quad(-1.5f, -4f, -1.2f, 4f), Quad(1f, 0.5f, 2f, 1.5f) });

        Assert.True(level.Filled > 0);
        Assert.Equal(1.0, level.Overlap(level));
        // `Overlap` compares cell by cell as the grids stand, while `Likeness` also accepts the
        // mirror image. The low overlap proves that the shape is lopsided, without which the 1.0
        // below would show nothing.
        Assert.True(level.Overlap(mirror) < 0.5);
        Assert.Equal(1.0, level.Likeness(mirror));
        Assert.Equal(1.0, mirror.Likeness(level));
        Assert.True(level.Likeness(shifted) < 0.3);
    }

    [Fact]
    public void A_wall_thinner_than_a_cell_still_marks_its_cells()
    {
        var thin = LevelFootprint.Of(s_play, new[] { Quad(0.05f, -3f, 0.12f, 3f) });

        // Column under x = 0.08, inside the wall: 2.88 of the 5.6 units from the left edge,
        // divided by the cell width and cut to a whole index.
        int column = (int)((0.08f - s_play.Min.X) / ((s_play.Max.X - s_play.Min.X) / LevelFootprint.DefaultColumns));
        Assert.True(thin[column, LevelFootprint.DefaultRows / 2]);
        Assert.InRange(thin.Filled, 25, 40);
    }

    [Fact]
    public void The_closest_pairs_put_mirror_twins_first()
    {
        var level = Lopsided();
        var footprints = new Dictionary<int, LevelFootprint>
        {
            [1] = level,
            [2] = LevelFootprint.Of(s_play, new[] { Quad(-1.5f, -4f, -1.2f, 4f) }),
            [3] = level.Mirrored(),
        };

        var closest = ReportCommand.Closest(new[] { 1, 2, 3 }, footprints, 2);

        Assert.Equal((1, 3), (closest[0].A, closest[0].B));
        Assert.Equal(1.0, closest[0].Likeness);
        Assert.True(closest[1].Likeness < 1.0);
    }
}
