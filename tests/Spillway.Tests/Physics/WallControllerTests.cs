/*
 * Instantiates a four-point wall and checks what WallController has set on the extruder and the
 * spline. The size comes from the tuning in hundredths, while the offset is taken over unscaled.
 * World points keep their X and Y but end at Z 0, whether the depth came from the object or from
 * its points.
 */
using System.Numerics;
using Spillway.Game;
using Spillway.Physics;
using Spillway.Platform.Splines;

namespace Spillway.Tests.Physics;

public class WallControllerTests
{
    [Theory]
    [InlineData(0.7f, 0f)]    // the wall object sits in front of the plane
    [InlineData(0f, 0.7f)]    // its points do
    [InlineData(-0.4f, 0.9f)]
    public void A_wall_is_sized_from_the_tuning_and_laid_into_the_play_plane(float objectZ, float pointZ)
    {
        using var scene = new PinScene(new PlayerConfigs { WallSize = new Vector2(50f, 20f), WallOffset = new Vector3(0.1f, 0f, 0.3f), MeshPerPoint = 3 });
        var authored = new[] { new Vector3(-1f, 0f, pointZ), new Vector3(0f, 1f, -pointZ), new Vector3(1f, 0f, pointZ), new Vector3(2f, 1f, 0f) };
        var wall = scene.World.Instantiate(PinScene.WallTemplate(new Vector3(0.5f, 2f, objectZ), authored)).GetComponent<WallController>()!;
        var extruder = wall.SceneObject.GetComponent<SplineMeshExtruder>()!;

        Assert.Equal(new Vector2(0.5f, 0.2f), extruder.Scale);
        Assert.Equal(new Vector3(0.1f, 0f, 0.3f), extruder.Offset);
        // Four authored points times MeshPerPoint 3 give 12 repeats, with one collider piece for
        // each.
        Assert.Equal(12, extruder.Repeat);
        Assert.Equal(12, extruder.ColliderPieces.Count);

        var points = wall.SplineComputer!.GetPoints(SplineSpace.World);
        for (int i = 0; i < points.Length; i++)
        {
            SplineFixtures.Near(new Vector3(authored[i].X + 0.5f, authored[i].Y + 2f, 0f), points[i].position);
            Assert.Equal(0f, points[i].tangent.Z, 5);
            Assert.Equal(0f, points[i].tangent2.Z, 5);
            // Tangents sit 0.1 left of their point: the first point lands at -1 + 0.5 = -0.5, its
            // tangent at -0.6.
            Assert.Equal(authored[i].X + 0.5f - 0.1f, points[i].tangent.X, 5);
            Assert.Equal(new Vector3(0f, 0f, -1f), points[i].normal);
        }
    }
}
