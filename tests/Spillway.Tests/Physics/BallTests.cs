/*
 * Checks how a BallController is set up by initilaize and how it reacts to the triggers it enters.
 * Scene builds a balls-mode flow with chosen tuning and one shared colour set, and Ball
 * instantiates a ball from a template made in code. The tests call OnTriggerEnter themselves, so
 * the outcome does not depend on a physics step bringing ball and box together.
 */
using System.Numerics;
using Spillway.Cups;
using Spillway.Game;
using Spillway.Physics;
using Spillway.Platform.Drawing;
using Spillway.Platform.Physics;
using Spillway.Platform.Scene;
using Spillway.Themes;

using Spillway.Tests.Game;

namespace Spillway.Tests.Physics;

// The game controller found by the flow is class-wide state shared with the level-flow tests.
[Collection(GameFlowCollection.Name)]
public sealed class BallTests
{
    private static readonly Color Splash = new(0.8f, 0.4f, 0.2f);

    // Every colour kind resolves to the same set, so the theme switches cannot change the result.
    private static FlowScene Scene(PlayerConfigs tuning, bool colorFromCode)
    {
        var scene = new FlowScene(GameMode.Balls, tuning);
        var set = new ColorThemeContainer { SplashColor = Splash };
        var config = scene.Controller.GameConfig!;
        config.IsColorFromCode = colorFromCode;
        config.ColorThemeContainers = Enumerable.Repeat(set, 8).ToList();
        return scene;
    }

    /// <summary>
    /// The template carries the body, collider and renderer beside the controller, since the tests
    /// read the ball's velocity and material. The ball comes back uninitialised; each test calls
    /// initilaize with the values it needs.
    /// </summary>
    private static BallController Ball(FlowScene scene)
    {
        var root = SceneObject.CreateTemplate("Ball");
        var ball = root.AddComponent<BallController>();
        root.AddComponent<Rigidbody>();
        root.AddComponent<CircleCollider>().Radius = 0.05f;
        root.AddComponent<SpriteRenderer>();
        return scene.World.Instantiate(root).GetComponent<BallController>()!;
    }

    /// <summary>
    /// Equal minimum and maximum pin the random factor to one value. A factor of 0.5 turns the
    /// splash colour 0.8, 0.4, 0.2 into 0.4, 0.2, 0.1 with alpha 1. The factor -1 is only a marker
    /// that the authored colour must survive.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f, true, 1f)]
    [InlineData(0.5f, 0.5f, true, 0.5f)]
    [InlineData(0.5f, 0.5f, false, -1f)]
    public void A_ball_takes_the_splash_colour_scaled_by_its_randomness_when_colours_come_from_code(float min, float max, bool fromCode, float factor)
    {
        using var scene = Scene(new PlayerConfigs { BallColorRandomnessMin = min, BallColorRandomnessMax = max, BallSize = 12f }, fromCode);
        var ball = Ball(scene);
        // Read before initilaize, which may overwrite the material's colour.
        var authored = ball.Material!.Color;
        // A ball already in motion, so the zero velocity checked below shows that initilaize stops
        // it.
        ball.GetComponent<Rigidbody>()!.Velocity = new Vector2(3f, 1f);

        ball.initilaize(new Vector3(1f, 2f, 0f), ColorModes.Type2, null);

        var expected = factor < 0f ? authored : new Color(Splash.R * factor, Splash.G * factor, Splash.B * factor, 1f);
        Assert.Equal(expected, ball.Material.Color);
        Assert.Equal(new Vector3(1f, 2f, 0f), ball.Transform.Position);
        Assert.Equal(Vector2.Zero, ball.GetComponent<Rigidbody>()!.Velocity);
        // BallSize is in hundredths of a scale unit: 12 gives a scale of 0.12 on each axis.
        Assert.Equal(new Vector3(0.12f), ball.Transform.LocalScale);
        Assert.Equal(ColorModes.Type2, ball.ColorMode);
    }

    [Theory]
    [InlineData("Untagged")]
    [InlineData("Cups")]
    public void A_ball_passes_triggers_that_are_not_cup_detectors(string tag)
    {
        using var scene = Scene(new PlayerConfigs { BallSize = 10f }, false);
        var ball = Ball(scene);
        ball.initilaize(Vector3.Zero, ColorModes.Type1, null);
        // A "Cups" collider without a detector is broken data: the ball is not taken by it.
        var box = scene.Box("Trigger", tag, new Vector2(4f, 4f), Vector2.One);
        ball.OnTriggerEnter(box);
        Assert.True(ball.SceneObject.ActiveSelf);
    }

    /// <summary>
    /// The ball is always Type1, so the Type1 cup counts it and the Type3 cup does not. It leaves
    /// play in both cases.
    /// </summary>
    [Theory]
    [InlineData(ColorModes.Type1, 1)]
    [InlineData(ColorModes.Type3, 0)]
    public void A_ball_entering_a_cup_leaves_play_and_counts_only_in_its_own_slot(ColorModes cupSlot, int counted)
    {
        using var scene = Scene(new PlayerConfigs { BallSize = 10f, FillLimit = 2f }, false);
        var ball = Ball(scene);
        ball.initilaize(Vector3.Zero, ColorModes.Type1, null);
        var box = scene.Box("Cup", "Cups", new Vector2(4f, 4f), Vector2.One);
        var cup = box.SceneObject.AddComponent<FillableCupController>();
        cup.ColorMode = cupSlot;
        // The detector is added after the cup controller and on the same object, and its link to
        // the cup is not assigned by hand.
        box.SceneObject.AddComponent<WaterDetecter>();

        ball.OnTriggerEnter(box);

        Assert.False(ball.SceneObject.ActiveSelf);
        Assert.Equal(counted, cup.capturedWaterCount);
    }
}
