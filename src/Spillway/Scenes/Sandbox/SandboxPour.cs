using System.Numerics;
using Spillway.Physics;
using Spillway.Platform.Drawing;
using Spillway.Platform.Physics;
using Spillway.Platform.Scene;

namespace Spillway.Scenes.Sandbox;

/// <summary>
/// The sandbox's balls: a pool of <see cref="Count"/> dynamic balls made before the first step and poured in rows
/// from the top of the hopper, a row every <see cref="RowInterval"/> steps, thrown downwards so a row
/// is clear of the next. A ball that leaves the play area goes back to the top. Caught balls rest in
/// the pool until <see cref="PourAgain"/> pours the whole pool once more.
/// </summary>
public sealed class SandboxPour : Behaviour
{
    /// <summary>The tag every ball carries, which the cup counts.</summary>
    public const string BallTag = "Ball";

    /// <summary>Number of balls in the pool.</summary>
    public int Count = 300;

    /// <summary>Ball radius in world units.</summary>
    public float Radius = 0.06f;

    /// <summary>Left end of the row the balls start in (world).</summary>
    public Vector2 RowStart = new(-1.9f, 3.75f);

    /// <summary>Right end of the row the balls start in (world).</summary>
    public Vector2 RowEnd = new(0.8f, 3.75f);

    /// <summary>Physics steps between two rows.</summary>
    public int RowInterval = 4;

    /// <summary>Downward speed a poured ball starts with, in world units per second.</summary>
    public float PourSpeed = 2f;

    /// <summary>A ball whose centre leaves this box (world) is lost and poured again.</summary>
    public Vector4 Bounds = new(-3.2f, -5.6f, 3.2f, 6f);

    private Rigidbody[] _balls = Array.Empty<Rigidbody>();
    private Dictionary<Rigidbody, Color> _colors = new();
    private Queue<Rigidbody> _waiting = new();
    private int _stepsToRow;
    private int _row;

    /// <summary>Every ball of the pool, in the order they were made.</summary>
    public IReadOnlyList<Rigidbody> Balls => _balls;

    /// <summary>Balls still waiting to be poured.</summary>
    public int Waiting => _waiting.Count;

    /// <summary>Balls poured again after leaving the play area, since the start.</summary>
    public int Lost { get; private set; }

    /// <summary>The colour a ball of this pool is painted in (white for any other body).</summary>
    public Color ColorOf(Rigidbody ball) => _colors.TryGetValue(ball, out var c) ? c : Color.White;

    /// <summary>Takes a ball out of play (it rests in the pool, inactive, until poured again).</summary>
    public void Catch(Rigidbody ball)
    {
        ArgumentNullException.ThrowIfNull(ball);
        ball.SceneObject.SetActive(false);
    }

    /// <summary>Queues every inactive ball to be poured from the top again.</summary>
    public void PourAgain()
    {
        foreach (var ball in _balls)
            if (!ball.SceneObject.ActiveSelf && !_waiting.Contains(ball)) _waiting.Enqueue(ball);
    }

    /// <inheritdoc />
    protected override void OnStart()
    {
        int count = Math.Max(0, Count);
        _balls = new Rigidbody[count];
        _waiting = new Queue<Rigidbody>(count);
        var colors = SandboxArt.BallColors;
        var meshes = new Mesh[colors.Length];
        for (int c = 0; c < colors.Length; c++) meshes[c] = SandboxArt.Ball(Radius, colors[c]);
        _colors = new Dictionary<Rigidbody, Color>(count);
        var world = World!;
        for (int i = 0; i < count; i++)
        {
            var obj = world.CreateObject("Ball", Transform);
            obj.Tag = BallTag;
            obj.SetActive(false);
            var body = obj.AddComponent<Rigidbody>();
            var collider = obj.AddComponent<CircleCollider>();
            collider.Radius = Radius;
            BallSettings.Apply(body, collider);
            var renderer = obj.AddComponent<MeshRenderer>();
            renderer.Mesh = meshes[i % meshes.Length];
            renderer.SortingOrder = SandboxScene.BallOrder;
            _colors[body] = colors[i % colors.Length];
            _balls[i] = body;
            _waiting.Enqueue(body);
        }
    }

    /// <inheritdoc />
    protected override void OnStep()
    {
        ReturnLost();
        if (_waiting.Count == 0 || --_stepsToRow > 0) return;
        _stepsToRow = Math.Max(1, RowInterval);
        PourRow();
    }

    private void PourRow()
    {
        float spacing = Radius * 2.6f;
        var span = RowEnd - RowStart;
        int perRow = Math.Max(1, (int)(span.Length() / spacing) + 1);
        // Every other row is shifted by half a gap so the rows fall into each other's gaps.
        float shift = (_row++ & 1) == 0 ? 0f : 0.5f;
        for (int i = 0; i < perRow && _waiting.Count > 0; i++)
        {
            float t = perRow == 1 ? 0.5f : Math.Min(1f, (i + shift) / (perRow - 1));
            var ball = _waiting.Dequeue();
            var at = RowStart + span * t;
            ball.Transform.Position = new Vector3(at, 0f);
            ball.SceneObject.SetActive(true);
            ball.Velocity = new Vector2(0f, -PourSpeed);
        }
    }

    private void ReturnLost()
    {
        var b = Bounds;
        for (int i = 0; i < _balls.Length; i++)
        {
            var ball = _balls[i];
            if (!ball.SceneObject.ActiveSelf) continue;
            var p = ball.Transform.Position;
            if (p.X >= b.X && p.Y >= b.Y && p.X <= b.Z && p.Y <= b.W) continue;
            ball.SceneObject.SetActive(false);
            _waiting.Enqueue(ball);
            Lost++;
        }
    }
}
