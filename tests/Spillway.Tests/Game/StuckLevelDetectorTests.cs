/*
 * Runs the first level with a StuckLevelDetector and a StuckLevelHint attached, then checks when
 * the detector's two flags and the hint object change. StuckScene wires everything together, and
 * Seconds moves simulated time forward. LoseContent makes the level unwinnable by hand.
 * CannotBeWon is expected to follow the content at once, while IsStuck and the hint wait for the
 * pause and for the player to let go of a pin.
 */
using System.Numerics;
using Spillway.Game;
using Spillway.Physics;
using Spillway.Platform.Fluid;
using Spillway.Platform.UI;
using Spillway.UI;

namespace Spillway.Tests.Game;

[Collection(GameFlowCollection.Name)]
public sealed class StuckLevelDetectorTests
{
    private const int FramesPerSecond = 60;

    // The first level's scene with the detector and the hint view (a hint object and a restart rectangle).
    private sealed class StuckScene : IDisposable
    {
        public StuckScene(GameMode mode)
        {
            Scene = new GameScene(configure: c => c.GameMode = mode);
            var world = Scene.Host.Engine.World;
            Detector = world.CreateObject("Stuck Level").AddComponent<StuckLevelDetector>();
            var canvas = UiObjects.CreateCanvas(world, "Hint Canvas");
            Hint = world.CreateObject("Hint", canvas.RectTransform.Transform);
            Restart = UiObjects.Create(canvas.RectTransform, "Restart", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(100f, 50f));
            View = canvas.SceneObject.AddComponent<StuckLevelHint>();
            View.Hint = Hint;
            View.RestartButton = Restart;
            // The frame runs only after Hint and RestartButton are assigned, so the view's first
            // update already finds both.
            Scene.Host.Frame();
        }

        public GameScene Scene { get; }
        public StuckLevelDetector Detector { get; }
        public StuckLevelHint View { get; }
        public Platform.Scene.SceneObject Hint { get; }
        public RectTransform Restart { get; }

        /// <summary>
        /// Rounds to whole frames: 0.5 seconds becomes 30 and 1 second becomes 60. The argument
        /// means seconds only while the host steps at FramesPerSecond.
        /// </summary>
        public void Seconds(float seconds) => Scene.Host.RunFrames((int)MathF.Round(seconds * FramesPerSecond));

        // Takes all but one unit of the level's content out of play, as a spill into the wrong cup would.
        public void LoseContent()
        {
            var level = Scene.Manager.curLevelContainer!;
            foreach (var emitter in level.GetComponentsInChildren<FluidEmitter>())
            {
                var life = emitter.Life;
                // Starting at 1 leaves slot 0 alone, so each emitter keeps one particle at most
                // rather than the level as a whole.
                for (int i = 1; i < life.Length; i++) life[i] = 0f;
            }
            foreach (var pool in new[] { Scene.Manager.BallPoolController, Scene.Manager.MentosPoolController })
            {
                if (pool == null) continue;
                // ToList takes a snapshot first, because returning an object can change the active
                // collection while it is being walked. Skip(1) keeps one object per pool, and a
                // pool with none or one active returns nothing.
                foreach (var obj in pool.Activeobjects.Skip(1).ToList()) pool.ReturnPooledObject(obj);
            }
        }

        public void Dispose() => Scene.Dispose();
    }

    [Theory]
    [InlineData(GameMode.Water)]
    [InlineData(GameMode.Balls)]
    public void Lost_content_raises_the_hint_only_after_the_pause_and_a_restart_takes_it_away(GameMode mode)
    {
        using var stuck = new StuckScene(mode);
        stuck.Seconds(1f);
        Assert.False(stuck.Detector.CannotBeWon);

        stuck.LoseContent();
        // The checks after this wait rely on PauseSeconds being longer than the one second run
        // here.
        stuck.Seconds(1f);
        Assert.True(stuck.Detector.CannotBeWon);
        Assert.False(stuck.Detector.IsStuck); // still within the pause
        Assert.False(stuck.Hint.ActiveSelf);

        stuck.Seconds(StuckLevelDetector.PauseSeconds + 0.5f);
        Assert.True(stuck.Detector.IsStuck);
        Assert.True(stuck.Hint.ActiveSelf);
        // Half a second of frames is sampled. The spread must pass 0.02 to prove movement, and no
        // sample may drop below 1, so the button only grows from its normal size; 1e-4 absorbs
        // float rounding.
        var scales = new List<float>();
        for (int i = 0; i < 30; i++)
        {
            stuck.Scene.Host.Frame();
            scales.Add(stuck.Restart.Transform.LocalScale.X);
        }
        Assert.True(scales.Max() - scales.Min() > 0.02f, "the restart button pulses");
        Assert.All(scales, s => Assert.InRange(s, 1f, 1f + StuckLevelHint.PulseGrowth + 1e-4f));

        stuck.Scene.Manager.RestartLevel();
        // One frame lets the detector and the view react to the restart. The scale is then
        // compared exactly, so the pulse has to be reset and not merely stopped.
        stuck.Scene.Host.Frame();
        Assert.False(stuck.Detector.IsStuck);
        Assert.False(stuck.Hint.ActiveSelf);
        Assert.Equal(Vector3.One, stuck.Restart.Transform.LocalScale);
        stuck.Seconds(StuckLevelDetector.PauseSeconds + 1f);
        Assert.False(stuck.Detector.IsStuck); // the new level has all its content again
    }

    [Theory]
    [InlineData(GameMode.Water)]
    [InlineData(GameMode.Balls)]
    public void A_level_with_its_content_still_in_play_never_raises_the_hint(GameMode mode)
    {
        using var stuck = new StuckScene(mode);
        stuck.Seconds(StuckLevelDetector.PauseSeconds * 3f);
        Assert.False(stuck.Detector.CannotBeWon);
        Assert.False(stuck.Detector.IsStuck);
        Assert.False(stuck.Hint.ActiveSelf);
        Assert.Equal(Vector3.One, stuck.Restart.Transform.LocalScale);
    }

    [Fact]
    public void A_pin_held_by_the_player_keeps_the_hint_back()
    {
        using var stuck = new StuckScene(GameMode.Water);
        stuck.Seconds(0.5f);
        // No button-up follows until after the long wait, so the pin counts as held for the whole
        // of it. CannotBeWon still turns true, which shows that holding a pin holds back only
        // IsStuck.
        stuck.Scene.Manager.OnUserButtonDown(stuck.Scene.PinPixel());
        Assert.True(stuck.Scene.Manager.isMovingPin);
        stuck.LoseContent();
        stuck.Seconds(StuckLevelDetector.PauseSeconds * 2f);
        Assert.True(stuck.Detector.CannotBeWon);
        Assert.False(stuck.Detector.IsStuck);

        stuck.Scene.Manager.OnUserButtonUp(InputManager.ReleaseValue);
        // A full pause is run again after the release, so the check holds even if the wait starts
        // over when the pin is let go.
        stuck.Seconds(StuckLevelDetector.PauseSeconds + 0.5f);
        Assert.True(stuck.Detector.IsStuck);
    }
}
