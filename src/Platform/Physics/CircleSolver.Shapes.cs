using nkast.Aether.Physics2D.Dynamics;

using System.Numerics;

namespace Spillway.Platform.Physics;

// Contacts of circles with the library's shapes (walls, pins, other bodies). The shape counts as moving
// at the velocity of its body at the contact for the whole step; a dynamic body gets the impulses the
// circle gave it after the step.
internal sealed partial class CircleSolver
{
    internal struct ShapeContact
    {
        public int A;
        public Fixture Fixture;
        public Vector2 N, V, Point;
        public float Separation, Friction, Normal, Tangent, InvMass, Mass;
    }

    private ShapeContact[] _shapes = new ShapeContact[128];
    private ShapeContact[] _oldShapes = new ShapeContact[128];
    private int _shapeCount, _oldShapeCount;
    private int[] _oldShapeStart = new int[65];

    /// <summary>How far the circle in <paramref name="slot"/> may travel this step (0 while it sleeps).</summary>
    public float MarginOf(int slot) => _margin[slot];

    /// <summary>Starts a new set of shape contacts, keeping the last one's impulses to carry over.</summary>
    internal void BeginShapes()
    {
        (_shapes, _oldShapes) = (_oldShapes, _shapes);
        _oldShapeCount = _shapeCount;
        _shapeCount = 0;
        if (_oldShapeStart.Length < _count + 1) _oldShapeStart = new int[X.Length + 1];
        Array.Clear(_oldShapeStart, 0, _count + 1);
        for (int k = 0; k < _oldShapeCount; k++) _oldShapeStart[_oldShapes[k].A + 1]++;
        for (int i = 0; i < _count; i++) _oldShapeStart[i + 1] += _oldShapeStart[i];
    }

    /// <summary>
    /// A contact of circle <paramref name="slot"/> with a shape: normal from the circle towards the shape,
    /// separation of the surfaces, the shape's velocity at the point (world units). Added in rising slot order.
    /// </summary>
    internal void AddShape(int slot, Fixture fixture, float nx, float ny, float separation, float vx, float vy, float friction, float px, float py)
    {
        if (_shapeCount == _shapes.Length)
        {
            Array.Resize(ref _shapes, _shapes.Length * 2);
            Array.Resize(ref _oldShapes, _shapes.Length);
        }
        ref var c = ref _shapes[_shapeCount++];
        c.A = slot; c.Fixture = fixture;
        c.N = new Vector2(nx, ny); c.Separation = separation; c.V = new Vector2(vx, vy); c.Friction = friction;
        c.Point = new Vector2(px, py);
        c.InvMass = InvMass[slot];
        c.Mass = c.InvMass > 0f ? 1f / c.InvMass : 0f;
        c.Normal = c.Tangent = 0f;
        int end = _oldShapeStart[slot + 1];
        for (int k = _oldShapeStart[slot]; k < end; k++)
        {
            ref var old = ref _oldShapes[k];
            // The same shape with much the same normal: the same contact as last step.
            if (old.Fixture != fixture || old.N.X * nx + old.N.Y * ny < 0.9f) continue;
            c.Normal = old.Normal;
            c.Tangent = old.Tangent;
            break;
        }
    }

    /// <summary>Clears the old contacts' references to fixtures so removed shapes are not held.</summary>
    internal void EndShapes() => Array.Clear(_oldShapes, 0, _oldShapeCount);

    /// <summary>Shape contacts of the last step, for handing impulses to dynamic bodies.</summary>
    internal ReadOnlySpan<ShapeContact> ShapeContacts => _shapes.AsSpan(0, _shapeCount);
}
