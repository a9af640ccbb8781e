/*
 * Wears a mentos down with water touches, sets it up again and sends it into a trigger, reading
 * its state straight after the calls without running a frame. A FlowScene in mentos mode supplies
 * the tuning, and initilaize has to come first because it sets the strength that touches use up.
 * Touches arrive through MentosCollider on the ball or directly on MentosController, and both
 * routes lower the same CurMentosStrenght.
 */
using System.Numerics;
using Spillway.Game;
using Spillway.Physics;
using Spillway.Platform.Physics;

using Spillway.Tests.Game;

namespace Spillway.Tests.Physics;

// The game controller found by the flow is class-wide state shared with the level-flow tests.
[Collection(GameFlowCollection.Name)]
public sealed class MentosTests
{
    [Fact]
    public void A_mentos_foams_from_the_first_touch_and_disappears_at_the_fifteenth()
    {
        // No tuning is passed, so the strength of fifteen comes from the PlayerConfigs default;
        // changing that default breaks the counts below.
        using var scene = new FlowScene(GameMode.Mentos);
        var mentos = scene.World.Instantiate(FlowScene.MentosTemplate()).GetComponent<MentosController>()!;
        mentos.initilaize(new Vector3(1f, 2f, 0f), ColorModes.Type2, null);
        var body = mentos.GetComponent<Rigidbody>()!;
        var collider = mentos.BallObject!.GetComponent<MentosCollider>()!;

        collider.OnWaterTouch();
        Assert.True(mentos.isActivated);
        Assert.True(mentos.Foam!.IsPlaying);
        // Thirteen touches, numbers 2 to 14, leave the strength at one, so the ball must still be
        // there.
        for (int i = 2; i < 15; i++) collider.OnWaterTouch();
        Assert.True(mentos.BallObject.ActiveSelf);
        Assert.False(body.IsKinematic);

        collider.OnWaterTouch();
        Assert.Equal(0, mentos.CurMentosStrenght);
        Assert.False(mentos.BallObject.ActiveSelf);
        Assert.True(body.IsKinematic);
        Assert.False(body.UseGravity);
        Assert.True(mentos.Foam.IsPlaying);

        // A touch after the ball has gone still counts, taking the strength from 0 to -1, and must
        // not bring the ball back.
        mentos.OnTouchWithWater();
        Assert.Equal(-1, mentos.CurMentosStrenght);
        Assert.False(mentos.BallObject.ActiveSelf);
    }

    [Fact]
    public void Set_up_makes_a_worn_out_mentos_whole_at_the_configured_size()
    {
        // The size is in hundredths: 20 gives the ball a scale of 0.2.
        using var scene = new FlowScene(GameMode.Mentos, new PlayerConfigs { MentosStrenght = 2, MentosSize = 20f });
        var mentos = scene.World.Instantiate(FlowScene.MentosTemplate()).GetComponent<MentosController>()!;
        mentos.initilaize(Vector3.Zero, ColorModes.Type2, null);
        mentos.OnTouchWithWater();
        mentos.OnTouchWithWater();
        Assert.False(mentos.BallObject!.ActiveSelf);

        mentos.initilaize(new Vector3(3f, 4f, 0f), ColorModes.Type1, null);
        var body = mentos.GetComponent<Rigidbody>()!;
        Assert.Equal(2, mentos.CurMentosStrenght);
        Assert.False(mentos.isActivated);
        Assert.Equal(ColorModes.Type1, mentos.ColorMode);
        Assert.True(mentos.BallObject.ActiveSelf);
        Assert.False(body.IsKinematic);
        Assert.True(body.UseGravity);
        Assert.Equal(new Vector3(3f, 4f, 0f), mentos.Transform.Position);
        Assert.Equal(new Vector3(0.2f), mentos.BallObject.Transform.LocalScale);
    }

    [Fact]
    public void Entering_a_trigger_that_is_not_a_cup_leaves_the_mentos_in_play()
    {
        using var scene = new FlowScene(GameMode.Mentos);
        var mentos = scene.World.Instantiate(FlowScene.MentosTemplate()).GetComponent<MentosController>()!;
        mentos.initilaize(Vector3.Zero, ColorModes.Type2, null);
        // The wall stands well away from the mentos, so the trigger handler is called by hand.
        var wall = scene.Box("Wall", "Untagged", new Vector2(5f, 5f), Vector2.One);
        mentos.OnTriggerEnter(wall);
        Assert.True(mentos.SceneObject.ActiveSelf);
    }
}
