using System.Numerics;
using Spillway.Game;

namespace Spillway.Authoring.Generate;

/// <summary>
/// Two colours side by side over one wide funnel whose spout pours onto a deflector pin: the deflector takes
/// the first colour to its cup; only once it is through may the deflector go and the second chamber open.
/// Pulled too early, the deflector lets the rest of the first colour fall into the second one's cup; the second
/// chamber first sends its colour over the deflector into the first one's.
/// </summary>
internal sealed class FunnelArchetype : Archetype
{
    /// <inheritdoc />
    public override string Name => "funnel";

    /// <inheritdoc />
    public override string Summary => "one funnel collects two colours; the deflector under it must go between them";

    /// <inheritdoc />
    public override LevelSketch Sketch(int id, ParameterSampler p)
    {
        var s = NewSketch(id, p, 2);
        float spread = p.Range("spread", 0.95f, 1.2f);
        float spout = p.Range("spout", 0.32f, 0.4f);
        float slope = p.Range("slope", 0.52f, 0.6f);
        float fill = p.Range("fill", 0.73f, 0.76f);
        float funnelY = p.Range("funnelY", 1.65f, 1.8f);
        int swap = p.Pick("swap", 2);
        const float pinY = 2.8f;

        var (left, leftBlock) = s.Chamber(-spread, pinY, 0.4f, 0.6f, LevelSketch.TopY, -1, new Vector2(0.56f, fill), Slot(swap));
        var (right, rightBlock) = s.Chamber(spread, pinY, 0.4f, 0.6f, LevelSketch.TopY, 1, new Vector2(0.56f, fill), Slot(1 - swap));
        // The funnel: two slides from under the chambers down to a narrow spout in the middle, whose straight neck
        // stops the content flying on across the level.
        s.Slide(new Vector2(-spread - 0.6f, pinY - 0.4f), new Vector2(-spout, funnelY), new Vector2(-spout, funnelY - 0.3f));
        s.Slide(new Vector2(spread + 0.6f, pinY - 0.4f), new Vector2(spout, funnelY), new Vector2(spout, funnelY - 0.3f));
        // The deflector under the spout leans down to the left cup; without it the spout pours straight down.
        var low = new Vector2(-0.85f, funnelY - 1.5f);
        int deflector = s.Deflector(low, slope, 1, 1.6f);
        s.ChannelUnder(-1.75f, low.Y - 0.9f, 0.4f);
        // Straight under the spout, its mouth low enough to pass under the side channel's.
        s.ChannelUnder(0f, low.Y - 1.3f, 0.25f);
        // Which colour the deflector carries: the one whose chamber goes first.
        int firstChamber = swap == 0 ? left : right;
        int secondChamber = swap == 0 ? right : left;
        int firstBlock = swap == 0 ? leftBlock : rightBlock;
        int secondBlock = swap == 0 ? rightBlock : leftBlock;
        s.Cup(-1.75f, ColorModes.Type1, true, (firstBlock, 0.6f));
        s.Cup(0f, ColorModes.Type2, true, (secondBlock, 0.45f));
        s.Move(firstChamber, 0.5f).Move(deflector, 4.0f).Move(secondChamber, 5.0f).Wrong(secondChamber);
        // A second layout: the spout, deflector and cups off the middle, under chambers that stay.
        s.Skew(p.Given("skew", 0f, -0.8f, 0.8f), funnelY + 0.05f);
        bool mirror = p.Side("mirror") < 0;
        s.Shift(p.Range("shift", -1f, 1f));
        if (mirror) s.Mirror();
        return s;
    }
}
