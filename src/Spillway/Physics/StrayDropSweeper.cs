using System.Numerics;
using Spillway.Game;
using Spillway.Platform.Fluid;
using Spillway.Platform.Physics;
using Spillway.Platform.Scene;

namespace Spillway.Physics;

/// <summary>
/// Sweeps away the drops of the fluid solver on this object that rest alone (a few particles with no
/// body of liquid around them) outside every hopper and cup: after <see cref="RestSeconds"/> at rest
/// such a drop fades over <see cref="FadeSeconds"/> and is removed, since nothing can ever move it
/// into a cup. A drop inside a block's starting rectangle (its hopper, which a pin may still open) or
/// a cup's detector is kept, and one that moves or meets other liquid starts over.
/// Allocates nothing once its tables have grown to the scene.
/// </summary>
public sealed class StrayDropSweeper : Behaviour
{
    /// <summary>Seconds a lone drop rests before it starts to fade.</summary>
    public float RestSeconds = 3f;

    /// <summary>Seconds the fade takes before the drop is removed.</summary>
    public float FadeSeconds = 1f;

    /// <summary>Speed, in particle radii per second, below which a particle counts as resting.</summary>
    public float RestSpeed = 4f;

    /// <summary>Reach, in particle radii, within which other particles count as its neighbours.</summary>
    public float NeighbourRadii = 5f;

    /// <summary>Most particles (itself included) within that reach for a particle to count as alone.</summary>
    public int AloneAtMost = 5;

    private readonly Dictionary<long, int> _cells = new();
    private readonly Dictionary<FluidEmitter, float[]> _rest = new();
    private readonly List<Vector4> _keep = new();
    private readonly List<Collider> _hits = new();
    private FluidSolver? _solver;

    /// <summary>Drops removed so far.</summary>
    public int Removed { get; private set; }

    /// <inheritdoc />
    protected override void OnFrame()
    {
        // Only in liquid levels: in a mentos level a resting drop may still be wearing a mentos down.
        if ((GameController.Instance?.GameMode ?? GameMode.Water) != GameMode.Water) return;
        float dt = Engine?.Clock.DeltaTime ?? 0f;
        _solver ??= GetComponent<FluidSolver>();
        var sim = _solver?.Simulation;
        if (_solver == null || sim == null || !(dt > 0f)) return;
        float radius = _solver.ParticleRadius;
        if (!(radius > 0f)) return;
        float reach = NeighbourRadii * radius;
        float restSpeed2 = RestSpeed * radius * RestSpeed * radius;
        var xs = sim.PositionX;
        var ys = sim.PositionY;
        var vx = sim.VelocityX;
        var vy = sim.VelocityY;

        _cells.Clear();
        for (int i = 0; i < sim.Count; i++)
        {
            long key = Cell(xs[i], ys[i], reach);
            _cells[key] = _cells.TryGetValue(key, out int c) ? c + 1 : 1;
        }
        GatherKeptAreas();

        var emitters = _solver.Emitters;
        for (int e = 0; e < emitters.Count; e++)
        {
            var emitter = emitters[e];
            var life = emitter.Life;
            var rest = RestTable(emitter, life.Length);
            for (int s = 0; s < life.Length; s++)
            {
                int i = emitter.SolverIndexOf(s);
                if (i < 0 || i >= sim.Count || !(life[s] > 0f))
                {
                    rest[s] = 0f;
                    continue;
                }
                float x = xs[i], y = ys[i];
                bool stray = vx[i] * vx[i] + vy[i] * vy[i] <= restSpeed2 && Neighbours(x, y, reach) <= AloneAtMost && !Kept(x, y);
                if (!stray)
                {
                    if (rest[s] > 0f) emitter.SetStrength(s, 1f);
                    rest[s] = 0f;
                    continue;
                }
                float t = rest[s] += dt;
                if (t <= RestSeconds) continue;
                float fade = 1f - (t - RestSeconds) / MathF.Max(FadeSeconds, 1e-3f);
                if (fade > 0f)
                {
                    emitter.SetStrength(s, fade);
                    continue;
                }
                life[s] = 0f;
                rest[s] = 0f;
                Removed++;
            }
        }
    }

    private float[] RestTable(FluidEmitter emitter, int slots)
    {
        if (!_rest.TryGetValue(emitter, out var table) || table.Length < slots)
        {
            var grown = new float[Math.Max(slots, Math.Max(64, (table?.Length ?? 0) * 2))];
            table?.CopyTo(grown, 0);
            _rest[emitter] = table = grown;
        }
        return table;
    }

    // The starting rectangle of every block, as (minX, minY, maxX, maxY).
    private void GatherKeptAreas()
    {
        _keep.Clear();
        var emitters = _solver!.Emitters;
        for (int e = 0; e < emitters.Count; e++)
        {
            var water = emitters[e].GetComponent<WaterController>();
            if (water == null) continue;
            var at = water.Transform.Position;
            var scale = water.Transform.LossyScale;
            float hx = MathF.Abs(water.X * scale.X) * 0.5f, hy = MathF.Abs(water.Y * scale.Y) * 0.5f;
            _keep.Add(new Vector4(at.X - hx, at.Y - hy, at.X + hx, at.Y + hy));
        }
    }

    private bool Kept(float x, float y)
    {
        for (int k = 0; k < _keep.Count; k++)
        {
            var r = _keep[k];
            if (x >= r.X && x <= r.Z && y >= r.Y && y <= r.W) return true;
        }
        var engine = Engine;
        if (engine == null) return false;
        PhysicsWorld.For(engine).OverlapPointAll(new Vector2(x, y), ~0, _hits);
        for (int k = 0; k < _hits.Count; k++)
            if (_hits[k].Tag == SolverController.CupsTag) return true;
        return false;
    }

    // Particles in the 3 × 3 cells around (x, y): everything within the reach, and a little beyond.
    private int Neighbours(float x, float y, float reach)
    {
        int cx = (int)MathF.Floor(x / reach), cy = (int)MathF.Floor(y / reach), n = 0;
        for (int dy = -1; dy <= 1; dy++)
            for (int dx = -1; dx <= 1; dx++)
                if (_cells.TryGetValue(Key(cx + dx, cy + dy), out int c)) n += c;
        return n;
    }

    private static long Cell(float x, float y, float reach) => Key((int)MathF.Floor(x / reach), (int)MathF.Floor(y / reach));

    private static long Key(int cx, int cy) => ((long)cx << 32) | (uint)cy;
}
