using System.Numerics;

namespace Spillway.Platform.Fluid.Core;

/// <summary>
/// The shapes particles collide with, grouped by body. The caller fills it before a step and it stays as it is
/// until <see cref="Clear"/>; each step reads the bodies' previous → current poses to move the shapes through it,
/// and leaves in <see cref="LinearImpulses"/> and <see cref="AngularImpulses"/> what the fluid pushed each body with.
/// </summary>
public sealed class FluidBoundaries
{
    internal const byte CircleKind = 0, SegmentKind = 1, PolygonKind = 2;

    internal FluidBodyPose[] Previous = new FluidBodyPose[8];
    internal FluidBodyPose[] Current = new FluidBodyPose[8];
    internal float[] InverseMass = new float[8];
    internal float[] InverseInertia = new float[8];
    internal Vector2[] CentreOfMass = new Vector2[8];
    internal Vector2[] Linear = new Vector2[8];
    internal float[] Angular = new float[8];
    // The substep being summed: particles that pushed each body, and their pushes before scaling.
    internal int[] Pushes = new int[8];
    internal Vector2[] StepLinear = new Vector2[8];
    internal float[] StepAngular = new float[8];
    private int _bodies;

    internal byte[] Kind = new byte[16];
    internal int[] Body = new int[16];
    internal int[] Collider = new int[16];
    internal bool[] Trigger = new bool[16];
    internal float[] Friction = new float[16];
    internal Vector2[] A = new Vector2[16];
    internal Vector2[] B = new Vector2[16];
    internal float[] Radius = new float[16];
    internal int[] VertexStart = new int[16];
    internal int[] VertexCount = new int[16];
    internal Vector2[] Vertices = new Vector2[64];
    internal Vector2[] Normals = new Vector2[64];
    private int _vertices;

    /// <summary>Number of shapes added since the last <see cref="Clear"/>.</summary>
    public int ShapeCount { get; private set; }

    /// <summary>Number of bodies added since the last <see cref="Clear"/>; body indices run 0..BodyCount−1.</summary>
    public int BodyCount => _bodies;

    /// <summary>Per body, in world units, the sum over the last step of the impulses the fluid applied to it (zero for bodies with inverse mass 0).</summary>
    public ReadOnlySpan<Vector2> LinearImpulses => Linear.AsSpan(0, _bodies);

    /// <summary>Per body, the sum over the last step of the fluid's angular impulses about its centre of mass (counter-clockwise positive).</summary>
    public ReadOnlySpan<float> AngularImpulses => Angular.AsSpan(0, _bodies);

    /// <summary>Removes every body and shape; keeps the storage, so refilling each step allocates nothing once grown.</summary>
    public void Clear()
    {
        _bodies = 0;
        ShapeCount = 0;
        _vertices = 0;
    }

    /// <summary>
    /// Adds a body whose shapes move from <paramref name="previous"/> to <paramref name="current"/> over the next step.
    /// Static and kinematic bodies pass inverse mass 0: they push particles but take no impulse. Returns the body index.
    /// </summary>
    public int AddBody(FluidBodyPose previous, FluidBodyPose current, float inverseMass, float inverseInertia, Vector2 worldCentreOfMass)
    {
        if (_bodies == Previous.Length) GrowBodies();
        int b = _bodies++;
        Previous[b] = Finite(previous) ? previous : current;
        Current[b] = Finite(current) ? current : Previous[b];
        InverseMass[b] = float.IsFinite(inverseMass) && inverseMass > 0f ? inverseMass : 0f;
        InverseInertia[b] = float.IsFinite(inverseInertia) && inverseInertia > 0f ? inverseInertia : 0f;
        CentreOfMass[b] = worldCentreOfMass;
        Linear[b] = Vector2.Zero;
        Angular[b] = 0f;
        Pushes[b] = 0;
        return b;
    }

    /// <summary>Moves an existing body to new poses for the next step, keeping its shapes.</summary>
    public void SetBodyPose(int body, FluidBodyPose previous, FluidBodyPose current, Vector2 worldCentreOfMass)
    {
        CheckBody(body);
        Previous[body] = Finite(previous) ? previous : current;
        Current[body] = Finite(current) ? current : Previous[body];
        CentreOfMass[body] = worldCentreOfMass;
    }

    /// <summary>Adds a solid disc (or, when a trigger, a detection disc) in the body's local frame.</summary>
    public void AddCircle(int body, Vector2 localCentre, float radius, int colliderId, bool isTrigger, float friction)
    {
        int s = AddShape(CircleKind, body, colliderId, isTrigger, friction);
        A[s] = localCentre;
        B[s] = localCentre;
        Radius[s] = MathF.Max(0f, radius);
    }

    /// <summary>Adds a convex polygon of three or more local points in either winding; fewer points are refused with an exception.</summary>
    public void AddPolygon(int body, ReadOnlySpan<Vector2> localConvex, int colliderId, bool isTrigger, float friction)
    {
        if (localConvex.Length < 3)
            throw new ArgumentException($"a fluid boundary polygon needs at least 3 points, got {localConvex.Length}", nameof(localConvex));
        CheckBody(body);
        int n = localConvex.Length;
        float area = 0f;
        for (int i = 0; i < n; i++)
        {
            var p = localConvex[i];
            var q = localConvex[(i + 1) % n];
            area += p.X * q.Y - q.X * p.Y;
        }
        if (_vertices + n > Vertices.Length)
        {
            int size = Math.Max(Vertices.Length * 2, _vertices + n);
            Array.Resize(ref Vertices, size);
            Array.Resize(ref Normals, size);
        }
        int start = _vertices;
        for (int i = 0; i < n; i++) Vertices[start + i] = area >= 0f ? localConvex[i] : localConvex[n - 1 - i];
        for (int i = 0; i < n; i++)
        {
            var e = Vertices[start + (i + 1) % n] - Vertices[start + i];
            float len = e.Length();
            Normals[start + i] = len > 0f ? new Vector2(e.Y / len, -e.X / len) : Vector2.Zero;
        }
        _vertices += n;
        int s = AddShape(PolygonKind, body, colliderId, isTrigger, friction);
        VertexStart[s] = start;
        VertexCount[s] = n;
        Radius[s] = 0f;
    }

    /// <summary>Adds a capsule from <paramref name="localA"/> to <paramref name="localB"/>; radius 0 is a two-sided edge of no thickness.</summary>
    public void AddSegment(int body, Vector2 localA, Vector2 localB, float radius, int colliderId, bool isTrigger, float friction)
    {
        int s = AddShape(SegmentKind, body, colliderId, isTrigger, friction);
        A[s] = localA;
        B[s] = localB;
        Radius[s] = MathF.Max(0f, radius);
    }

    private int AddShape(byte kind, int body, int colliderId, bool isTrigger, float friction)
    {
        CheckBody(body);
        if (ShapeCount == Kind.Length)
        {
            int size = Kind.Length * 2;
            Array.Resize(ref Kind, size);
            Array.Resize(ref Body, size);
            Array.Resize(ref Collider, size);
            Array.Resize(ref Trigger, size);
            Array.Resize(ref Friction, size);
            Array.Resize(ref A, size);
            Array.Resize(ref B, size);
            Array.Resize(ref Radius, size);
            Array.Resize(ref VertexStart, size);
            Array.Resize(ref VertexCount, size);
        }
        int s = ShapeCount++;
        Kind[s] = kind;
        Body[s] = body;
        Collider[s] = colliderId;
        Trigger[s] = isTrigger;
        Friction[s] = float.IsFinite(friction) ? Math.Clamp(friction, 0f, 10f) : 0f;
        return s;
    }

    private void CheckBody(int body)
    {
        if ((uint)body >= (uint)_bodies)
            throw new ArgumentOutOfRangeException(nameof(body), body, $"no fluid boundary body {body}; {_bodies} added");
    }

    private static bool Finite(FluidBodyPose p) => float.IsFinite(p.Position.X) && float.IsFinite(p.Position.Y) && float.IsFinite(p.Angle);

    private void GrowBodies()
    {
        int size = Previous.Length * 2;
        Array.Resize(ref Previous, size);
        Array.Resize(ref Current, size);
        Array.Resize(ref InverseMass, size);
        Array.Resize(ref InverseInertia, size);
        Array.Resize(ref CentreOfMass, size);
        Array.Resize(ref Linear, size);
        Array.Resize(ref Angular, size);
        Array.Resize(ref Pushes, size);
        Array.Resize(ref StepLinear, size);
        Array.Resize(ref StepAngular, size);
    }

    /// <summary>Zeroes the impulses of every body before a step.</summary>
    internal void ResetImpulses()
    {
        Array.Clear(Linear, 0, _bodies);
        Array.Clear(Angular, 0, _bodies);
    }
}
