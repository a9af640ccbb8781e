/*
 * Starts a level through the real startup sequence and looks at the state after a single frame,
 * then again once the start fade has run out. The order matters: Prepare and Register come before
 * RunBeforeFirstScene, and the scene is loaded last. In water mode the liquid must already have
 * spread; in balls mode no emitter may be active. A separate theory checks the fade curve on its
 * own.
 */
using Spillway.Cups;
using Spillway.Game;
using Spillway.Platform.Fluid;
using Spillway.Platform.Hosting;
using Spillway.Scenes;
using Spillway.Startup;
using Spillway.Tests.Game;
using GameScene = Spillway.Scenes.GameScene;
using Xunit;

namespace Spillway.Tests.Scenes;

// The first frame of a level in the real game scene, as the window would draw it.
[Collection(GameFlowCollection.Name)]
public sealed class LevelStartTests
{
    [Theory]
    [InlineData(1, GameMode.Water)]
    [InlineData(903, GameMode.Water)]
    [InlineData(903, GameMode.Balls)]
    public void The_first_frame_shows_settled_liquid_empty_cups_and_the_start_of_the_fade(int level, GameMode mode)
    {
        // A folder of its own keeps saved data from other runs out; startup and host are disposed
        // before the finally block deletes it.
        string data = Path.Combine(Path.GetTempPath(), "spillway-start-" + Guid.NewGuid().ToString("N"));
        try
        {
            using var startup = new GameStartup(mode, data);
            using var host = new HeadlessHost();
            startup.Prepare(host.Engine);
            GameScene.Register(host.Engine, mode, level);
            GameStartup.RunBeforeFirstScene(host.Engine);
            host.Engine.Scenes.Load(GameScene.Name);
            host.Frame();

            var manager = host.Engine.World.FindFirst<GameController>()!.LevelManager!;
            Assert.NotNull(manager.curLevelContainer);
            var fade = host.Engine.World.FindFirst<LevelStartFade>()!;
            Assert.Equal(fade.StartAlpha, fade.Alpha, 4);
            foreach (var cup in manager.curLevelContainer!.GetComponentsInChildren<FillableCupController>())
                Assert.False(cup._dampingLiquidController!.ShowsLiquid);

            var emitters = manager.curLevelContainer.GetComponentsInChildren<FluidEmitter>().Where(e => e.IsActiveAndEnabled).ToList();
            if (mode == GameMode.Water)
            {
                Assert.NotEmpty(emitters);
                // Already emitted and slumped into its hopper: no block still stands as the rectangle it was emitted as.
                foreach (var emitter in emitters)
                {
                    Assert.True(emitter.ParticleCount > 0, $"{emitter.SceneObject.Name} has not emitted by the first frame");
                    // The size is local, so it is scaled to world units before being compared with
                    // particle positions.
                    float width = emitter.Shape!.Size.X * emitter.Transform.LossyScale.X;
                    float min = float.MaxValue, max = float.MinValue;
                    // Slots without life left hold no particle and are skipped. If none were
                    // alive, max - min would be negative and the check below would fail.
                    for (int s = 0; s < emitter.Life.Length; s++)
                        if (emitter.Life[s] > 0f && emitter.PositionOf(s) is { } p) { min = MathF.Min(min, p.X); max = MathF.Max(max, p.X); }
                    // Settling must widen the body by over a tenth: a block emitted 1 wide has to
                    // span more than 1.1.
                    Assert.True(max - min > width * 1.1f, $"{emitter.SceneObject.Name} is {max - min:F3} wide, emitted {width:F3}");
                }
            }
            else Assert.Empty(emitters);

            for (int i = 0; i < 60; i++) host.Frame();
            Assert.Equal(0f, fade.Alpha);
        }
        finally
        {
            if (Directory.Exists(data)) Directory.Delete(data, recursive: true);
        }
    }

    /// <summary>
    /// Halfway through, 0.8 has fallen to 0.8 * 0.5 * 0.5 = 0.2, where a straight line would give
    /// 0.4. Ages past the end stay at 0, and a zero duration gives 0 at once, not the NaN of 0 / 0.
    /// </summary>
    [Theory]
    [InlineData(0f, 0.35f, 0.7f, 0.7f)]
    [InlineData(0.175f, 0.35f, 0.8f, 0.2f)]
    [InlineData(0.35f, 0.35f, 0.7f, 0f)]
    [InlineData(5f, 0.35f, 0.7f, 0f)]
    [InlineData(0f, 0f, 0.7f, 0f)]
    public void The_fade_eases_out_from_its_start_to_nothing(float age, float duration, float start, float expected) =>
        Assert.Equal(expected, LevelStartFade.AlphaAt(age, duration, start), 4);
}
