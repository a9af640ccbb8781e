/*
 * Checks the set of level properties that goes out with analytics events. Each test builds a small
 * level by hand from cups, liquid blocks and pins, without loading content, and calls
 * StatisticsGenerator.GenerateLevelProps on its root. The result is read from the static
 * LevelProps, which holds the set of the latest call, so it has to be read before generating
 * again.
 */
using System.Numerics;
using Spillway.Cups;
using Spillway.Game;
using Spillway.Physics;
using Spillway.Platform.Fluid;
using Spillway.Platform.Hosting;
using Spillway.Platform.Scene;
using Xunit;

namespace Spillway.Tests.Game;

[Collection(GameFlowCollection.Name)]
public sealed class StatisticsTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly SceneObject _level;

    public StatisticsTests()
    {
        _level = _host.Engine.World.CreateObject("Level_1");
        _level.AddComponent<LevelContainer>();
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Without a parent the object goes directly under the level root. It must be somewhere below
    /// that root, because only the level's own content is counted.
    /// </summary>
    private SceneObject Child(string name, SceneObject? parent = null) =>
        _host.Engine.World.CreateObject(name, (parent ?? _level).Transform);

    /// <summary>
    /// Radius times height is the amount a cup adds to its slot: here 2 × 2 = 4 for Type1, and 1.5
    /// × 2 + 1 × 3 = 6 for Type2.
    /// </summary>
    private void Cup(ColorModes slot, float radius, float height, SceneObject? parent = null)
    {
        var cup = Child("Cup", parent).AddComponent<FillableCupController>();
        cup.ColorMode = slot;
        cup.Radious = radius;
        cup.Height = height;
    }

    /// <summary>
    /// The density sits on the emission shape and the size on the water controller, so both go on
    /// the same object for the amount to be worked out.
    /// </summary>
    private void Block(ColorModes slot, float x, float y, float density, SceneObject? parent = null)
    {
        var obj = Child("Water", parent);
        obj.AddComponent<SquareEmissionShape>().Density = density;
        var water = obj.AddComponent<WaterController>();
        water.ColorMode = slot;
        water.X = x;
        water.Y = y;
    }

    private void Pin(PinTypes kind) => Child("Pin").AddComponent<MovablePinController>().PinTypes = kind;

    [Fact]
    public void The_properties_come_in_their_order_with_counts_and_amounts_by_slot()
    {
        Cup(ColorModes.Type1, 2f, 2f);
        Cup(ColorModes.Type2, 1.5f, 2f);
        Cup(ColorModes.Type2, 1f, 3f);
        Cup((ColorModes)7, 5f, 5f); // a slot out of range counts nowhere
        // 1.5 × 1 × 2² = 6; the density of 2 makes its square visible, while the next block gives
        // 0.5 × 0.5 × 1² = 0.25.
        Block(ColorModes.Type1, 1.5f, 1f, 2f);
        Block(ColorModes.Type2, 0.5f, 0.5f, 1f);
        Pin(PinTypes.Movable);
        Pin(PinTypes.Movable);
        Pin(PinTypes.Pullable);

        StatisticsGenerator.GenerateLevelProps(_level, isSkipped: true, MoveCount: 4);

        var props = StatisticsGenerator.LevelProps!;
        // Compared as a sequence, so both the spelling of the keys and their order are fixed here.
        Assert.Equal(new[]
        {
            "move_count", "skipped_used", "TotalCupCount", "TotalWaterAmounth", "TotalPinCount", "PullablePinCount", "MovablePinCount",
            "Type1WaterAmounth", "Type2WaterAmounth", "Type3WaterAmounth", "Type1WaterCount", "Type2WaterCount", "Type3WaterCount",
            "Type1CupAmounth", "Type2CupAmounth", "Type3CupAmounth", "Type1CupCount", "Type2CupCount", "Type3CupCount",
        }, props.Keys);
        Assert.Equal(4, props["move_count"]);
        Assert.Equal(true, props["skipped_used"]);
        // Four cups were made; the one with slot 7 is left out of the total as well as of the
        // slots.
        Assert.Equal(3, props["TotalCupCount"]);
        // The values are boxed, so a cast must name the exact type stored: counts are int and
        // amounts float, and mixing them up throws.
        Assert.Equal((1, 2, 0), ((int)props["Type1CupCount"], (int)props["Type2CupCount"], (int)props["Type3CupCount"]));
        Assert.Equal((4f, 6f, 0f), ((float)props["Type1CupAmounth"], (float)props["Type2CupAmounth"], (float)props["Type3CupAmounth"]));
        // Liquid amount is X × Y × Density².
        Assert.Equal((6f, 0.25f, 0f), ((float)props["Type1WaterAmounth"], (float)props["Type2WaterAmounth"], (float)props["Type3WaterAmounth"]));
        Assert.Equal(6.25f, props["TotalWaterAmounth"]);
        Assert.Equal((1, 1, 0), ((int)props["Type1WaterCount"], (int)props["Type2WaterCount"], (int)props["Type3WaterCount"]));
        Assert.Equal((3, 1, 2), ((int)props["TotalPinCount"], (int)props["PullablePinCount"], (int)props["MovablePinCount"]));
    }

    [Fact]
    public void Content_on_switched_off_objects_is_not_counted_and_each_call_replaces_the_set()
    {
        var solver = Child("Solver");
        Block(ColorModes.Type1, 1f, 1f, 1f, solver);
        Block(ColorModes.Type2, 1f, 1f, 1f, solver);
        Cup(ColorModes.Type1, 2f, 2f);
        StatisticsGenerator.GenerateLevelProps(_level, false, 0);
        // Kept before the second call, to show that it makes a new set and leaves this one
        // unchanged.
        var before = StatisticsGenerator.LevelProps!;

        // A ball level switches the solver with every block under it off.
        solver.SetActive(false);
        StatisticsGenerator.GenerateLevelProps(_level, false, 0);

        var after = StatisticsGenerator.LevelProps!;
        Assert.NotSame(before, after);
        // Gives -1 when a value is not an int, so a wrong type fails the comparison instead of
        // throwing.
        Assert.Equal(2, before["Type1WaterCount"] is int a && before["Type2WaterCount"] is int b ? a + b : -1);
        Assert.Equal((0, 0, 0f), ((int)after["Type1WaterCount"], (int)after["Type2WaterCount"], (float)after["TotalWaterAmounth"]));
        // The cup hangs under the level and not under the solver, so it is still counted when the
        // blocks are gone.
        Assert.Equal((1, 0, false), ((int)after["TotalCupCount"], (int)after["TotalPinCount"], (bool)after["skipped_used"]));
    }
}
