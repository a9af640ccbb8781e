/*
 * Runs the particle presets in fixed time steps without a display and checks their visible
 * behaviour: particles appear, one-shots finish, foam keeps playing, confetti falls and foam
 * rises. Each effect is a component on an object in a headless host's world, and Run advances it
 * by hand.
 */
using Spillway.Platform.Drawing;
using Spillway.Platform.Hosting;
using Spillway.Themes;

namespace Spillway.Tests.Themes;

public sealed class GameEffectsTests
{
    private const float Frame = 1f / 60f;

    /// <summary>
    /// The small slack absorbs float rounding in the running sum, so 0.3 s gives 18 steps and not a
    /// stray 19th.
    /// </summary>
    private static void Run(ParticleEffect e, float seconds)
    {
        for (float t = 0f; t < seconds - 1e-4f; t += Frame) e.Simulate(Frame);
    }

    public static TheoryData<string, Func<ParticleEffect, ParticleEffect>, bool> Presets => new()
    {
        { "splash", e => GameEffects.Splash(e, Palette.Blue), true },
        { "vanish", GameEffects.Vanish, true },
        { "foam", GameEffects.Foam, false },
        { "confetti", e => GameEffects.Confetti(e), true },
        { "sparkle", e => GameEffects.Sparkle(e, Palette.Yellow), true },
    };

    [Theory]
    [MemberData(nameof(Presets))]
    public void Presets_play_when_shown_and_one_shots_end_on_their_own(string name, Func<ParticleEffect, ParticleEffect> preset, bool oneShot)
    {
        using var host = new HeadlessHost();
        var e = preset(host.Engine.World.CreateObject(name).AddComponent<ParticleEffect>());
        // Clears whatever the preset may have started, so that the particles counted below come
        // from this Play.
        e.Stop(clear: true);
        e.Play();
        Run(e, 0.3f);
        Assert.True(e.AliveCount > 0, $"{name} shows nothing");
        // After 6.3 s in total a one-shot must have finished, while the looping foam must still be
        // playing.
        Run(e, 6f);
        Assert.Equal(oneShot, e.IsFinished);
        Assert.Equal(!oneShot, e.IsPlaying);
    }

    [Fact]
    public void Confetti_falls_and_foam_rises()
    {
        using var host = new HeadlessHost();
        var confetti = GameEffects.Confetti(host.Engine.World.CreateObject("c").AddComponent<ParticleEffect>());
        var foam = GameEffects.Foam(host.Engine.World.CreateObject("f").AddComponent<ParticleEffect>());
        // Fixed seeds: the effects' random numbers otherwise depend on how many effects the process made before.
        confetti.Seed = 11;
        foam.Seed = 12;
        Run(confetti, 1.5f);
        Run(foam, 1.5f);
        Assert.True(MeanY(confetti) < -1f, $"confetti mean height {MeanY(confetti)}");
        Assert.True(confetti.Particles.StartColors.ToArray().Distinct().Count() >= 6, "confetti in many colours");

        // A few dozen bubbles wander; their mean height over two more seconds shows the drift.
        float drift = 0f;
        for (int i = 0; i < 20; i++)
        {
            Run(foam, 0.1f);
            // Twenty samples taken 0.1 s apart, each weighted by a twentieth, add up to the mean
            // over two seconds.
            drift += MeanY(foam) / 20f;
        }
        Assert.True(drift > 0.05f, $"foam mean height {drift}");

        static float MeanY(ParticleEffect e)
        {
            float sum = 0f;
            for (int i = 0; i < e.AliveCount; i++) sum += e.WorldPosition(i).Y;
            // With no particles alive this is 0/0, which is NaN; the comparisons above are then
            // false and the test fails.
            return sum / e.AliveCount;
        }
    }
}
