/*
 * Runs real levels through LevelRunner and inspects the engine at the start and at the end of each
 * run. One theory compares the pellets' starting places with their layout points, another collects
 * the problems that WallCheck and ScreenCheck find, and the fact compares the live screen's
 * buttons with the boxes the generator keeps free. The inspect callbacks fill lists or values
 * outside them, and the assertions follow once the run is over.
 */
using System.Numerics;
using Spillway.Authoring.Generate;
using Spillway.Authoring.Validation;
using Spillway.Game;
using Spillway.Levels;
using Spillway.Physics;
using Spillway.Platform;
using Spillway.Platform.Drawing;
using Spillway.Platform.Physics;

namespace Spillway.Authoring.Tests.Validation;

/// <summary>
/// Membership in this xUnit collection keeps the class from running in parallel with others in the
/// same collection.
/// </summary>
[Collection(LevelRunCollection.Name)]
public sealed class LevelPlacementTests
{
    private static readonly PinMove[] s_noMoves = Array.Empty<PinMove>();

    [Theory]
    [InlineData(3, GameMode.Balls)]
    [InlineData(3, GameMode.Mentos)]
    [InlineData(903, GameMode.Balls)]
    [InlineData(810, GameMode.Mentos)]
    public void Pellets_start_at_rest_in_a_heap_off_their_layout_grid(int level, GameMode mode)
    {
        List<Vector2> layout = new(), placed = new();
        // NaN fails the comparison below, so a run that never measured the speed cannot pass.
        float meanSquaredSpeed = float.NaN;
        LevelRunner.Run(level, mode, s_noMoves, 0.1f, inspect: (engine, end) =>
        {
            if (end) return;
            // The layout is read while the inspected engine is the current one, and the previous
            // engine is put back before anything else happens.
            var saved = Engine.Current;
            Engine.Current = engine;
            layout.AddRange(BallDistribition.BallDistribitions.Select(b => new Vector2(b.position.X, b.position.Y)));
            Engine.Current = saved;
            // A ball has its body on the controller's own object; a mentos may have it on a child,
            // hence the different lookups.
            var bodies = mode == GameMode.Balls
                ? engine.World.FindAll<BallController>().Select(b => b.GetComponent<Rigidbody>()!).ToList()
                : engine.World.FindAll<MentosController>().Select(m => m.GetComponentInChildren<Rigidbody>()!).ToList();
            placed.AddRange(bodies.Select(b => b.Position));
            meanSquaredSpeed = bodies.Average(b => b.Velocity.LengthSquared());
        });

        Assert.True(placed.Count > 20, $"only {placed.Count} pellets");
        Assert.Equal(layout.Count, placed.Count);
        // Resting: well under a tenth of a unit per second on average.
        Assert.True(meanSquaredSpeed < 0.01f, $"mean squared speed {meanSquaredSpeed}");
        // Off the grid: hardly any pellet is still on a layout point, and the heap has fallen.
        int onGrid = placed.Count(p => layout.Any(l => Vector2.Distance(l, p) < 0.004f));
        // Integer division sets the limit: of 60 pellets at most 5 may be on layout points. The
        // count check above keeps the limit at 2 or more.
        Assert.True(onGrid < placed.Count / 10, $"{onGrid} of {placed.Count} pellets still on layout points");
        Assert.True(placed.Average(p => p.Y) < layout.Average(p => p.Y), "the pellets did not fall");
    }

    [Theory]
    [InlineData(903, GameMode.Balls)]
    [InlineData(903, GameMode.Mentos)]
    [InlineData(903, GameMode.Water)]
    [InlineData(916, GameMode.Water)]
    [InlineData(323, GameMode.Balls)]
    public void Mended_levels_keep_content_out_of_walls_and_clear_of_the_screen_edges_and_buttons(int level, GameMode mode)
    {
        var problems = new List<string>();
        LevelRunner.Run(level, mode, s_noMoves, 1f, inspect: (engine, end) =>
        {
            // Both inspections look for content in walls, but the layout is included only at
            // spawn.
            WallCheck.Inspect(engine, end ? "after a second" : "at spawn", layout: !end, problems);
            if (end) ScreenCheck.Inspect(engine, problems);
        });
        Assert.True(problems.Count == 0, string.Join(Environment.NewLine, problems));
    }

    [Fact]
    public void The_generators_button_boxes_hold_the_in_game_screens_laid_out_buttons()
    {
        var live = new List<ScreenRules.HudBox>();
        LevelRunner.Run(1, GameMode.Water, s_noMoves, 0.1f, inspect: (engine, end) =>
        {
            if (!end) live.AddRange(ScreenCheck.Hud(engine.World, RenderRegistry.For(engine.World).MainCamera!));
        });
        // Without this count an empty list would pass the loop below unnoticed.
        Assert.Equal(ScreenCheck.HudNames.Count, live.Count);
        foreach (var box in live)
            Assert.True(ScreenKeepOut.Hud.Any(k => k.Holds(box.Box)), $"{box.Name} {box.Box} lies outside the generator's boxes");
    }
}
