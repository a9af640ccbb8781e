/*
 * Checks that a cup's visible liquid, its clip plane and its water detector agree with the amount
 * captured, on levels loaded by id. Level puts a single-entry level order into an in-memory store,
 * and the helpers then read the cups, the liquid's renderer and the plane height from the
 * material. Captures change the amount, and a frame is run before the renderer, plane and detector
 * box are compared with it. The last test checks the detector height calculation by itself,
 * without a scene.
 */
using System.Numerics;
using Spillway.Cups;
using Spillway.Game;
using Spillway.Physics;
using Spillway.Platform.Drawing;
using Spillway.Platform.Physics;
using Spillway.Platform.Storage;
using Spillway.Tests.Game;
using Xunit;

namespace Spillway.Tests.Cups;

// What a cup shows of its liquid on the shipped levels: nothing while empty, the surface in place from the
// first drawn frame, and a detector that reaches only up to the surface.
[Collection(GameFlowCollection.Name)]
public class CupLiquidViewTests
{
    /// <summary>
    /// For id 1 the stored text is {"LevelOrderList":[1]}, so that level is the only one the order
    /// can offer.
    /// </summary>
    private static GameScene Level(int id)
    {
        var store = new MemoryKeyValueStore();
        store.SetString("LevelOrderText", $"{{\"LevelOrderList\":[{id}]}}");
        return new GameScene(store);
    }

    private static FillableCupController[] Cups(GameScene scene) =>
        scene.Manager.curLevelContainer!.GetComponentsInChildren<FillableCupController>().ToArray();

    private static Renderer LiquidRenderer(FillableCupController cup) => cup._dampingLiquidController!.GetComponent<Renderer>()!;

    /// <summary>
    /// The plane position is a world height, which is why callers add the liquid's own Y before
    /// comparing.
    /// </summary>
    private static float PlaneY(FillableCupController cup) =>
        cup._dampingLiquidController!.WaterMaterial!.GetVector(Material.PlanePositionId).Y;

    /// <summary>
    /// No frame is run by the test after the scene is built, so the plane must already be set and
    /// the renderer hidden by then.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(901)]
    [InlineData(903)]
    public void On_the_first_frame_of_a_level_every_cup_is_empty_and_its_surface_sits_on_the_floor(int id)
    {
        using var scene = Level(id);
        var cups = Cups(scene);
        Assert.NotEmpty(cups);
        foreach (var cup in cups)
        {
            var liquid = cup._dampingLiquidController!;
            Assert.False(LiquidRenderer(cup).Visible);
            var normal = liquid.WaterMaterial!.GetVector(Material.PlaneNormalId);
            Assert.True(LiquidClip.IsUsable(Vector3.Zero, new Vector3(normal.X, normal.Y, normal.Z)), "an unset plane draws the whole body: a full cup");
            Assert.Equal(liquid.Transform.Position.Y + liquid.MinWaterLevel, PlaneY(cup), 4);
        }
    }

    /// <summary>
    /// The shares are taken from UnitsToFill: with 100 units the loop would stop at 1, 40 and 80
    /// captures. Even 0.01 forces at least one capture, and 0.8 leaves the cup unfinished.
    /// </summary>
    [Fact]
    public void The_liquid_shows_from_the_first_capture_and_its_surface_and_detector_follow_the_captured_amount()
    {
        using var scene = Level(1);
        var cup = Cups(scene)[0];
        var liquid = cup._dampingLiquidController!;
        var box = cup.GetComponentInChildren<WaterDetecter>()!.GetComponent<BoxCollider>()!;
        float floor = liquid.Transform.Position.Y;
        float fullDepth = liquid.MaxWaterLevel;
        scene.Host.Frame();
        Assert.Equal(CupDetectorLevel.MinDepth, box.Size.Y, 4);
        float units = cup.UnitsToFill(GameMode.Water);
        float lastTop = box.Size.Y;
        foreach (float share in new[] { 0.01f, 0.4f, 0.8f })
        {
            while (cup.capturedWaterCount < units * share) cup.CaptureWater(cup.Transform.Position);
            scene.Host.Frame();
            Assert.True(LiquidRenderer(cup).Visible);
            Assert.Equal(floor + liquid.GetHeight, PlaneY(cup), 4);
            // The box runs from the floor to just above the surface, never past the cup's inside.
            float bottom = box.Transform.Position.Y + box.Offset.Y - box.Size.Y * 0.5f;
            // The box is measured from its centre, so as it grows its offset must rise by half the
            // growth, or the bottom would leave the floor.
            Assert.Equal(floor, bottom, 3);
            Assert.Equal(CupDetectorLevel.TopFor(liquid.GetHeight, fullDepth), box.Size.Y, 4);
            // The box may keep its size between shares because its top moves in steps, but it must
            // not shrink; the small allowance covers float rounding at full depth.
            Assert.True(box.Size.Y >= lastTop && box.Size.Y <= fullDepth + 1e-4f);
            lastTop = box.Size.Y;
        }
    }

    /// <summary>
    /// An empty cup still gets a reach of 0.15, and surfaces 0.2 and 0.42 give 0.25 and 0.45. At
    /// 0.88 the cup's depth caps the result at 0.9, and in a cup only 0.1 deep that cap also wins
    /// over the minimum reach.
    /// </summary>
    [Theory]
    [InlineData(0f, 0.9f, 0.15f)]
    [InlineData(0.2f, 0.9f, 0.25f)]
    [InlineData(0.42f, 0.9f, 0.45f)]
    [InlineData(0.88f, 0.9f, 0.9f)]
    [InlineData(0.05f, 0.1f, 0.1f)]
    public void The_detector_top_is_the_surface_plus_a_margin_in_steps_within_the_floor_reach_and_the_cup(float surface, float full, float expected) =>
        Assert.Equal(expected, CupDetectorLevel.TopFor(surface, full), 4);
}
