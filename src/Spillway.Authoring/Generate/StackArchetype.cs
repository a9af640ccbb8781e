using System.Numerics;
using Spillway.Game;

namespace Spillway.Authoring.Generate;

/// <summary>
/// Two chambers one above the other, each closed by a pin, over one cup. As "stack" the content starts in
/// the upper chamber and both pins must go; as "race" the lower chamber holds content of its own and, in
/// Mentos builds, the upper one holds liquid: its pin first pours the liquid onto the mentos and wears them
/// away, so the lower pin must go first.
/// </summary>
internal sealed class StackArchetype : Archetype
{
    private readonly bool _race;

    /// <summary>The plain stack, or with <paramref name="race"/> the Mentos race.</summary>
    public StackArchetype(bool race) => _race = race;

    /// <inheritdoc />
    public override string Name => _race ? "race" : "stack";

    /// <inheritdoc />
    public override string Summary => _race
        ? "mentos under a liquid chamber: the pellets must leave before the liquid falls"
        : "two chambers in series: both pins must go";

    /// <inheritdoc />
    public override LevelSketch Sketch(int id, ParameterSampler p)
    {
        var s = NewSketch(id, p, 1);
        float x = p.Range("x", -0.25f, 0.25f);
        int pull = p.Side("pull");
        float topPin = p.Range("topPin", 2.55f, 2.65f);
        float lowPin = p.Range("lowPin", 0.0f, 0.2f);
        float fill = p.Range("fill", 0.8f, 0.9f);
        float lowFill = p.Range("lowFill", 0.6f, 0.7f);
        float mouth = p.Range("mouth", 0.75f, 0.95f);
        var (upper, upperBlock) = s.Chamber(x, topPin, 0.7f, 1.35f, LevelSketch.TopY, pull, new Vector2(_race ? 1.0f : 1.1f, fill), ColorModes.Type1,
            _race ? MentosRole.Liquid : MentosRole.Pellets);
        // The lower chamber: wide straight sides that catch what the upper pin lets go, then a short funnel
        // down to its own pin, pulled the other way.
        float side = 1.65f, hb = 0.7f;
        s.Wall(new Vector2(x - side, topPin - 0.55f), new Vector2(x - side, lowPin + 0.8f), new Vector2(x - hb, lowPin + 0.07f));
        s.Wall(new Vector2(x + side, topPin - 0.55f), new Vector2(x + side, lowPin + 0.8f), new Vector2(x + hb, lowPin + 0.07f));
        float back = pull >= 0 ? -1f : 1f;
        int lower = s.Pin(new Vector2(x - back * (hb + 0.13f), lowPin), new Vector2(x + back * (hb - 0.02f), lowPin), 2f * hb + 0.31f);
        s.Channel(x, lowPin - 0.45f - mouth * MathF.Sin(50f * MathF.PI / 180f), mouth);
        if (_race)
        {
            // Mentos on the lower pin: a low wide block, inside the funnel's slope.
            int pellets = s.Block(new Vector2(x, lowPin + 0.8f + lowFill * 0.5f), new Vector2(1.6f, lowFill), ColorModes.Type1);
            s.Cup(x, ColorModes.Type1, true, (pellets, 0.9f), (upperBlock, 0.9f));
            s.Move(lower, 0.5f).Move(upper, 4f);
        }
        else
        {
            s.Cup(x, ColorModes.Type1, true, (upperBlock, 0.9f));
            s.Move(upper, 0.5f).Move(lower, 3.5f);
        }
        return s;
    }
}
