using System.Numerics;
using Spillway.Platform.Drawing;
using Spillway.Platform.Input;
using Spillway.Platform.Physics;
using Spillway.Platform.Scene;

namespace Spillway.Scenes.Sandbox;

/// <summary>
/// Drives the cup liquid's surface plane ("_PlanePosition", "_PlaneNormal" of its renderer's own
/// material). Holding ← or A tilts the surface up on the right, → or D up on the left, up to
/// <see cref="MaxTilt"/> degrees (less while the surface would leave the cup's inside); let go and it
/// swings back level on a spring, wobbling gently at rest and a little more at each splash. The level
/// rises from <see cref="EmptyFill"/> to <see cref="FullFill"/> of the cup's inside as the cup's count
/// grows, and the cup's trigger is kept below the surface's low side, so balls are caught as they
/// reach the liquid.
/// </summary>
public sealed class SandboxLiquidTilt : Behaviour
{
    /// <summary>Largest tilt from level, in degrees.</summary>
    public float MaxTilt = 20f;

    /// <summary>Spring stiffness pulling the surface towards its goal tilt (per second squared).</summary>
    public float Stiffness = 55f;

    /// <summary>How quickly a swing dies out (per second).</summary>
    public float Damping = 5f;

    /// <summary>Tilt of the idle wobble, in degrees.</summary>
    public float WobbleTilt = 1.3f;

    /// <summary>Seconds of one idle wobble.</summary>
    public float WobblePeriod = 2.2f;

    /// <summary>Turning speed, in degrees per second, one splash adds at a full cup-width from the middle.</summary>
    public float KickStrength = 30f;

    /// <summary>How far the surface leans towards the viewer, so its top shows as a band.</summary>
    public float Lean = 0.2f;

    /// <summary>Share of the cup's inside filled while it is empty of balls.</summary>
    public float EmptyFill = 0.25f;

    /// <summary>Share of the cup's inside filled once every ball is caught.</summary>
    public float FullFill = 0.76f;

    /// <summary>Inside of the cup in world units: x, y of the lower left corner and x, y of the upper right.</summary>
    public Vector4 Inside = new(-0.9f, -0.95f, 0.9f, 0.95f);

    /// <summary>Seconds of one slow sway from side to side while no key was pressed yet; 0 keeps the surface level (a demo for screenshots).</summary>
    public float DemoSwayPeriod;

    /// <summary>The renderer of the liquid body (its own material is driven).</summary>
    public MeshRenderer? Renderer;

    /// <summary>The cup's count, which sets the level.</summary>
    public SandboxCupCounter? Counter;

    /// <summary>The cup's trigger, kept below the surface; its object sits at the cup's centre.</summary>
    public BoxCollider? Trigger;

    private float _tilt;
    private bool _keyUsed;
    private float _spin;
    private float _fill = -1f;
    private float _triggerTop = float.NaN;
    private Material? _material;

    /// <summary>The surface's tilt from level now, in degrees (positive: higher on the left).</summary>
    public float Tilt => _tilt;

    /// <summary>World height of the surface's middle now.</summary>
    public float Level => Inside.Y + (Inside.W - Inside.Y) * MathF.Max(0f, _fill);

    /// <summary>The plane's upward normal now (x, y in the picture, z leaning to the viewer).</summary>
    public Vector3 PlaneNormal
    {
        get
        {
            float a = (_tilt + Wobble()) * (MathF.PI / 180f);
            return new Vector3(MathF.Sin(a), MathF.Cos(a), -Lean);
        }
    }

    /// <summary>World height of the surface at <paramref name="worldX"/> now, as it is drawn.</summary>
    public float SurfaceHeightAt(float worldX)
    {
        var n = PlaneNormal;
        float middle = (Inside.X + Inside.Z) * 0.5f;
        return Level - (worldX - middle) * n.X / MathF.Max(1e-3f, n.Y);
    }

    /// <summary>Sets the surface swinging, the more the farther <paramref name="worldX"/> is from the cup's middle, scaled by <paramref name="strength"/> (1 for a ball).</summary>
    public void Kick(float worldX, float strength = 1f)
    {
        float middle = (Inside.X + Inside.Z) * 0.5f;
        float half = MathF.Max(0.01f, (Inside.Z - Inside.X) * 0.5f);
        // A ball landing on the right pushes that side down: the surface tilts up on the left.
        _spin += KickStrength * strength * Math.Clamp((worldX - middle) / half, -1f, 1f);
    }

    /// <inheritdoc />
    protected override void OnStart()
    {
        if (Renderer != null) _material = Renderer.Material;
        _fill = TargetFill();
        Apply();
    }

    /// <inheritdoc />
    protected override void OnFrame()
    {
        var engine = Engine!;
        float dt = engine.Clock.FrameDeltaTime;
        var input = engine.Input;
        int lean = (input.GetKey(Key.Right) || input.GetKey(Key.D) ? 1 : 0) - (input.GetKey(Key.Left) || input.GetKey(Key.A) ? 1 : 0);
        if (lean != 0) _keyUsed = true;
        float goal = lean * MaxTilt;
        if (!_keyUsed && DemoSwayPeriod > 0.01f) goal = MaxTilt * MathF.Sin(engine.Clock.Time * MathF.Tau / DemoSwayPeriod);
        // Semi-implicit spring: stable at any frame time the clock hands out.
        _spin += ((goal - _tilt) * Stiffness - _spin * Damping) * dt;
        _fill += (TargetFill() - _fill) * (1f - MathF.Exp(-2.5f * dt));
        float limit = MathF.Min(MaxTilt * 1.25f, TiltRoom());
        _tilt = Math.Clamp(_tilt + _spin * dt, -limit, limit);
        Apply();
    }

    // The steepest tilt, in degrees, that keeps the surface's low side off the floor and its high side under the rim.
    private float TiltRoom()
    {
        float half = MathF.Max(0.01f, (Inside.Z - Inside.X) * 0.5f);
        float level = Level;
        float room = MathF.Max(0f, MathF.Min(level - Inside.Y, Inside.W - level) - 0.08f);
        return MathF.Atan(room / half) * (180f / MathF.PI);
    }

    private float TargetFill() => EmptyFill + (FullFill - EmptyFill) * (Counter?.Fill ?? 0f);

    private float Wobble()
    {
        var engine = Engine;
        if (engine == null || WobblePeriod <= 0.01f) return 0f;
        return WobbleTilt * MathF.Sin(engine.Clock.Time * MathF.Tau / WobblePeriod);
    }

    private void Apply()
    {
        var middle = new Vector3((Inside.X + Inside.Z) * 0.5f, Level, 0f);
        if (_material != null)
        {
            var normal = PlaneNormal;
            _material.SetVector(Material.PlanePositionId, new Vector4(middle, 1f));
            _material.SetVector(Material.PlaneNormalId, new Vector4(normal, 0f));
        }
        if (Trigger == null) return;
        // The box reaches up to the surface's low side, so no ball is caught above the drawn surface;
        // steps of 0.05 keep the shape from being rebuilt for every wobble.
        float half = (Inside.Z - Inside.X) * 0.5f;
        float low = middle.Y - half * MathF.Tan(MathF.Min(MathF.Abs(_tilt), 80f) * (MathF.PI / 180f));
        float top = MathF.Round(low * 20f) / 20f;
        if (top == _triggerTop) return;
        _triggerTop = top;
        // The trigger's object sits at the cup's middle; its box runs from the cup's floor up to the surface.
        var centre = Trigger.Transform.Position;
        float bottom = Inside.Y;
        Trigger.Size = new Vector2(Inside.Z - Inside.X, MathF.Max(0.05f, top - bottom));
        Trigger.Offset = new Vector2((Inside.X + Inside.Z) * 0.5f - centre.X, (top + bottom) * 0.5f - centre.Y);
    }
}
