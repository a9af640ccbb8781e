using System.Numerics;
using Spillway.Levels;
using Spillway.Physics;
using Spillway.Platform.Drawing;
using Spillway.Platform.Hosting;

namespace Spillway.Authoring.Validation;

/// <summary>
/// Turns pin moves into scripted pointer frames: a press on the pin's head, a straight finger movement
/// over the drag's duration towards where the head should go, a short hold and the release. One finger:
/// a move that starts while another is held waits for it.
/// </summary>
public sealed class DragScript
{
    // The finger goes this much further than the target along the track, so the pin surely reaches a track's end.
    private const float EndOvershoot = 0.6f;
    private const int HoldFrames = 3;

    private readonly HeadlessHost _host;
    private readonly Camera _camera;
    private readonly IReadOnlyList<MovablePinController> _pins;
    private readonly Queue<PinMove> _waiting;
    private PinMove? _current;
    private Vector2 _from, _to;
    private int _frame, _dragFrames;

    public DragScript(HeadlessHost host, Camera camera, IReadOnlyList<MovablePinController> pins, IEnumerable<PinMove> moves)
    {
        _host = host;
        _camera = camera;
        _pins = pins;
        _waiting = new Queue<PinMove>(moves.OrderBy(m => m.At));
    }

    /// <summary>True once every move has been dragged and let go.</summary>
    public bool Done => _current == null && _waiting.Count == 0;

    /// <summary>
    /// Queues this frame's pointer action for <paramref name="time"/> seconds after the level start; with
    /// <paramref name="hold"/> a move that is due waits (one under way goes on).
    /// </summary>
    public void Feed(float time, bool hold = false)
    {
        if (_current == null)
        {
            if (hold || _waiting.Count == 0 || _waiting.Peek().At > time) return;
            Begin(_waiting.Dequeue());
            return;
        }
        _frame++;
        if (_frame <= _dragFrames) _host.Input.MoveTo(Vector2.Lerp(_from, _to, _frame / (float)_dragFrames));
        else if (_frame <= _dragFrames + HoldFrames) _host.Input.Idle();
        else
        {
            _host.Input.Release();
            _current = null;
        }
    }

    private void Begin(PinMove move)
    {
        var pin = _pins[move.Pin];
        var path = pin.SplineComputer!;
        double now = pin.Follower?.Percent ?? 0.0;
        double target = Math.Clamp(move.To, 0f, 1f);
        var a = path.EvaluatePosition(now);
        var b = path.EvaluatePosition(target);
        var along = b - a;
        if (target >= 1.0 && along.LengthSquared() > 1e-8f) along += Vector3.Normalize(along) * EndOvershoot;
        var head = pin.PinHead!.Position;
        _from = _camera.WorldToScreen(head);
        _to = _camera.WorldToScreen(head + along);
        _dragFrames = Math.Max(1, (int)MathF.Round(move.Duration / _host.FrameSeconds));
        _frame = 0;
        _current = move;
        _host.Input.Press(_from);
    }
}
