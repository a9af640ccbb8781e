using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Collision.Shapes;
using ATransform = nkast.Aether.Physics2D.Common.Transform;

namespace Spillway.Platform.Physics;

/// <summary>
/// Whether two placed shapes touch, through the library's contact functions (which allocate nothing,
/// unlike its distance-based overlap test). Two edges never overlap: they have no area.
/// </summary>
internal static class ShapeOverlap
{
    /// <summary>True when the shapes, placed by their transforms, touch or overlap.</summary>
    public static bool Test(Shape a, ref ATransform xa, Shape b, ref ATransform xb)
    {
        var manifold = default(Manifold);
        switch (a, b)
        {
            case (CircleShape ca, CircleShape cb): Collision.CollideCircles(ref manifold, ca, ref xa, cb, ref xb); break;
            case (PolygonShape pa, CircleShape cb): Collision.CollidePolygonAndCircle(ref manifold, pa, ref xa, cb, ref xb); break;
            case (CircleShape ca, PolygonShape pb): Collision.CollidePolygonAndCircle(ref manifold, pb, ref xb, ca, ref xa); break;
            case (PolygonShape pa, PolygonShape pb): Collision.CollidePolygons(ref manifold, pa, ref xa, pb, ref xb); break;
            case (EdgeShape ea, CircleShape cb): Collision.CollideEdgeAndCircle(ref manifold, ea, ref xa, cb, ref xb); break;
            case (CircleShape ca, EdgeShape eb): Collision.CollideEdgeAndCircle(ref manifold, eb, ref xb, ca, ref xa); break;
            case (EdgeShape ea, PolygonShape pb): Collision.CollideEdgeAndPolygon(ref manifold, ea, ref xa, pb, ref xb); break;
            case (PolygonShape pa, EdgeShape eb): Collision.CollideEdgeAndPolygon(ref manifold, eb, ref xb, pa, ref xa); break;
            default: return false;
        }
        return manifold.PointCount > 0;
    }
}
