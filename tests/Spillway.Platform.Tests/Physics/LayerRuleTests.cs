/*
 * Checks that the layer collision table decides whether balls rest on a floor, including when a
 * rule or a ball's layer changes while they touch. A second ball on layer 9 is the control that
 * must stay up throughout.
 */
using System.Numerics;
using Spillway.Platform.Physics;

namespace Spillway.Platform.Tests.Physics;

public class LayerRuleTests
{
    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(true, true)]
    public void Balls_on_a_layer_that_does_not_collide_with_the_floor_fall_through_it(bool ruleBeforeStart, bool changeBallLayer)
    {
        using var scene = new PhysicsScene();
        scene.Box("Floor", new Vector2(0f, -0.15f), new Vector2(4f, 0.3f), layer: 0);
        var ghost = scene.Ball(new Vector2(-0.5f, 0.05f), layer: changeBallLayer ? 0 : 8);
        var solid = scene.Ball(new Vector2(0.5f, 0.05f), layer: 9);
        // The pair is given as (8, 0) here and (0, 8) below, while the final check reads (8, 0),
        // so the order must not matter.
        if (ruleBeforeStart) scene.Physics.SetLayerCollision(8, 0, false);
        scene.Steps(30);
        // Only the second case has both the rule and layer 8 from the start; in the others the
        // ball first rests on the floor.
        bool ghostFromStart = ruleBeforeStart && !changeBallLayer;
        Assert.True(solid.Position.Y > 0f);
        Assert.Equal(!ghostFromStart, ghost.Position.Y > 0f);

        // Changed while the balls rest on the floor: contacts are filtered again.
        if (!ruleBeforeStart) scene.Physics.SetLayerCollision(0, 8, false);
        if (changeBallLayer) ghost.SceneObject.Layer = 8;
        scene.Steps(30);

        Assert.True(ghost.Position.Y < -0.5f, $"the ball on layer 8 rests at {ghost.Position}");
        Assert.True(solid.Position.Y > 0f);
        Assert.False(scene.Physics.GetLayerCollision(8, 0));
        Assert.True(scene.Physics.GetLayerCollision(9, 0));
    }

    [Fact]
    public void Layer_indices_outside_0_to_31_are_refused()
    {
        using var scene = new PhysicsScene();
        // 32 is one past the last layer and -1 one before the first; setter and getter must both
        // refuse.
        Assert.Throws<ArgumentOutOfRangeException>(() => scene.Physics.SetLayerCollision(32, 0, false));
        Assert.Throws<ArgumentOutOfRangeException>(() => scene.Physics.GetLayerCollision(0, -1));
    }
}
