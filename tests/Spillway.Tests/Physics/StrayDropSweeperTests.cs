using System.Numerics;
using Spillway.Game;
using Spillway.Physics;
using Spillway.Platform.Fluid;
using Spillway.Tests.Game;

namespace Spillway.Tests.Physics;

// The game controller found by the flow is class-wide state shared with the level-flow tests.
[Collection(GameFlowCollection.Name)]
public sealed class StrayDropSweeperTests
{
    public static TheoryData<string, float, float, float, GameMode, bool> Cases => new()
    {
        // name, block side, floor top below the start, rising speed, mode, swept
        { "a lone drop resting outside its hopper", 0f, 0.3f, 0f, GameMode.Water, true },
        { "a lone drop resting in its hopper", 0.08f, 0.03f, 0f, GameMode.Water, false },
        { "a body of liquid resting outside its hopper", 0.4f, 0.3f, 0f, GameMode.Water, false },
        { "a lone drop that keeps moving", 0f, 5f, 1f, GameMode.Water, false },
        { "a lone drop in a mentos level", 0f, 0.3f, 0f, GameMode.Mentos, false },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Only_lone_drops_resting_outside_hoppers_fade_and_go(string name, float side, float floorBelow, float speed, GameMode mode, bool swept)
    {
        using var scene = new FlowScene(mode, new PlayerConfigs { WaterGravity = speed > 0f ? 0f : 9.81f });
        var start = new Vector2(0f, 0.3f);
        var template = FlowScene.SolverTemplate(Vector2.Zero, (start, new Vector2(side, side * 0.5f), ColorModes.Type1));
        var solver = scene.World.Instantiate(template);
        scene.Box("Floor", "Untagged", new Vector2(0f, start.Y - floorBelow - 0.5f), new Vector2(4f, 1f));
        var emitter = solver.GetComponentInChildren<FluidEmitter>()!;
        emitter.Speed = speed;
        scene.Host.Frame();
        // No refill: what the sweeper takes stays gone.
        emitter.EmissionMethod = EmissionMethod.Stream;
        emitter.Speed = 0f;
        int count = emitter.ParticleCount;
        Assert.True(count > 0, name);

        // Settled, then most of the rest time and part of the fade.
        scene.Host.RunFrames(230);
        float strength = emitter.StrengthOf(0);
        if (swept) Assert.InRange(strength, 0.05f, 0.95f);
        else Assert.Equal(1f, strength);

        scene.Host.RunFrames(120);
        Assert.Equal(swept ? 0 : count, emitter.ParticleCount);
        Assert.Equal(swept ? 1 : 0, solver.GetComponent<StrayDropSweeper>()!.Removed);
    }
}
