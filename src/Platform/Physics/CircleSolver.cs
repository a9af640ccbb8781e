using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Spillway.Platform.Physics;

/// <summary>
/// A granular solver for plain dynamic circles (no rotation, no bounce), in world units. Each step finds
/// contacts once (circle pairs through a uniform grid, and circles against the library's other shapes),
/// then solves them in substeps with soft contacts: each substep integrates velocities, applies the
/// carried impulses, solves with a spring-like push-out, integrates positions and relaxes without the
/// push, separation being tracked from each body's movement since the contacts were found. Speculative
/// contacts (found before they touch, out to the distance a body travels in a step) stop fast circles at
/// what they would reach. Body data are kept as arrays of numbers, one slot per circle.
/// </summary>
internal sealed partial class CircleSolver
{
    private const float DampingRatio = 10f;
    private const float MaxHertz = 60f;

    internal float[] X = new float[64], Y = new float[64];
    internal Vector2[] V = new Vector2[64];
    internal float[] Radius = new float[64], InvMass = new float[64], Friction = new float[64], GravityScale = new float[64], Damping = new float[64];
    internal bool[] Awake = new bool[64];
    internal Rigidbody?[] Owners = new Rigidbody?[64];
    internal int[] Layer = new int[64];
    private Vector2[] _d = new Vector2[64];
    private float[] _margin = new float[64];
    private int _count;

    /// <summary>Circles in the solver.</summary>
    public int Count => _count;

    /// <summary>Solver passes per step; each has one solving and one relaxing sweep over the contacts.</summary>
    public int Substeps { get; set; } = 4;

    /// <summary>Largest speed (world units per second) at which overlapping circles are pushed apart.</summary>
    public float MaxPushSpeed { get; set; } = 1.5f;

    /// <summary>Contacts found in the last step.</summary>
    public int ContactCount => _pairCount + _shapeCount;

    /// <summary>Adds a circle and returns its slot.</summary>
    public int Add(Rigidbody owner, Vector2 position, Vector2 velocity)
    {
        if (_count == X.Length) Grow(_count * 2);
        int i = _count++;
        X[i] = position.X; Y[i] = position.Y; V[i] = velocity;
        Radius[i] = 0.05f; InvMass[i] = 1f; Friction[i] = 0.4f; GravityScale[i] = 1f; Damping[i] = 0f;
        Awake[i] = true; Owners[i] = owner; Layer[i] = 0; _sleepGroup[i] = -1; _rest[i] = 0f;
        owner.CircleSlot = i;
        return i;
    }

    /// <summary>Takes a slot out, moving the last circle into it.</summary>
    public void Remove(int i)
    {
        var gone = Owners[i];
        if (gone != null) gone.CircleSlot = -1;
        int last = --_count;
        if (i != last)
        {
            X[i] = X[last]; Y[i] = Y[last]; V[i] = V[last];
            Radius[i] = Radius[last]; InvMass[i] = InvMass[last]; Friction[i] = Friction[last];
            GravityScale[i] = GravityScale[last]; Damping[i] = Damping[last]; Awake[i] = Awake[last];
            Owners[i] = Owners[last]; Layer[i] = Layer[last]; _sleepGroup[i] = _sleepGroup[last]; _rest[i] = _rest[last];
            Owners[i]!.CircleSlot = i;
        }
        Owners[last] = null;
        // Contacts refer to slots; the next step finds them again.
        _pairCount = _shapeCount = 0;
    }

    private void Grow(int size)
    {
        Array.Resize(ref X, size); Array.Resize(ref Y, size); Array.Resize(ref V, size);
        Array.Resize(ref Radius, size); Array.Resize(ref InvMass, size); Array.Resize(ref Friction, size);
        Array.Resize(ref GravityScale, size); Array.Resize(ref Damping, size); Array.Resize(ref Awake, size);
        Array.Resize(ref Owners, size); Array.Resize(ref Layer, size); Array.Resize(ref _d, size);
        Array.Resize(ref _margin, size); Array.Resize(ref _sleepGroup, size); Array.Resize(ref _rest, size);
        if (_pairs.Length < 6 * size) GrowPairs(6 * size);
        if (_shapes.Length < 2 * size)
        {
            Array.Resize(ref _shapes, 2 * size);
            Array.Resize(ref _oldShapes, 2 * size);
        }
    }

    /// <summary>
    /// One step of <paramref name="dt"/>: contacts between circles are found by <see cref="FindPairs"/>,
    /// against other shapes by <paramref name="shapes"/> (called after the pairs, with the margins set).
    /// </summary>
    public void Step(float dt, Vector2 gravity, Action<CircleSolver, float> shapes)
    {
        int n = _count;
        if (n == 0) return;
        bool anyAwake = false;
        for (int i = 0; i < n; i++)
        {
            _d[i] = Vector2.Zero;
            if (!Awake[i]) { _margin[i] = 0f; continue; }
            anyAwake = true;
            // Reach: what the circle can travel in the step, plus a little (pairs take at most the radius of it).
            var v = V[i] + gravity * (GravityScale[i] * dt);
            _margin[i] = v.Length() * dt + 0.1f * Radius[i];
        }
        if (!anyAwake)
        {
            _pairCount = _shapeCount = 0;
            return;
        }
        FindPairs();
        shapes(this, dt);

        int parts = Math.Max(1, Substeps);
        float h = dt / parts, invH = 1f / h;
        float hertz = MathF.Min(MaxHertz, 0.25f * invH);
        float omega = 2f * MathF.PI * hertz;
        float a1 = 2f * DampingRatio + h * omega;
        float a2 = h * omega * a1;
        float a3 = 1f / (1f + a2);
        var soft = new Softness(omega / a1, a2 * a3, a3);
        var g = gravity * h;
        for (int s = 0; s < parts; s++)
        {
            float elapsed = s * h;
            for (int i = 0; i < n; i++)
            {
                if (!Awake[i]) continue;
                V[i] = (V[i] + g * GravityScale[i]) * (1f / (1f + h * Damping[i]));
            }
            WarmStart();
            SolvePairs(soft, invH, true);
            SolveShapes(soft, invH, elapsed, true);
            for (int i = 0; i < n; i++)
            {
                if (!Awake[i]) continue;
                var m = V[i] * h;
                X[i] += m.X; Y[i] += m.Y; _d[i] += m;
            }
            SolvePairs(soft, invH, false);
            SolveShapes(soft, invH, elapsed + h, false);
        }
    }

    private readonly record struct Softness(float BiasRate, float MassScale, float ImpulseScale)
    {
        /// <summary>
        /// How a contact at separation <paramref name="sep"/> is solved: a gap closes at most this substep
        /// (speculative), an overlap is pushed out softly while solving and left alone while relaxing.
        /// </summary>
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public void Push(float sep, float invH, bool useBias, float maxPush, out float bias, out float massScale, out float impulseScale)
        {
            bias = 0f;
            massScale = 1f;
            impulseScale = 0f;
            if (sep > 0f) bias = sep * invH;
            else if (useBias)
            {
                bias = MathF.Max(BiasRate * sep, maxPush);
                massScale = MassScale;
                impulseScale = ImpulseScale;
            }
        }
    }

    private void WarmStart()
    {
        ref var v = ref MemoryMarshal.GetArrayDataReference(V);
        ref var pair = ref MemoryMarshal.GetArrayDataReference(_pairs);
        for (int k = 0; k < _pairCount; k++)
        {
            ref var c = ref Unsafe.Add(ref pair, k);
            var p = c.N * c.Normal + new Vector2(-c.N.Y, c.N.X) * c.Tangent;
            Unsafe.Add(ref v, c.A) -= p * c.InvMassA;
            Unsafe.Add(ref v, c.B) += p * c.InvMassB;
        }
        ref var shape = ref MemoryMarshal.GetArrayDataReference(_shapes);
        for (int k = 0; k < _shapeCount; k++)
        {
            ref var c = ref Unsafe.Add(ref shape, k);
            var p = c.N * c.Normal + new Vector2(-c.N.Y, c.N.X) * c.Tangent;
            Unsafe.Add(ref v, c.A) -= p * c.InvMass;
        }
    }

    private void SolvePairs(Softness soft, float invH, bool useBias)
    {
        ref var v = ref MemoryMarshal.GetArrayDataReference(V);
        ref var d = ref MemoryMarshal.GetArrayDataReference(_d);
        ref var pair = ref MemoryMarshal.GetArrayDataReference(_pairs);
        float maxPush = -MaxPushSpeed;
        for (int k = 0; k < _pairCount; k++)
        {
            ref var c = ref Unsafe.Add(ref pair, k);
            ref var va = ref Unsafe.Add(ref v, c.A);
            ref var vb = ref Unsafe.Add(ref v, c.B);
            var n = c.N;
            float sep = c.Separation + Vector2.Dot(n, Unsafe.Add(ref d, c.B) - Unsafe.Add(ref d, c.A));
            soft.Push(sep, invH, useBias, maxPush, out float bias, out float massScale, out float impulseScale);
            float ma = c.InvMassA, mb = c.InvMassB;
            float vn = Vector2.Dot(vb - va, n);
            float total = MathF.Max(c.Normal - c.Mass * massScale * (vn + bias) - impulseScale * c.Normal, 0f);
            var p = n * (total - c.Normal);
            c.Normal = total;
            va -= p * ma;
            vb += p * mb;

            var t = new Vector2(-n.Y, n.X);
            float vt = Vector2.Dot(vb - va, t);
            float limit = c.Friction * total;
            float tangent = Math.Clamp(c.Tangent - c.Mass * vt, -limit, limit);
            p = t * (tangent - c.Tangent);
            c.Tangent = tangent;
            va -= p * ma;
            vb += p * mb;
        }
    }

    private void SolveShapes(Softness soft, float invH, float elapsed, bool useBias)
    {
        ref var v = ref MemoryMarshal.GetArrayDataReference(V);
        ref var d = ref MemoryMarshal.GetArrayDataReference(_d);
        ref var shape = ref MemoryMarshal.GetArrayDataReference(_shapes);
        float maxPush = -MaxPushSpeed;
        for (int k = 0; k < _shapeCount; k++)
        {
            ref var c = ref Unsafe.Add(ref shape, k);
            ref var va = ref Unsafe.Add(ref v, c.A);
            var n = c.N;
            // The normal points from the circle to the shape, which moves at its own velocity.
            float sep = c.Separation + Vector2.Dot(n, c.V * elapsed - Unsafe.Add(ref d, c.A));
            soft.Push(sep, invH, useBias, maxPush, out float bias, out float massScale, out float impulseScale);
            float ma = c.InvMass, mass = c.Mass;
            float vn = Vector2.Dot(c.V - va, n);
            float total = MathF.Max(c.Normal - mass * massScale * (vn + bias) - impulseScale * c.Normal, 0f);
            va -= n * ((total - c.Normal) * ma);
            c.Normal = total;

            var t = new Vector2(-n.Y, n.X);
            float vt = Vector2.Dot(c.V - va, t);
            float limit = c.Friction * total;
            float tangent = Math.Clamp(c.Tangent - mass * vt, -limit, limit);
            va -= t * ((tangent - c.Tangent) * ma);
            c.Tangent = tangent;
        }
    }
}
