/*
 * Checks which touches grab a pin in the first level and what a grab changes. Two tests call the
 * manager's button handlers directly with pixel positions, and the last goes through the host's
 * scripted pointer, so input handling and dragging are covered too. xUnit builds a new instance
 * for each test, so the move count and the first-touch flag start fresh in the _scene each one
 * owns.
 */
using System.Numerics;
using Spillway.Game;
using Spillway.Platform.Physics;
using Spillway.UI;

namespace Spillway.Tests.Game;

[Collection(GameFlowCollection.Name)]
public sealed class TouchSelectionTests : IDisposable
{
    private readonly GameScene _scene = new();

    public void Dispose() => _scene.Dispose();

    private LevelManager Manager => _scene.Manager;

    [Fact]
    public void The_first_level_is_901_and_a_touch_on_its_pin_grabs_it_once_per_grab()
    {
        Assert.Equal("Level_901", Manager.curLevelContainer!.Name);
        var inGame = _scene.Ui.InGame;
        Assert.Null(inGame.marketTweener);
        var pin = _scene.Pin();
        // Non-zero session values are planted here, so the zeros checked after the grab prove that
        // grabbing resets them.
        pin.SessionDragDistance = 3f;
        pin.SessionVibrationCount = 4;

        Manager.OnUserButtonDown(_scene.PinPixel());
        Assert.True(Manager.isMovingPin);
        Assert.Same(pin, Manager.curMovingPin);
        Assert.Equal(1, Manager.MoveCount);
        Assert.Equal(0f, pin.SessionDragDistance);
        Assert.Equal(0, pin.SessionVibrationCount);
        Assert.False(Manager.isFirstTouch);
        // Kept so the end of the test can compare by reference: a restarted slide would leave a
        // different tweener in the field.
        var slide = inGame.marketTweener;
        Assert.NotNull(slide); // the first touch slides the shop button away

        Manager.OnUserButtonDown(_scene.PinPixel()); // a second touch while holding is ignored
        Assert.Equal(1, Manager.MoveCount);

        Manager.OnUserButtonUp(InputManager.ReleaseValue);
        Assert.False(Manager.isMovingPin);
        Assert.Null(Manager.curMovingPin);
        Manager.OnUserButtonDown(_scene.PinPixel());
        Assert.Equal(2, Manager.MoveCount);
        Assert.Same(slide, inGame.marketTweener); // later grabs do not start the slide again
    }

    [Fact]
    public void A_touch_on_empty_space_or_on_a_nearer_hit_box_that_is_not_a_pin_leaves_the_count_alone()
    {
        Manager.OnUserButtonDown(_scene.Pixel(new Vector2(2.3f, -4.5f)));
        Assert.False(Manager.isMovingPin);

        // A hit box in front of the pin's (smaller z is nearer the camera), on the same layer, untagged.
        var pinBox = _scene.Pin().GetComponentInChildren<Spillway.Physics.HitBoxController>()!;
        var cover = _scene.Host.Engine.World.CreateObject("Cover");
        cover.Layer = GameLayers.HitBoxLayerIndex;
        cover.Transform.Position = new Vector3(pinBox.Transform.Position.X, pinBox.Transform.Position.Y, -1f);
        // The 6 by 2 box is centred on the pin's own hit box, so a touch at the pin's pixel meets
        // the cover first.
        cover.AddComponent<BoxCollider>().Size = new Vector2(6f, 2f);
        _scene.Host.Frame();
        Manager.OnUserButtonDown(_scene.PinPixel());
        Assert.False(Manager.isMovingPin);
        Assert.Equal(0, Manager.MoveCount);
        Assert.True(Manager.isFirstTouch);

        // The same box on another layer no longer blocks.
        cover.Layer = 0;
        // The layer changes after the collider was made, so the collider is rebuilt and a frame
        // run before the next touch is tested.
        cover.GetComponent<BoxCollider>()!.Rebuild();
        _scene.Host.Frame();
        Manager.OnUserButtonDown(_scene.PinPixel());
        Assert.Equal(1, Manager.MoveCount);
    }

    [Fact]
    public void Scripted_pointer_input_grabs_and_drags_the_pin_along_its_track()
    {
        var pin = _scene.Pin();
        var start = pin.Follower!.Percent;
        var at = _scene.PinPixel();
        _scene.Host.Input.Press(new Vector2(at.X, at.Y));
        // One move of 6 pixels per frame, 120 pixels to the right in total at a constant height.
        // The follower must advance by more than 0.1 from where it started.
        for (int i = 1; i <= 20; i++)
        {
            _scene.Host.Input.MoveTo(new Vector2(at.X + 6f * i, at.Y));
            _scene.Host.Frame();
        }
        Assert.True(Manager.isMovingPin);
        Assert.True(pin.Follower.Percent > start + 0.1, $"percent {pin.Follower.Percent}");
        _scene.Host.Input.Release();
        // The pointer script is consumed by frames, so the release takes effect only once the
        // pending ones have run; one more frame is added on top.
        _scene.Host.RunFrames(_scene.Host.Input.PendingFrames + 1);
        Assert.False(Manager.isMovingPin);
    }
}
