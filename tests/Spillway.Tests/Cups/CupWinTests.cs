/*
 * Covers what captures lead to: the win sequence, the throttled splash and vanish effects, the
 * fill rate per game mode, the completion effect and the resizing of an edited cup. Reports from
 * filled cups are counted by the manager, which starts confetti and then the win screen once the
 * level's cup number is reached. The timed tests advance the host in frames of 0.05 s, so frame
 * counts convert directly to seconds. Several tests change the shared PlayerConfigs and put the
 * old values back in a finally block, since later tests read the same object.
 */
using Spillway.Cups;
using Spillway.Game;
using Spillway.Tests.Game;
using Spillway.UI;
using Xunit;

namespace Spillway.Tests.Cups;

[Collection(GameFlowCollection.Name)]
public sealed class CupWinTests
{
    /// <summary>
    /// Two units take a fixture cup to 1.0, which is past the 0.9 limit, so the second capture
    /// makes it report.
    /// </summary>
    private static void Fill(FillableCupController cup)
    {
        for (int i = 0; i < 2; i++) cup.CaptureWater(default);
    }

    /// <summary>
    /// The first cup alone gets 60 frames, or 3 s, longer than the whole win sequence takes. After
    /// the second, confetti is still absent at 1.1 s, present at 1.3 s, and the win screen is up by
    /// 2.0 s.
    /// </summary>
    [Fact]
    public void Two_cups_win_only_at_the_second_report_with_confetti_and_win_screen_on_real_time()
    {
        using var scene = new GameScene();
        var a = CupFixtures.AddCup(scene, "Cup A");
        var b = CupFixtures.AddCup(scene, "Cup B");
        // The cups are added after the level has started, so its own count does not include them
        // and both numbers are set by hand.
        scene.Manager.CupNumber = 2;
        scene.Manager.FilledCupNumber = 0;
        scene.Host.FrameSeconds = 0.05f;
        // At a quarter speed, 1.3 s of real time is only about 0.33 s of game time, so delays run
        // on game time would miss the checks below.
        scene.Host.Engine.Clock.TimeScale = 0.25f;
        // The call list is static, so entries from scene set-up or earlier tests would otherwise
        // spoil the confetti checks.
        CameraController.Calls.Clear();
        var gameEnd = scene.Ui.GameEnd;

        Fill(a);
        scene.Host.RunFrames(60);
        Assert.Equal(1, scene.Manager.FilledCupNumber);
        Assert.DoesNotContain("PlayConfetti", CameraController.Calls);
        Assert.False(gameEnd.IsCanvasActive());

        Fill(b);
        scene.Host.RunFrames(22); // 1.1 s
        Assert.DoesNotContain("PlayConfetti", CameraController.Calls);
        scene.Host.RunFrames(4); // 1.3 s
        Assert.Contains("PlayConfetti", CameraController.Calls);
        Assert.False(gameEnd.IsCanvasActive());
        scene.Host.RunFrames(14); // 2.0 s and a frame
        Assert.True(gameEnd.IsCanvasActive());
        Assert.False(scene.Ui.InGame.IsShown);
        scene.Host.Engine.Clock.TimeScale = 1f;
    }

    [Fact]
    public void A_level_without_an_active_cup_never_wins_even_when_a_stray_cup_reports()
    {
        // A fixed level that does not load leaves the level without any cup.
        var store = new Spillway.Platform.Storage.MemoryKeyValueStore();
        store.SetBool("IsTest", true);
        store.SetInt("TestLevelID", 995);
        using var scene = new GameScene(store);
        Assert.Equal(0, scene.Manager.CupNumber);
        var gameEnd = scene.Ui.GameEnd;
        scene.Manager.OnCupFilled(null!);
        scene.Host.FrameSeconds = 0.05f;
        // 80 frames are 4 s, twice the time a real win needs to show its screen, so a late win
        // would be caught too.
        scene.Host.RunFrames(80);
        Assert.False(gameEnd.IsCanvasActive());
    }
}

[Collection(GameFlowCollection.Name)]
public sealed class CupEffectTests
{
    /// <summary>
    /// Splashes and vanishes keep separate timers: the first vanish shows although a splash has
    /// just played. The throttle limits effects only, so all five captures still count as liquid.
    /// </summary>
    [Fact]
    public void Captures_within_one_anim_period_splash_once_and_vanishes_are_throttled_the_same_way()
    {
        using var scene = new GameScene();
        var configs = GameController.PlayerConfigs;
        float oldPeriod = configs.AnimPeriod;
        configs.AnimPeriod = 0.5f;
        try
        {
            var obj = scene.Host.Engine.World.CreateObject("Cup", scene.Manager.curLevelContainer!.Transform);
            var cup = obj.AddComponent<FillableCupController>();
            cup._dampingLiquidController = obj.AddComponent<DampingLiquidController>();
            cup._dampingLiquidController.MaxWaterLevel = 1f;
            cup._dampingLiquidController.Witdh = 1f;
            // A volume of 100 makes a unit worth 0.01, so the handful of captures here stays far
            // from filling the cup and no completion effect interferes.
            cup._dampingLiquidController.Volume = 100f;
            var splashes = scene.Manager.SplashPArticlePoolController!;
            var vanishes = scene.Manager.VanishParticlePoolController!;
            scene.Host.FrameSeconds = 0.05f;
            scene.Host.RunFrames(12); // past the first period

            int before = splashes.Activeobjects.Count;
            for (int i = 0; i < 5; i++) cup.CaptureWater(default);
            Assert.Equal(before + 1, splashes.Activeobjects.Count);
            Assert.Equal(5, cup.capturedWaterCount);
            Assert.Equal(0.05f, cup.FillRate, 4); // still one unit of liquid per capture

            int vBefore = vanishes.Activeobjects.Count;
            for (int i = 0; i < 5; i++) cup.VanishWater(default);
            Assert.Equal(vBefore + 1, vanishes.Activeobjects.Count);
            Assert.Equal(5, cup.capturedWaterCount);

            scene.Host.RunFrames(4); // 0.2 s: inside the period
            cup.CaptureWater(default);
            Assert.Equal(before + 1, splashes.Activeobjects.Count);
            scene.Host.RunFrames(8); // past it
            // 12 frames, or 0.6 s, have passed since the first splash, so a second one is allowed.
            // The count of two more than before also relies on the first still being active in the
            // pool.
            cup.CaptureWater(default);
            Assert.Equal(before + 2, splashes.Activeobjects.Count);
        }
        finally { configs.AnimPeriod = oldPeriod; }
    }
}

[Collection(GameFlowCollection.Name)]
public sealed class LiquidFillRateKindTests
{
    /// <summary>
    /// The rate acts as a divisor: ten units in a volume of 10 give 10 / (10 × 2) = 0.5 for balls
    /// and 10 / (10 × 1) = 1 for the other modes. Doubling a rate therefore doubles the units
    /// needed.
    /// </summary>
    [Theory]
    [InlineData(GameMode.Balls, 0.5f)]
    [InlineData(GameMode.Water, 1f)]
    [InlineData(GameMode.Mentos, 1f)]
    public void Ball_levels_use_the_ball_fill_rate_and_other_levels_the_water_rate(GameMode mode, float expectedRate)
    {
        // The liquid below is created outside the world and is given no mode, so it takes the mode
        // from the running game this scene sets up.
        using var scene = new GameScene(configure: c => c.GameMode = mode);
        var configs = GameController.PlayerConfigs;
        float oldBalls = configs.BallsFillRate, oldWater = configs.WaterFillRate;
        configs.BallsFillRate = 2f;
        configs.WaterFillRate = 1f;
        try
        {
            var liquid = new DampingLiquidController { MaxWaterLevel = 1f, Witdh = 1f, Volume = 10f };
            for (int i = 0; i < 10; i++) liquid.IncreaseToggleWater();
            Assert.Equal(expectedRate, liquid.GetFillRate(), 5);
        }
        finally { configs.BallsFillRate = oldBalls; configs.WaterFillRate = oldWater; }
    }
}

[Collection(GameFlowCollection.Name)]
public sealed class CompletedCupAnimTests
{
    [Fact]
    public void The_effect_grows_back_to_its_authored_sizes_and_keeps_the_sunburst_turning()
    {
        using var scene = new GameScene();
        var configs = GameController.PlayerConfigs;
        float oldScale = configs.CupCompleteAnimScaleUpAnimTime, oldS = configs.CupCompleteAnimS, oldSpeed = configs.CupCompleteAnimRotationSpeed;
        configs.CupCompleteAnimScaleUpAnimTime = 0.5f;
        configs.CupCompleteAnimS = 0.5f;
        configs.CupCompleteAnimRotationSpeed = 2f;
        try
        {
            var world = scene.Host.Engine.World;
            var root = world.CreateObject("Done");
            var anim = root.AddComponent<CompletedCupAnim>();
            anim.SunBurstTransform = world.CreateObject("Sun", root.Transform).Transform;
            anim.DoneImage = world.CreateObject("Mark", root.Transform).Transform;
            // The authored sizes differ and are set before ActivateAnim, which zeroes both;
            // growing back to 2 and 3 shows each part remembers its own size.
            anim.SunBurstTransform.LocalScale = new System.Numerics.Vector3(2f);
            anim.DoneImage.LocalScale = new System.Numerics.Vector3(3f);

            anim.ActivateAnim();
            Assert.Equal(0f, anim.SunBurstTransform.LocalScale.X);
            Assert.Equal(0f, anim.DoneImage.LocalScale.X);
            scene.Host.FrameSeconds = 0.05f;
            scene.Host.RunFrames(30);
            Assert.Equal(2f, anim.SunBurstTransform.LocalScale.X, 3);
            Assert.Equal(3f, anim.DoneImage.LocalScale.X, 3);
            // 30 frames are 1.5 s, well past the 0.5 s growth, so a tween still active here is the
            // turning and not the scaling.
            Assert.True(anim.sunBurstTweener!.IsActive);
        }
        finally
        {
            configs.CupCompleteAnimScaleUpAnimTime = oldScale;
            configs.CupCompleteAnimS = oldS;
            configs.CupCompleteAnimRotationSpeed = oldSpeed;
        }
    }
}

[Collection(GameFlowCollection.Name)]
public sealed class CupAuthoringTests
{
    /// <summary>
    /// Radius 1.5 and height 4 give a maximum level of 4 × 0.35 = 1.4 and a volume of 4 × 1.5 ×
    /// 0.25 = 1.5. A changed factor alters how many units existing cups need.
    /// </summary>
    [Theory]
    [InlineData(2f, 2f)]
    [InlineData(1.5f, 4f)]
    public void Editing_the_size_resizes_base_body_and_liquid(float radius, float height)
    {
        using var scene = new GameScene();
        var world = scene.Host.Engine.World;
        var obj = world.CreateObject("Cup");
        var cup = obj.AddComponent<FillableCupController>();
        cup._dampingLiquidController = obj.AddComponent<DampingLiquidController>();
        cup.Platform = world.CreateObject("Base", obj.Transform).Transform;
        // The base keeps its own thickness of 0.3; only its X and Z follow the radius.
        cup.Platform.LocalScale = new System.Numerics.Vector3(1f, 0.3f, 1f);
        cup.cupTransform = world.CreateObject("Body", obj.Transform).Transform;
        cup.Radious = radius;
        cup.Height = height;
        // Setting the fields does not count as an edit here; this notification is what makes the
        // cup apply the new size.
        world.NotifyEdited(cup);
        Assert.Equal(new System.Numerics.Vector3(radius, 0.3f, radius), cup.Platform.LocalScale);
        Assert.Equal(new System.Numerics.Vector3(radius, height, radius), cup.cupTransform.LocalScale);
        Assert.Equal(height * 0.35f, cup._dampingLiquidController.MaxWaterLevel, 5);
        Assert.Equal(height * radius * 0.25f, cup._dampingLiquidController.Volume, 5);
    }
}
