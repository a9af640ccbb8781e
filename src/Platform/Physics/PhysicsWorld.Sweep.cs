using nkast.Aether.Physics2D.Dynamics;
using AetherBodyType = nkast.Aether.Physics2D.Dynamics.BodyType;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Spillway.Platform.Physics;

// Continuous collision for bodies that ask for it. The library's own time-of-impact pass is off for
// the whole process (see AetherSettings), so a dynamic body that travelled further than its own size
// in a step has its centre's path checked against static and kinematic colliders; where the path
// crosses one, the body is put back against that surface and loses its speed into it.
public sealed partial class PhysicsWorld
{
    private RayCastReportFixtureDelegate _sweepCallback = null!;
    private Rigidbody? _sweepBody;
    private bool _sweepHit;
    private float _sweepFraction;
    private AVector2 _sweepNormal;

    private void SweepFastBody(Rigidbody rb)
    {
        var body = rb.Body!;
        if (body.BodyType != AetherBodyType.Dynamic || !body.Awake) return;
        var from = rb.StepStart;
        var to = body.Position;
        var travel = to - from;
        float size = rb.SweepRadius;
        if (travel.LengthSquared() <= size * size) return;
        _sweepBody = rb;
        _sweepHit = false;
        _sweepFraction = 1f;
        _world.RayCast(_sweepCallback, from, to);
        _sweepBody = null;
        if (!_sweepHit) return;
        var stop = from + travel * _sweepFraction + _sweepNormal * size;
        body.SetTransform(stop, body.Rotation);
        var v = body.LinearVelocity;
        float into = v.X * _sweepNormal.X + v.Y * _sweepNormal.Y;
        if (into < 0f) body.LinearVelocity = v - _sweepNormal * into;
    }

    private float ReportSweep(Fixture f, AVector2 point, AVector2 normal, float fraction)
    {
        var rb = _sweepBody!;
        if (f.Body == rb.Body || f.IsSensor || f.Body.BodyType == AetherBodyType.Dynamic) return -1f;
        if (f.Tag is Collider c && !LayersCollide(LayerOf(rb.SceneObject), c.BuiltLayer)) return -1f;
        if (fraction >= _sweepFraction) return _sweepFraction;
        _sweepHit = true;
        _sweepFraction = fraction;
        _sweepNormal = normal;
        return fraction;
    }
}
