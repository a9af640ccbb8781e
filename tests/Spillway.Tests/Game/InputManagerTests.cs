/*
 * Checks how InputManager turns pointer input into down, up and drag events. Each test drives the
 * host's simulated pointer frame by frame, and the handlers record what arrives in three lists. A
 * drag is the movement since the last step in screen widths, and the first held step after a press
 * only sets the base for it.
 */
using System.Numerics;
using Spillway.Game;
using Spillway.Platform.Hosting;

namespace Spillway.Tests.Game;

[Collection(GameFlowCollection.Name)]
public sealed class InputManagerTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly List<Vector3> _downs = new();
    private readonly List<Vector3> _ups = new();
    private readonly List<Vector3> _drags = new();

    public InputManagerTests()
    {
        _host.Engine.World.CreateObject("Input").AddComponent<InputManager>();
        // The events are static and would keep this instance alive, so Dispose removes the same
        // three handlers before it drops the host.
        InputManager.UserButtonDown += OnDown;
        InputManager.UserButtonUp += OnUp;
        InputManager.UserDragged += OnDrag;
    }

    public void Dispose()
    {
        InputManager.UserButtonDown -= OnDown;
        InputManager.UserButtonUp -= OnUp;
        InputManager.UserDragged -= OnDrag;
        _host.Dispose();
    }

    private void OnDown(Vector3 v) => _downs.Add(v);
    private void OnUp(Vector3 v) => _ups.Add(v);
    private void OnDrag(Vector3 v) => _drags.Add(v);

    [Fact]
    public void Press_hold_still_and_release_give_one_down_zero_drags_from_the_second_held_step_and_one_up()
    {
        _host.Input.Press(new Vector2(120f, 300f));
        _host.RunFrames(6);
        // Read before the release, so it covers the steps up to the end of the hold, which is the
        // upper bound for the drags.
        long heldSteps = _host.Engine.Clock.StepCount;
        _host.Input.Release();
        _host.RunFrames(3);

        Assert.Equal(new Vector3(120f, 300f, 0f), Assert.Single(_downs));
        // The release reports the fixed vector (0, 0, −1) and not the pointer position, so
        // handlers can't read a place from it.
        Assert.Equal(new Vector3(0f, 0f, -1f), Assert.Single(_ups));
        Assert.NotEmpty(_drags);
        Assert.All(_drags, d => Assert.Equal(Vector3.Zero, d));
        // The step of the press frame and the first step after it only re-base the drag.
        Assert.True(_drags.Count < heldSteps, $"{_drags.Count} drags in {heldSteps} steps");
        int after = _drags.Count;
        _host.RunFrames(3);
        Assert.Equal(after, _drags.Count); // nothing once released
    }

    [Fact]
    public void Half_a_screen_width_between_steps_is_a_delta_of_half_and_the_first_held_step_reports_nothing()
    {
        float width = _host.Input.ScreenWidth;
        _host.Input.Press(new Vector2(100f, 500f));
        _host.Frame();
        _host.Input.MoveTo(new Vector2(100f + width * 0.25f, 500f));
        _host.Frame(); // the first held step after the press: re-based, not reported
        Assert.Empty(_drags);

        _host.Input.MoveTo(new Vector2(100f + width * 0.75f, 500f - width * 0.1f));
        // The base is the 0.25 position, so the delta is 0.75 − 0.25 = 0.5. The vertical move is
        // divided by the width too, which keeps both axes on one scale.
        _host.Frame();
        var delta = Assert.Single(_drags);
        Assert.Equal(0.5f, delta.X, 5);
        Assert.Equal(-0.1f, delta.Y, 5); // window y grows downwards
        Assert.Equal(0f, delta.Z);
    }

    [Fact]
    public void Without_a_drag_subscriber_held_steps_raise_nothing_and_presses_still_arrive()
    {
        // Dispose removes this handler a second time, which does nothing for a handler that is no
        // longer subscribed.
        InputManager.UserDragged -= OnDrag;
        _host.Input.Press(new Vector2(10f, 10f));
        _host.RunFrames(3);
        _host.Input.Release();
        _host.Frame();
        Assert.Single(_downs);
        Assert.Single(_ups);
        Assert.Empty(_drags);
    }
}
