using System.Numerics;
using Spillway.Game;

namespace Spillway.Authoring.Generate;

/// <summary>
/// A relay: the chamber pours onto a deflector pin that hands its content on to a second one, which takes it
/// to its cup. The lower pin holds the upper one's path: pulled first, it lets the content fall into the open
/// chamber of the other colour under the hand-over.
/// </summary>
internal sealed class RelayArchetype : Archetype
{
    /// <inheritdoc />
    public override string Name => "relay";

    /// <inheritdoc />
    public override string Summary => "one deflector pin hands the content to another: the lower one must stay";

    /// <inheritdoc />
    public override LevelSketch Sketch(int id, ParameterSampler p)
    {
        var s = NewSketch(id, p, 2);
        float x = p.Range("x", -0.2f, 0f);
        float upperY = p.Range("upperY", 1.7f, 1.85f);
        float slope = p.Range("slope", 0.5f, 0.56f);
        float fill = p.Range("fill", 0.62f, 0.66f);
        float sideFill = p.Range("sideFill", 0.6f, 0.64f);
        float sideDrop = p.Range("sideDrop", -0.15f, 0f);

        var (a, aBlock) = s.Chamber(x, 2.9f, 0.46f, 0.72f, LevelSketch.TopY, -1, new Vector2(0.66f, fill), ColorModes.Type1);
        int upper = s.Deflector(new Vector2(0.2f, upperY), slope, -1, 2.0f);
        var lowerEnd = new Vector2(-0.9f, upperY - 1.5f);
        int lower = s.Deflector(lowerEnd, slope, 1, 2.1f);
        // Under the hand-over: the other colour's open chamber (liquid in Mentos builds, where its cup is left out).
        float bTop = lowerEnd.Y - 0.15f + sideDrop, bPin = bTop - 0.8f;
        var (b, bBlock) = s.Chamber(0.5f, bPin, 0.38f, 0.55f, bTop, 1, new Vector2(0.5f, sideFill), ColorModes.Type2, MentosRole.Liquid);
        s.ChannelUnder(-1.7f, lowerEnd.Y - 0.5f, 0.45f);
        s.ChannelUnder(0.5f, bPin - 0.45f, 0.3f);
        s.Cup(-1.7f, ColorModes.Type1, true, (aBlock, 0.65f));
        s.Cup(0.5f, ColorModes.Type2, false, (bBlock, 0.9f));
        s.Move(a, 0.5f).Move(b, 3.0f).Wrong(lower);
        // A second layout: the deflectors, lower chamber and cups set off under the top chamber.
        s.Skew(p.Given("skew", 0f, -0.8f, 0.8f), 2.5f);
        bool mirror = p.Side("mirror") < 0;
        s.Shift(p.Range("shift", -1f, 1f));
        if (mirror) s.Mirror();
        return s;
    }
}
