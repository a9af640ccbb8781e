using System.Numerics;
using Spillway.Platform.Tweens;
using Spillway.Platform.Scene;

namespace Spillway.Platform.Drawing;

/// <summary>
/// A particle effect simulated on the CPU each frame (so it runs headless as in the window) and
/// drawn by the backend. While playing it emits <see cref="RateOverTime"/> particles per second and
/// its <see cref="Bursts"/> over each cycle of <see cref="Duration"/> seconds (again and again when
/// <see cref="Looping"/>); each particle starts from the <see cref="Shape"/> with values drawn from the
/// start ranges, falls by <see cref="GravityModifier"/>, slows by <see cref="Drag"/>, and changes size
/// and colour over its life until its lifetime is over. Storage for <see cref="MaxParticles"/> is
/// allocated once; a steady update allocates nothing.
/// </summary>
public sealed class ParticleEffect : Renderer
{
    /// <summary>Downward acceleration in world units per second² at a gravity modifier of 1.</summary>
    public const float Gravity = 9.81f;

    /// <summary>Longest time one update advances; a longer pause is taken as this much.</summary>
    public const float MaxUpdateSeconds = 0.25f;

    /// <summary>Length of one emission cycle in seconds (at least 0.01 is used).</summary>
    [Range(0, 3600)]
    public float Duration = 1f;

    /// <summary>Whether emission starts a new cycle when one ends; otherwise it stops after one.</summary>
    public bool Looping = true;

    /// <summary>Whether showing the renderer (enabling it, activating its object) restarts the effect from empty.</summary>
    public bool PlayOnEnable = true;

    /// <summary>Whether the effect runs on real time, unaffected by the game's time scale and pause.</summary>
    public bool UseUnscaledTime;

    /// <summary>Most particles alive at once; emission beyond it is dropped.</summary>
    [Range(0, 10000)]
    public int MaxParticles = 200;

    /// <summary>Whether live particles stay put (world) or move with the object (local) when it moves.</summary>
    public SimulationSpace SimulationSpace = SimulationSpace.World;

    /// <summary>Seconds each particle lives.</summary>
    public FloatRange StartLifetime = new(1f, 1f);

    /// <summary>Start speed in world units per second.</summary>
    public FloatRange StartSpeed = new(2f, 2f);

    /// <summary>Start size (diameter) in world units.</summary>
    public FloatRange StartSize = new(0.2f, 0.2f);

    /// <summary>Start rotation in degrees, counter-clockwise.</summary>
    public FloatRange StartRotation;

    /// <summary>Turning speed in degrees per second.</summary>
    public FloatRange AngularVelocity;

    /// <summary>Flipping speed of confetti in turns per second.</summary>
    public FloatRange TumbleSpeed;

    /// <summary>Colour every new particle starts with (times one of <see cref="StartColors"/> when there are any).</summary>
    public Color StartColor = Color.White;

    /// <summary>A palette each new particle picks one colour from at random; empty for <see cref="StartColor"/> alone.</summary>
    public List<Color> StartColors = new();

    /// <summary>Particles emitted per second while the effect emits.</summary>
    [Range(0, 10000)]
    public float RateOverTime = 10f;

    /// <summary>Particles emitted at once at given times of each cycle; bursts at or after the duration never fire.</summary>
    public List<ParticleBurst> Bursts = new();

    /// <summary>Where particles start and which way they fly.</summary>
    public EmitterShape Shape = EmitterShape.Cone;

    /// <summary>Radius of a circle shape, or half the width of a cone's base.</summary>
    public float ShapeRadius;

    /// <summary>Width and height of a box shape.</summary>
    public Vector2 BoxSize = new(1f, 1f);

    /// <summary>The direction particles fly in, in the object's space (up by default).</summary>
    public Vector2 Direction = Vector2.UnitY;

    /// <summary>The full angle in degrees particles scatter over around <see cref="Direction"/> (360 for every way).</summary>
    public float Spread = 30f;

    /// <summary>Share of <see cref="Gravity"/> pulling particles down (negative lifts them).</summary>
    public float GravityModifier;

    /// <summary>How quickly particles lose speed: their velocity is divided by 1 + drag × seconds.</summary>
    public float Drag;

    /// <summary>Size multiplier over a particle's life (0 born, 1 gone); null or keyless keeps the start size.</summary>
    public AnimationCurve? SizeOverLife;

    /// <summary>Colour multiplier over a particle's life; null keeps the start colour.</summary>
    public ParticleGradient? ColorOverLife;

    /// <summary>The picture each particle is drawn as.</summary>
    public ParticleLook Look = ParticleLook.SoftCircle;

    /// <summary>Width divided by height of each particle's picture (confetti strips are narrower than long).</summary>
    public float Aspect = 1f;

    /// <summary>How particles are laid over what is behind them (an additive material adds too).</summary>
    public ParticleBlend Blend = ParticleBlend.Alpha;

    /// <summary>Seed of the effect's random numbers; 0 picks a different one for each effect.</summary>
    public int Seed;

    private ParticleBuffer? _buffer;
    private ParticleRandom _random;
    private bool _seeded;
    private bool _emitting;
    private bool _playing;
    private float _time;
    private float _rateCarry;

    /// <summary>The live particles (allocated on first use for <see cref="MaxParticles"/>).</summary>
    public ParticleBuffer Particles => EnsureBuffer();

    /// <summary>Number of live particles.</summary>
    public int AliveCount => _buffer?.Count ?? 0;

    /// <summary>True from <see cref="Play"/> until <see cref="Stop"/>, or until a non-looping effect has emitted its cycle and its last particle is gone.</summary>
    public bool IsPlaying => _playing;

    /// <summary>True while the effect emits: played, not stopped, and (unless looping) within its cycle.</summary>
    public bool IsEmitting => _emitting;

    /// <summary>True when the effect neither emits nor has a live particle: nothing more will show until it plays again or emits.</summary>
    public bool IsFinished => !_emitting && AliveCount == 0;

    /// <summary>Seconds into the current emission cycle.</summary>
    public float Time => _time;

    /// <summary>Starts emitting from the beginning of a cycle; does nothing while already emitting.</summary>
    public void Play()
    {
        if (_emitting) return;
        _emitting = true;
        _playing = true;
        _time = 0f;
        _rateCarry = 0f;
    }

    /// <summary>Stops emitting; live particles live out their lives unless <paramref name="clear"/> removes them at once.</summary>
    public void Stop(bool clear = false)
    {
        _emitting = false;
        _playing = false;
        _time = 0f;
        _rateCarry = 0f;
        if (clear) Clear();
    }

    /// <summary>Removes every live particle; whether the effect emits is unchanged.</summary>
    public void Clear()
    {
        if (_buffer != null) _buffer.Count = 0;
    }

    /// <summary>Emits <paramref name="count"/> particles now (as many as fit), playing or not.</summary>
    public void Emit(int count)
    {
        if (count <= 0) return;
        var buffer = EnsureBuffer();
        var frame = Frame.Of(this);
        for (int i = 0; i < count && buffer.Count < buffer.Capacity; i++) Spawn(buffer, frame);
    }

    /// <summary>
    /// Advances the effect by <paramref name="seconds"/> (at most <see cref="MaxUpdateSeconds"/>):
    /// ages, moves and turns the live particles, removes those whose life is over, then emits what
    /// the elapsed time holds. The engine calls it every frame; tests call it directly.
    /// </summary>
    public void Simulate(float seconds)
    {
        if (!(seconds > 0f)) return;
        seconds = MathF.Min(seconds, MaxUpdateSeconds);
        if (!_emitting && _buffer is not { Count: > 0 })
        {
            _playing = false;
            return;
        }
        var buffer = EnsureBuffer();
        Move(buffer, seconds);
        if (_emitting) EmitOver(buffer, seconds);
        if (!_emitting && buffer.Count == 0) _playing = false;
    }

    /// <summary>World position of live particle <paramref name="index"/> (at the object's depth in world space).</summary>
    public Vector3 WorldPosition(int index)
    {
        var b = CheckIndex(index);
        if (SimulationSpace == SimulationSpace.Local)
            return Vector3.Transform(new Vector3(b.X[index], b.Y[index], 0f), Transform.LocalToWorldMatrix);
        return new Vector3(b.X[index], b.Y[index], Transform.Position.Z);
    }

    /// <summary>Size of live particle <paramref name="index"/> now: its start size times the size over life.</summary>
    public float CurrentSize(int index)
    {
        var b = CheckIndex(index);
        return b.Size[index] * SizeFactor(b.Age[index] / b.Lifetime[index]);
    }

    /// <summary>Colour of live particle <paramref name="index"/> now: its start colour times the colour over life.</summary>
    public Color CurrentColor(int index)
    {
        var b = CheckIndex(index);
        return ColorAt(b.Colors[index], b.Age[index] / b.Lifetime[index]);
    }

    /// <summary>The size over life at life fraction <paramref name="t"/> (0 born, 1 gone): 1 without a curve, never negative.</summary>
    public float SizeFactor(float t)
    {
        var curve = SizeOverLife;
        return curve == null || curve.Length == 0 ? 1f : MathF.Max(0f, curve.Evaluate(t));
    }

    /// <summary>A start colour times the colour over life at life fraction <paramref name="t"/>.</summary>
    public Color ColorAt(Color start, float t)
    {
        if (ColorOverLife == null) return start;
        var m = ColorOverLife.Evaluate(t);
        return new Color(start.R * m.R, start.G * m.G, start.B * m.B, start.A * m.A);
    }

    /// <inheritdoc />
    protected override void OnShown()
    {
        if (!PlayOnEnable) return;
        Stop(clear: true);
        Play();
    }

    /// <inheritdoc />
    protected override void OnFrame()
    {
        var clock = Engine?.Clock;
        if (clock == null) return;
        Simulate(UseUnscaledTime ? clock.UnscaledDeltaTime : clock.FrameDeltaTime);
    }

    private ParticleBuffer CheckIndex(int index)
    {
        var b = _buffer;
        if (b == null || (uint)index >= (uint)b.Count) throw new ArgumentOutOfRangeException(nameof(index));
        return b;
    }

    private ParticleBuffer EnsureBuffer()
    {
        int capacity = Math.Clamp(MaxParticles, 0, 100_000);
        if (_buffer != null && _buffer.Capacity == capacity) return _buffer;
        var fresh = new ParticleBuffer(capacity);
        if (_buffer != null)
        {
            // Keep what still fits when the maximum changes.
            int keep = Math.Min(_buffer.Count, capacity);
            Array.Copy(_buffer.X, fresh.X, keep);
            Array.Copy(_buffer.Y, fresh.Y, keep);
            Array.Copy(_buffer.VelocityX, fresh.VelocityX, keep);
            Array.Copy(_buffer.VelocityY, fresh.VelocityY, keep);
            Array.Copy(_buffer.Age, fresh.Age, keep);
            Array.Copy(_buffer.Lifetime, fresh.Lifetime, keep);
            Array.Copy(_buffer.Size, fresh.Size, keep);
            Array.Copy(_buffer.Rotation, fresh.Rotation, keep);
            Array.Copy(_buffer.Spin, fresh.Spin, keep);
            Array.Copy(_buffer.Tumble, fresh.Tumble, keep);
            Array.Copy(_buffer.TumbleSpeed, fresh.TumbleSpeed, keep);
            Array.Copy(_buffer.Colors, fresh.Colors, keep);
            fresh.Count = keep;
        }
        _buffer = fresh;
        return fresh;
    }

    private void Move(ParticleBuffer b, float dt)
    {
        var gravity = new Vector2(0f, -Gravity * GravityModifier);
        if (SimulationSpace == SimulationSpace.Local && gravity != Vector2.Zero)
        {
            // Gravity pulls down in the world, whichever way the object is turned.
            var g = Vector3.Transform(new Vector3(gravity, 0f), Quaternion.Inverse(Transform.Rotation));
            gravity = new Vector2(g.X, g.Y);
        }
        float damping = Drag > 0f ? 1f / (1f + Drag * dt) : 1f;
        for (int i = b.Count - 1; i >= 0; i--)
        {
            float age = b.Age[i] + dt;
            if (age >= b.Lifetime[i])
            {
                b.RemoveAt(i);
                continue;
            }
            b.Age[i] = age;
            float vx = (b.VelocityX[i] + gravity.X * dt) * damping;
            float vy = (b.VelocityY[i] + gravity.Y * dt) * damping;
            b.VelocityX[i] = vx;
            b.VelocityY[i] = vy;
            b.X[i] += vx * dt;
            b.Y[i] += vy * dt;
            b.Rotation[i] += b.Spin[i] * dt;
            b.Tumble[i] += b.TumbleSpeed[i] * dt;
        }
    }

    private void EmitOver(ParticleBuffer b, float dt)
    {
        float duration = MathF.Max(Duration, 0.01f);
        var frame = Frame.Of(this);
        float remaining = dt;
        // A cycle is at least 0.01 s and an update at most 0.25 s: this ends within 26 passes.
        while (remaining > 0f && _emitting)
        {
            float end = MathF.Min(_time + remaining, duration);
            float span = end - _time;
            _rateCarry += MathF.Max(0f, RateOverTime) * span;
            int fromRate = (int)_rateCarry;
            _rateCarry -= fromRate;
            int count = fromRate;
            var bursts = Bursts;
            if (bursts != null)
            {
                for (int k = 0; k < bursts.Count; k++)
                {
                    float at = bursts[k].Time;
                    if (at >= _time && at < end) count += Math.Max(0, bursts[k].Count);
                }
            }
            for (int i = 0; i < count && b.Count < b.Capacity; i++) Spawn(b, frame);
            remaining -= span;
            _time = end;
            if (_time >= duration)
            {
                if (Looping) _time = 0f;
                else
                {
                    _emitting = false;
                    _time = duration;
                }
            }
            if (span <= 0f) break;
        }
    }

    private void Spawn(ParticleBuffer b, in Frame frame)
    {
        if (!_seeded)
        {
            _random = new ParticleRandom(Seed);
            _seeded = true;
        }
        ref var rng = ref _random;
        var dir = Direction.LengthSquared() > 1e-12f ? Vector2.Normalize(Direction) : Vector2.UnitY;
        Vector2 position, heading;
        switch (Shape)
        {
            case EmitterShape.Circle:
            {
                float a = rng.Range(0f, MathF.Tau);
                var radial = new Vector2(MathF.Cos(a), MathF.Sin(a));
                // sqrt spreads the starts evenly over the disc's area.
                position = radial * (MathF.Max(0f, ShapeRadius) * MathF.Sqrt(rng.Next()));
                heading = radial;
                break;
            }
            case EmitterShape.Box:
                position = new Vector2(rng.Range(-0.5f, 0.5f) * BoxSize.X, rng.Range(-0.5f, 0.5f) * BoxSize.Y);
                heading = Scatter(dir, ref rng);
                break;
            case EmitterShape.Cone:
                position = new Vector2(-dir.Y, dir.X) * (rng.Range(-1f, 1f) * MathF.Max(0f, ShapeRadius));
                heading = Scatter(dir, ref rng);
                break;
            default:
                position = Vector2.Zero;
                heading = Scatter(dir, ref rng);
                break;
        }
        var velocity = heading * rng.In(StartSpeed);
        if (frame.World)
        {
            var p = Vector3.Transform(new Vector3(position, 0f), frame.LocalToWorld);
            var v = Vector3.Transform(new Vector3(velocity, 0f), frame.Rotation);
            position = new Vector2(p.X, p.Y);
            velocity = new Vector2(v.X, v.Y);
        }

        int i = b.Count++;
        b.X[i] = position.X;
        b.Y[i] = position.Y;
        b.VelocityX[i] = velocity.X;
        b.VelocityY[i] = velocity.Y;
        b.Age[i] = 0f;
        // A lifetime of zero would divide by zero in the over-life lookups.
        b.Lifetime[i] = MathF.Max(1e-3f, rng.In(StartLifetime));
        b.Size[i] = MathF.Max(0f, rng.In(StartSize));
        b.Rotation[i] = rng.In(StartRotation);
        b.Spin[i] = rng.In(AngularVelocity);
        b.Tumble[i] = rng.Next();
        b.TumbleSpeed[i] = rng.In(TumbleSpeed);
        var palette = StartColors;
        var c = StartColor;
        if (palette is { Count: > 0 })
        {
            var p = palette[rng.Index(palette.Count)];
            c = new Color(c.R * p.R, c.G * p.G, c.B * p.B, c.A * p.A);
        }
        b.Colors[i] = c;
    }

    private Vector2 Scatter(Vector2 dir, ref ParticleRandom rng)
    {
        float spread = Math.Clamp(Spread, 0f, 360f) * (MathF.PI / 180f);
        float a = rng.Range(-0.5f, 0.5f) * spread;
        float cos = MathF.Cos(a), sin = MathF.Sin(a);
        return new Vector2(dir.X * cos - dir.Y * sin, dir.X * sin + dir.Y * cos);
    }

    /// <summary>The emitter's pose, read once per emission pass.</summary>
    private readonly struct Frame
    {
        public readonly bool World;
        public readonly Matrix4x4 LocalToWorld;
        public readonly Quaternion Rotation;

        private Frame(bool world, Matrix4x4 localToWorld, Quaternion rotation)
        {
            World = world;
            LocalToWorld = localToWorld;
            Rotation = rotation;
        }

        public static Frame Of(ParticleEffect effect)
        {
            if (effect.SimulationSpace != SimulationSpace.World) return new Frame(false, Matrix4x4.Identity, Quaternion.Identity);
            var t = effect.Transform;
            return new Frame(true, t.LocalToWorldMatrix, t.Rotation);
        }
    }
}
