using System.Numerics;
using Spillway.Game;

namespace Spillway.Authoring.Generate;

/// <summary>
/// A trap: the upper chamber pours onto a slanted deflector pin that carries its content left into its
/// own cup. Pulled first, the deflector lets that content fall on the fixed slide below it, which takes it
/// into the other colour's cup, where it is lost. A small chamber on the right fills that other cup.
/// Half of the traps are mirrored.
/// </summary>
internal sealed class TrapArchetype : Archetype
{
    /// <inheritdoc />
    public override string Name => "trap";

    /// <inheritdoc />
    public override string Summary => "a deflector pin: pulled first, it sends the content into the wrong cup";

    /// <inheritdoc />
    public override LevelSketch Sketch(int id, ParameterSampler p)
    {
        var s = NewSketch(id, p, 2);
        float upperX = p.Range("upperX", 0.05f, 0.15f);
        float fill = p.Range("fill", 0.75f, 0.85f);
        float sideFill = p.Range("sideFill", 0.85f, 0.95f);
        float slope = p.Range("slope", 0.52f, 0.6f);

        var (upper, upperBlock) = s.Chamber(upperX, 2.7f, 0.55f, 0.85f, LevelSketch.TopY, -1, new Vector2(0.8f, fill), ColorModes.Type1);
        // The deflector: its tail low on the left, its head up under the chamber; pulled up and out to the right.
        var tail = new Vector2(-0.9f, 1.15f);
        var along = Vector2.Normalize(new Vector2(1f, slope));
        int deflector = s.Pin(tail, tail + along * 2.3f, 2.1f);
        var (side, sideBlock) = s.Chamber(1.95f, 0.9f, 0.4f, 0.55f, 2.1f, -1, new Vector2(0.5f, sideFill), ColorModes.Type2, MentosRole.Liquid);
        // The slide under the deflector, down to the right cup's mouth.
        s.Wall(new Vector2(-0.62f, 0.8f), new Vector2(0.95f, 0.2f));
        s.Channel(-1.5f, -0.3f, 0.75f);
        s.Channel(1.55f, -0.6f, 0.7f);
        s.Cup(-1.5f, ColorModes.Type1, true, (upperBlock, 0.85f));
        s.Cup(1.55f, ColorModes.Type2, false, (sideBlock, 0.95f));
        s.Move(upper, 0.5f).Move(side, 2.5f).Wrong(deflector);
        // A second layout: the deflector, side chamber and cups set off under the upper chamber.
        s.Skew(p.Given("skew", 0f, -0.5f, 0f), 2.3f);
        if (p.Side("mirror") < 0) s.Mirror();
        return s;
    }
}
