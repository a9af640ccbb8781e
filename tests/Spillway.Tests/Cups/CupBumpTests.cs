/*
 * Covers the scale bump a cup's body makes on catching water, and the colours a cup of a built
 * level paints on its parts. The bump tests use a bare fixture cup and step the clock by fixed
 * frames, so each check falls at a known point of the tween or of the throttle period. The colour
 * test loads a level with two cups and compares each one's materials with its own colour set. The
 * bump settings live in the shared PlayerConfigs, so they are saved first and restored in a
 * finally block.
 */
using Spillway.Game;
using Spillway.Platform.Diagnostics;
using Spillway.Tests.Game;
using Xunit;

namespace Spillway.Tests.Cups;

[Collection(GameFlowCollection.Name)]
public sealed class CupBumpTests
{
    /// <summary>
    /// With frames of 0.05 s, the bump takes 0.2 s and the period is 0.5 s. The second capture
    /// comes at 0.1 s and is skipped, the tween has ended by 0.4 s, and the third capture at 0.6 s
    /// starts a new bump.
    /// </summary>
    [Fact]
    public void The_body_bumps_from_one_and_ends_at_the_max_scale_and_a_bump_within_the_period_is_skipped()
    {
        using var scene = new GameScene();
        var configs = GameController.PlayerConfigs;
        var old = (configs.maxScale, configs.scaleTime, configs.AnimPeriod);
        (configs.maxScale, configs.scaleTime, configs.AnimPeriod) = (1.2f, 0.2f, 0.5f);
        try
        {
            var cup = CupFixtures.AddCup(scene, "Cup");
            cup.CupMesh = scene.Host.Engine.World.CreateObject("Body", cup.Transform);
            // The body starts at 1.5 so that the drop to exactly 1 shows the bump sets its own
            // start scale instead of growing from the current one.
            cup.CupMesh.Transform.LocalScale = new System.Numerics.Vector3(1.5f);
            scene.Host.FrameSeconds = 0.05f;
            scene.Host.RunFrames(12); // past the first period

            cup.WaterCaptured();
            Assert.Equal(1f, cup.CupMesh.Transform.LocalScale.X);
            float started = cup.lastAnimTime;
            scene.Host.RunFrames(2);
            Assert.InRange(cup.CupMesh.Transform.LocalScale.X, 1.01f, 1.2f);
            cup.WaterCaptured(); // inside the period: nothing restarts
            Assert.Equal(started, cup.lastAnimTime);
            scene.Host.RunFrames(6);
            // The body stays at the maximum scale; nothing brings it back to 1 until the next bump
            // starts.
            Assert.Equal(1.2f, cup.CupMesh.Transform.LocalScale.X, 4);
            Assert.False(cup.animTweener!.IsActive);

            // Past the period it plays again from scale 1.
            scene.Host.RunFrames(4);
            cup.WaterCaptured();
            Assert.True(cup.lastAnimTime > started);
            Assert.Equal(1f, cup.CupMesh.Transform.LocalScale.X);
        }
        finally { (configs.maxScale, configs.scaleTime, configs.AnimPeriod) = old; }
    }

    /// <summary>
    /// The cup has no CupMesh assigned, yet the line is still expected. Capture begins after the
    /// cup is made, so set-up messages stay out, and the text must match exactly, capital L
    /// included.
    /// </summary>
    [Fact]
    public void A_bump_writes_AnimPLaying_as_a_plain_game_debug_line()
    {
        using var scene = new GameScene();
        var cup = CupFixtures.AddCup(scene, "Cup");
        using var logs = Logs.Capture();

        cup.PlayAnim();

        Assert.Equal(new[] { (LogSeverity.Debug, "AnimPLaying") }, logs.Entries);
    }
}

[Collection(GameFlowCollection.Name)]
public sealed class CupColourTests
{
    [Fact]
    public void Each_cup_of_a_built_level_paints_its_own_rim_liquid_and_splash_from_its_colour_set()
    {
        using var scene = new GameScene(configure: c => c.RunLevelID = 903);
        scene.Host.RunFrames(2);
        var cups = scene.Manager.curLevelContainer!.GetComponentsInChildren<Spillway.Cups.FillableCupController>();
        Assert.Equal(2, cups.Count);
        foreach (var cup in cups)
        {
            var set = cup.ColorThemeContainer!;
            var liquid = cup._dampingLiquidController!.WaterMaterial!;
            Assert.Equal(set.SplashColor, cup.SplashColor);
            Assert.Equal(set.CupTopColor, cup.TopMeshRenderer!.Material!.GetColor("_Color"));
            Assert.Equal((set.FillingAreaColor, set.FillingAreaTopColor), (liquid.GetColor("_Color"), liquid.GetColor("_CrossColor")));
        }
        // Two slots, two colours: the rims and liquids are separate material instances.
        Assert.NotEqual(cups[0].TopMeshRenderer!.Material!.GetColor("_Color"), cups[1].TopMeshRenderer!.Material!.GetColor("_Color"));
        // If the cups shared one liquid material, painting the second would recolour the first and
        // both would draw the same surface plane.
        Assert.NotSame(cups[0]._dampingLiquidController!.WaterMaterial, cups[1]._dampingLiquidController!.WaterMaterial);
    }
}
