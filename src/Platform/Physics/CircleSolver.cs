using System.Numerics;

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

    internal float[] X = new float[64], Y = new float[64], Vx = new float[64], Vy = new float[64];
    internal float[] Radius = new float[64], InvMass = new float[64], Friction = new float[64], GravityScale = new float[64], Damping = new float[64];
    internal bool[] Awake = new bool[64];
    internal Rigidbody?[] Owners = new Rigidbody?[64];
    internal int[] Layer = new int[64];
    private float[] _dx = new float[64], _dy = new float[64], _margin = new float[64];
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
        X[i] = position.X; Y[i] = position.Y; Vx[i] = velocity.X; Vy[i] = velocity.Y;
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
            X[i] = X[last]; Y[i] = Y[last]; Vx[i] = Vx[last]; Vy[i] = Vy[last];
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
        Array.Resize(ref X, size); Array.Resize(ref Y, size); Array.Resize(ref Vx, size); Array.Resize(ref Vy, size);
        Array.Resize(ref Radius, size); Array.Resize(ref InvMass, size); Array.Resize(ref Friction, size);
        Array.Resize(ref GravityScale, size); Array.Resize(ref Damping, size); Array.Resize(ref Awake, size);
        Array.Resize(ref Owners, size); Array.Resize(ref Layer, size); Array.Resize(ref _dx, size); Array.Resize(ref _dy, size);
        Array.Resize(ref _margin, size); Array.Resize(ref _sleepGroup, size); Array.Resize(ref _rest, size);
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
            _dx[i] = _dy[i] = 0f;
            if (!Awake[i]) { _margin[i] = 0f; continue; }
            anyAwake = true;
            // Reach: what the circle can travel in the step, plus a little, at most its radius for pairs.
            float vx = Vx[i] + gravity.X * GravityScale[i] * dt, vy = Vy[i] + gravity.Y * GravityScale[i] * dt;
            _margin[i] = MathF.Sqrt(vx * vx + vy * vy) * dt + 0.1f * Radius[i];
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
        float gx = gravity.X * h, gy = gravity.Y * h;
        for (int s = 0; s < parts; s++)
        {
            float elapsed = s * h;
            for (int i = 0; i < n; i++)
            {
                if (!Awake[i]) continue;
                float vx = Vx[i] + gx * GravityScale[i], vy = Vy[i] + gy * GravityScale[i];
                float damp = 1f / (1f + h * Damping[i]);
                Vx[i] = vx * damp;
                Vy[i] = vy * damp;
            }
            WarmStart();
            SolvePairs(soft, invH, true);
            SolveShapes(soft, invH, elapsed, true);
            for (int i = 0; i < n; i++)
            {
                if (!Awake[i]) continue;
                float mx = h * Vx[i], my = h * Vy[i];
                X[i] += mx; Y[i] += my; _dx[i] += mx; _dy[i] += my;
            }
            SolvePairs(soft, invH, false);
            SolveShapes(soft, invH, elapsed + h, false);
        }
    }

    private readonly record struct Softness(float BiasRate, float MassScale, float ImpulseScale);

    private void WarmStart()
    {
        var pairs = _pairs;
        for (int k = 0; k < _pairCount; k++)
        {
            ref var c = ref pairs[k];
            float px = c.Normal * c.Nx - c.Tangent * c.Ny, py = c.Normal * c.Ny + c.Tangent * c.Nx;
            float ma = InvMass[c.A], mb = InvMass[c.B];
            Vx[c.A] -= ma * px; Vy[c.A] -= ma * py;
            Vx[c.B] += mb * px; Vy[c.B] += mb * py;
        }
        var shapes = _shapes;
        for (int k = 0; k < _shapeCount; k++)
        {
            ref var c = ref shapes[k];
            float px = c.Normal * c.Nx - c.Tangent * c.Ny, py = c.Normal * c.Ny + c.Tangent * c.Nx;
            float ma = InvMass[c.A];
            Vx[c.A] -= ma * px; Vy[c.A] -= ma * py;
        }
    }

    private void SolvePairs(Softness soft, float invH, bool useBias)
    {
        var pairs = _pairs;
        float[] vxs = Vx, vys = Vy, dx = _dx, dy = _dy;
        for (int k = 0; k < _pairCount; k++)
        {
            ref var c = ref pairs[k];
            int a = c.A, b = c.B;
            float nx = c.Nx, ny = c.Ny;
            float sep = c.Separation + nx * (dx[b] - dx[a]) + ny * (dy[b] - dy[a]);
            float bias = 0f, massScale = 1f, impulseScale = 0f;
            if (sep > 0f) bias = sep * invH;
            else if (useBias)
            {
                bias = MathF.Max(soft.BiasRate * sep, -MaxPushSpeed);
                massScale = soft.MassScale;
                impulseScale = soft.ImpulseScale;
            }
            float rvx = vxs[b] - vxs[a], rvy = vys[b] - vys[a];
            float vn = rvx * nx + rvy * ny;
            float impulse = -c.Mass * massScale * (vn + bias) - impulseScale * c.Normal;
            float total = MathF.Max(c.Normal + impulse, 0f);
            impulse = total - c.Normal;
            c.Normal = total;
            float ma = c.InvMassA, mb = c.InvMassB;
            float px = impulse * nx, py = impulse * ny;
            vxs[a] -= ma * px; vys[a] -= ma * py; vxs[b] += mb * px; vys[b] += mb * py;

            rvx = vxs[b] - vxs[a]; rvy = vys[b] - vys[a];
            float vt = -rvx * ny + rvy * nx;
            float limit = c.Friction * total;
            float t = Math.Clamp(c.Tangent - c.Mass * vt, -limit, limit);
            float ti = t - c.Tangent;
            c.Tangent = t;
            px = -ti * ny; py = ti * nx;
            vxs[a] -= ma * px; vys[a] -= ma * py; vxs[b] += mb * px; vys[b] += mb * py;
        }
    }

    private void SolveShapes(Softness soft, float invH, float elapsed, bool useBias)
    {
        var shapes = _shapes;
        float[] vxs = Vx, vys = Vy, dx = _dx, dy = _dy;
        for (int k = 0; k < _shapeCount; k++)
        {
            ref var c = ref shapes[k];
            int a = c.A;
            float nx = c.Nx, ny = c.Ny;
            // The normal points from the circle to the shape, which moves at its own velocity.
            float sep = c.Separation + nx * (c.Vx * elapsed - dx[a]) + ny * (c.Vy * elapsed - dy[a]);
            float bias = 0f, massScale = 1f, impulseScale = 0f;
            if (sep > 0f) bias = sep * invH;
            else if (useBias)
            {
                bias = MathF.Max(soft.BiasRate * sep, -MaxPushSpeed);
                massScale = soft.MassScale;
                impulseScale = soft.ImpulseScale;
            }
            float ma = InvMass[a], mass = ma > 0f ? 1f / ma : 0f;
            float rvx = c.Vx - vxs[a], rvy = c.Vy - vys[a];
            float vn = rvx * nx + rvy * ny;
            float impulse = -mass * massScale * (vn + bias) - impulseScale * c.Normal;
            float total = MathF.Max(c.Normal + impulse, 0f);
            impulse = total - c.Normal;
            c.Normal = total;
            vxs[a] -= ma * impulse * nx; vys[a] -= ma * impulse * ny;

            rvx = c.Vx - vxs[a]; rvy = c.Vy - vys[a];
            float vt = -rvx * ny + rvy * nx;
            float limit = c.Friction * total;
            float t = Math.Clamp(c.Tangent - mass * vt, -limit, limit);
            float ti = t - c.Tangent;
            c.Tangent = t;
            vxs[a] -= ma * -ti * ny; vys[a] -= ma * ti * nx;
        }
    }
}
