/*
 * Checks how a pin's path is shown: the ribbon with its two end markers, the dashed guide for the
 * head, and the class-wide lists of displays and walls. SceneServing puts the tuning resource in
 * place before a pin is instantiated, and the display is complete as soon as the pin exists, so no
 * frame is needed to read it. UpdateClipRange later moves the markers. The lists are followed
 * through the creation and destruction of whole levels.
 */
using System.Numerics;
using Spillway.Game;
using Spillway.Physics;
using Spillway.Platform.Splines;

namespace Spillway.Tests.Physics;

public class PinPathDisplayerTests
{
    /// <summary>
    /// The path is 2 long, so a fraction f of it lies at x = 2f.
    /// </summary>
    private static readonly Vector3[] Path = { new(0f, 0f, 0f), new(2f, 0f, 0f) };

    /// <summary>
    /// The caller owns the scene and disposes it, which also deletes the temporary content folder.
    /// Reading the controller's tuning by mistake would show at once, for example as a ribbon width
    /// of 0.5 instead of 0.03.
    /// </summary>
    private static PinScene SceneServing()
    {
        // The controller's tuning differs on purpose: the display reads the "PlayerConfig" resource.
        var scene = new PinScene(new PlayerConfigs { PinPathSize = 50f, PathCircleOfset = new Vector3(9f, 9f, 9f), PathCircleSize = 7f });
        scene.ServePlayerConfig(new PlayerConfigs
        {
            PinPathSize = 3f,
            PinPathOfset = new Vector3(0f, 0f, -50f),
            PathCircleOfset = new Vector3(0f, 0f, -10f),
            PathCircleSize = 0.4f,
        });
        return scene;
    }

    [Fact]
    public void The_ribbon_and_end_markers_are_sized_and_placed_from_the_tuning_resource()
    {
        using var scene = SceneServing();
        var pin = scene.Pin(Path, 0.5, display: true);
        var display = pin._pinPathDisplayerController!;

        // The ribbon draws the very spline the follower runs on, so the two cannot drift apart.
        Assert.Same(pin.Follower!.Spline, display.PathSplineRenderer!.Spline);
        // Width and offsets are tuned in hundredths: 3 becomes 0.03, -50 becomes -0.5 and the
        // circles' -10 becomes -0.1. PathCircleSize is used as it stands, 0.4.
        Assert.Equal(0.03f, display.PathSplineRenderer.Width, 6);
        Assert.Equal(new Vector3(0f, 0f, -0.5f), display.PathSplineRenderer.Offset);
        SplineFixtures.Near(new Vector3(0f, 0f, -0.1f), display.StartCircle!.Position);
        SplineFixtures.Near(new Vector3(2f, 0f, -0.1f), display.EndCircle!.Position);
        Assert.Equal(new Vector3(0.4f), display.StartCircle.LocalScale);
        Assert.Equal(new Vector3(0.4f), display.EndCircle.LocalScale);
    }

    [Fact]
    public void The_guide_dashes_the_route_of_the_head_from_where_it_rests_to_where_it_stops()
    {
        using var scene = SceneServing();
        var pin = scene.Pin(Path, 0.0, display: true);
        var guide = pin._pinPathDisplayerController!.Guide!;
        // The head leads the body point by the rod's length, so its route runs from x = length to 2 + length.
        float length = pin.PinLenght;
        // Mesh vertices are local to the guide, while the expected route is in world space.
        var points = guide.Mesh!.Vertices.Select(v => guide.Transform.TransformPoint(v)).ToList();
        Assert.NotEmpty(points);
        // The path runs along y = 0 and the end dot is the widest part of the guide, so its radius
        // bounds the height.
        Assert.All(points, p => Assert.InRange(p.Y, -PinTrackGuide.EndDotRadius - 1e-4f, PinTrackGuide.EndDotRadius + 1e-4f));
        Assert.All(points, p => Assert.InRange(p.X, length - 1e-4f, 2f + length + PinTrackGuide.EndDotRadius + 1e-4f));
        // The first dash may begin up to one dash and one gap after the head, but no later.
        Assert.True(points.Min(p => p.X) < length + PinTrackGuide.DashLength + PinTrackGuide.GapLength, "the dashes start at the head");
        // The dot is centred where the head stops, so the farthest vertex lies one radius beyond 2
        // + length.
        Assert.Equal(2f + length + PinTrackGuide.EndDotRadius, points.Max(p => p.X), 3);
    }

    [Fact]
    public void A_clip_range_moves_the_markers_to_the_ends_of_the_shown_part()
    {
        using var scene = SceneServing();
        var display = scene.Pin(Path, 0.5, display: true)._pinPathDisplayerController!;

        display.UpdateClipRange(new Vector2(0.25f, 0.75f));

        // The clip range is in fractions of the path: 0.25 and 0.75 of 2 put the markers at x =
        // 0.5 and 1.5, still with the tuned depth of -0.1.
        Assert.Equal((0.25, 0.75), (display.PathSplineRenderer!.ClipFrom, display.PathSplineRenderer.ClipTo));
        SplineFixtures.Near(new Vector3(0.5f, 0f, -0.1f), display.StartCircle!.Position);
        SplineFixtures.Near(new Vector3(1.5f, 0f, -0.1f), display.EndCircle!.Position);
    }

    [Fact]
    public void After_a_level_change_only_the_new_levels_displays_and_walls_are_listed()
    {
        using var scene = SceneServing();
        var first = scene.World.Instantiate(Level());
        var firstDisplays = first.GetComponentsInChildren<PinPathDisplayerController>();
        var firstWalls = first.GetComponentsInChildren<WallController>();
        // Order counts as well: the list must match the order in which the level's children are
        // found.
        Assert.Equal(firstDisplays, PinPathDisplayerController.displayers);
        Assert.Equal(firstWalls, WallController.ActiveWalls);

        // The old level has to leave the lists before the next one enters, with no frame in
        // between; entries left behind would make the counts below too high.
        scene.World.DestroyImmediate(first);
        var second = scene.World.Instantiate(Level());

        Assert.Equal(second.GetComponentsInChildren<PinPathDisplayerController>(), PinPathDisplayerController.displayers);
        Assert.Equal(second.GetComponentsInChildren<WallController>(), WallController.ActiveWalls);
        Assert.Equal(2, PinPathDisplayerController.displayers.Count);
        Assert.Single(WallController.ActiveWalls);

        // Destroy, unlike DestroyImmediate above, is given a frame before the lists are read.
        scene.World.Destroy(second);
        scene.Host.Frame();
        Assert.Empty(PinPathDisplayerController.displayers);
        Assert.Empty(WallController.ActiveWalls);
    }

    /// <summary>
    /// Two pins with displays and one wall, which is where the expected counts of 2 and 1 come
    /// from.
    /// </summary>
    private static Spillway.Platform.Scene.SceneObject Level()
    {
        var level = Spillway.Platform.Scene.SceneObject.CreateTemplate("Level");
        PinScene.PinTemplate(Path, 0.5, display: true).Transform.SetParent(level.Transform, keepWorldPose: false);
        PinScene.PinTemplate(new[] { new Vector3(0f, 1f, 0f), new Vector3(0f, 3f, 0f) }, 0.2, display: true).Transform.SetParent(level.Transform, keepWorldPose: false);
        PinScene.WallTemplate(Vector3.Zero, new(0f, -1f, 0f), new(2f, -1f, 0f)).Transform.SetParent(level.Transform, keepWorldPose: false);
        return level;
    }
}
