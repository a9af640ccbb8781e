/*
 * Checks which collider the scene's ray and point queries return for a layer mask, and in what
 * order. Row lays out boxes at known distances for the two tests with rays along x and hands over
 * the scene, which the caller must dispose. The point and camera tests stack boxes at different z
 * instead, so that depth decides between them. The masks are built by shifting 1 by a layer
 * number.
 */
using System.Numerics;
using Spillway.Platform.Drawing;
using Spillway.Platform.Physics;

namespace Spillway.Platform.Tests.Physics;

public class QueryTests
{
    private const int A = 8, B = 9, Sensors = 10;

    /// <summary>Boxes 0.5 wide along +x: layer A at x = 2, layer B at x = 4, layer A at x = 6; a sensor on its own layer at x = 1.</summary>
    private static (PhysicsScene Scene, Collider NearA, Collider MidB, Collider FarA, Collider Sensor) Row()
    {
        var scene = new PhysicsScene();
        var sensor = scene.Box("Sensor", new Vector2(1f, 0f), new Vector2(0.5f, 2f), layer: Sensors, trigger: true);
        var nearA = scene.Box("NearA", new Vector2(2f, 0f), new Vector2(0.5f, 0.5f), layer: A);
        var midB = scene.Box("MidB", new Vector2(4f, 0f), new Vector2(0.5f, 0.5f), layer: B);
        var farA = scene.Box("FarA", new Vector2(6f, 0f), new Vector2(0.5f, 0.5f), layer: A);
        return (scene, nearA, midB, farA, sensor);
    }

    [Theory]
    [InlineData(1 << A, "NearA", 1.75f)]
    [InlineData(1 << B, "MidB", 3.75f)]
    [InlineData((1 << A) | (1 << B), "NearA", 1.75f)]
    [InlineData(1 << Sensors, "Sensor", 0.75f)]
    [InlineData(1 << 12, null, 0f)]
    public void Ray_sees_only_masked_layers_and_stops_at_the_nearest(int mask, string? expected, float distance)
    {
        var (scene, _, _, _, _) = Row();
        using (scene)
        {
            // The direction has length 3, so a distance of 1.75 to the box at x = 2 with half
            // width 0.25 shows that distances are in world units and not in multiples of the
            // direction.
            bool hit = scene.Physics.Raycast(Vector2.Zero, new Vector2(3f, 0f), 100f, mask, out var result);

            Assert.Equal(expected != null, hit);
            if (expected == null) return;
            Assert.Equal(expected, result.SceneObject.Name);
            Assert.Equal(distance, result.Distance, 3);
            Assert.Equal(distance, result.Point.X, 3);
            Assert.Equal(-1f, result.Normal.X, 3);
        }
    }

    [Fact]
    public void Ray_through_a_sensor_on_another_layer_is_not_blocked()
    {
        var (scene, nearA, midB, farA, _) = Row();
        using (scene)
        {
            var hits = scene.Physics.RaycastAll(Vector2.Zero, Vector2.UnitX, 100f, (1 << A) | (1 << B));

            Assert.Equal(new Collider[] { nearA, midB, farA }, hits.Select(h => h.Collider));
            Assert.Equal(new[] { 1.75f, 3.75f, 5.75f }, hits.Select(h => MathF.Round(h.Distance, 3)));
            // The near face of the nearest A box is at 1.75, so a ray of length 1.7 ends just
            // short of it.
            Assert.False(scene.Physics.Raycast(Vector2.Zero, Vector2.UnitX, 1.7f, 1 << A, out _));
        }
    }

    [Theory]
    [InlineData(1 << A, "Near")]
    [InlineData(1 << B, "Other")]
    [InlineData(1 << 12, null)]
    public void Point_query_takes_the_smallest_z_among_masked_layers(int mask, string? expected)
    {
        using var scene = new PhysicsScene();
        scene.Box("Far", Vector2.Zero, Vector2.One, layer: A, z: 1f);
        scene.Box("Near", Vector2.Zero, new Vector2(0.5f, 0.5f), layer: A, z: -1f);
        // Other has the smallest z of the three but is on layer B, so a query for A must give Near
        // at z = -1 and not this.
        scene.Box("Other", Vector2.Zero, new Vector2(2f, 2f), layer: B, z: -5f);

        Assert.Equal(expected, scene.Physics.OverlapPoint(new Vector2(0.1f, 0.1f), mask)?.SceneObject.Name);
        // Adding B makes sure the mask holds a populated layer, so the null comes from the point,
        // which lies outside even the largest box, reaching to 1.
        Assert.Null(scene.Physics.OverlapPoint(new Vector2(3f, 3f), mask | (1 << B)));
    }

    [Fact]
    public void A_camera_ray_through_a_pixel_finds_the_nearest_masked_collider()
    {
        using var scene = new PhysicsScene();
        var cameraObject = scene.World.CreateObject("Camera");
        cameraObject.Transform.Position = new Vector3(1f, -1f, -10f);
        var camera = cameraObject.AddComponent<Camera>();
        var pin = scene.Box("PinHitBox", new Vector2(1f, 2f), new Vector2(0.4f, 0.4f), layer: A, trigger: true);
        scene.Box("Cover", new Vector2(1f, 2f), new Vector2(3f, 3f), layer: B, z: -1f);
        // The pixel of a world point is turned back into a ray parallel to z, so the ray keeps the
        // x and y of that point: (1.1, 2.1) is inside the pin, which spans 0.8 to 1.2 and 1.8 to
        // 2.2, and (1.5, 2.5) is beside it.
        Assert.True(camera.ScreenPointToRay(camera.WorldToScreen(new Vector3(1.1f, 2.1f, 0f)), out var ray));
        Assert.Equal(-10f, ray.Origin.Z, 3);
        Assert.Equal(Vector3.UnitZ, ray.Direction);
        var onPin = ray.Origin;
        Assert.True(camera.ScreenPointToRay(camera.WorldToScreen(new Vector3(1.5f, 2.5f, 0f)), out var besideRay));
        var beside = besideRay.Origin;
        Assert.False(camera.ScreenPointToRay(new Vector2(float.NaN, 0f), out _));

        Assert.True(scene.Physics.RaycastAlongZ(onPin, 1000f, 1 << A, out var hit));
        Assert.Same(pin, hit.Collider);
        Assert.Equal(10f, hit.Distance, 3);
        Assert.Equal(1.1f, hit.Point.X, 3);
        Assert.Equal(2.1f, hit.Point.Y, 3);
        // Cover at z = -1 is 9 from the ray's origin and the pin is 10, so adding layer B changes
        // the answer.
        Assert.True(scene.Physics.RaycastAlongZ(onPin, 1000f, (1 << A) | (1 << B), out hit));
        Assert.Equal("Cover", hit.SceneObject.Name);
        Assert.False(scene.Physics.RaycastAlongZ(beside, 1000f, 1 << A, out _));
        Assert.False(scene.Physics.RaycastAlongZ(onPin, 5f, 1 << A, out _));
    }
}
