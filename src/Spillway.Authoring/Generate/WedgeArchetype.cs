using System.Numerics;
using Spillway.Game;

namespace Spillway.Authoring.Generate;

/// <summary>
/// A hopper over a wedge that splits its stream between two cups. As "wedge" a slanted gate pin above the
/// wedge turns the whole stream to one side, so it must go before the hopper opens; as "fork" there is no
/// gate: the first junction.
/// </summary>
internal sealed class WedgeArchetype : Archetype
{
    private readonly bool _gated;

    /// <summary>The wedge with its gate, or without one (<paramref name="gated"/> false) the fork.</summary>
    public WedgeArchetype(bool gated) => _gated = gated;

    /// <inheritdoc />
    public override string Name => _gated ? "wedge" : "fork";

    /// <inheritdoc />
    public override string Summary => _gated
        ? "a wedge splits one stream between two cups; a gate pin sends it all one way unless pulled first"
        : "a wedge splits one stream between two cups";

    /// <inheritdoc />
    public override LevelSketch Sketch(int id, ParameterSampler p)
    {
        var s = NewSketch(id, p, 1);
        float x = p.Range("x", -0.35f, 0.35f);
        float pinY = p.Range("pinY", 2.35f, 2.55f);
        float apexY = p.Range("apexY", 0.2f, 1.2f);
                float cups = p.Range("cups", 1.6f, 2.2f);
        float fill = p.Range("fill", 1.0f, 1.15f);
        int pull = p.Side("pull");
        var (hopper, block) = s.Chamber(x, pinY, 0.5f, 1.15f, LevelSketch.TopY, pull, new Vector2(0.72f, fill), ColorModes.Type1);
        float left = x - cups * 0.5f, right = x + cups * 0.5f;
        // The wedge's feet stand over the two channels' middles.
        s.Wall(new Vector2(left, apexY - 0.6f), new Vector2(x, apexY), new Vector2(right, apexY - 0.6f));
        s.Funnel(left, apexY - 0.8f, 0f, ColorModes.Type1, true, (block, 0.32f));
        s.Funnel(right, apexY - 0.8f, 0f, ColorModes.Type1, true, (block, 0.32f));
        if (_gated)
        {
            // The gate: high on the left, low past the apex on the right; pulled up and out to the left.
            int gate = s.Ledge(new Vector2(x + 0.75f, apexY + 0.4f), new Vector2(x - 0.6f, apexY + 0.85f), 1.35f);
            s.Move(gate, 0.5f).Move(hopper, 1.5f);
        }
        else s.Move(hopper, 0.5f);
        if (p.Side("mirror") < 0) s.Mirror();
        return s;
    }
}
