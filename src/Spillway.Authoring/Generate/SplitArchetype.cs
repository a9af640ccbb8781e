using System.Numerics;
using Spillway.Editor;
using Spillway.Game;

namespace Spillway.Authoring.Generate;

/// <summary>One big hopper over a channel that splits at a junction into two arms, each bending down into a cup.</summary>
internal sealed class SplitArchetype : Archetype
{
    /// <inheritdoc />
    public override string Name => "split";

    /// <inheritdoc />
    public override string Summary => "a junction splits one hopper's content between two cups";

    /// <inheritdoc />
    public override LevelSketch Sketch(int id, ParameterSampler p)
    {
        var s = NewSketch(id, p, 1);
        int pull = p.Side("pull");
        float pinY = p.Range("pinY", 2.1f, 2.2f);
        float fill = p.Range("fill", 1.2f, 1.35f);
        float arm = p.Range("arm", 0.35f, 0.45f);
        const float mouth = 0.65f;
        var (pin, block) = s.Chamber(0f, pinY, 0.72f, 1.6f, LevelSketch.TopY, pull, new Vector2(1.02f, fill), ColorModes.Type1);
        float top = pinY - 0.45f - mouth * MathF.Sin(50f * MathF.PI / 180f);
        // Symmetric about x = 0, so the sign of a mirror changes nothing.
        s.Pipes.Add((set, _) =>
        {
            var at = new Vector2(0f, top);
            LevelSketch.Mouth(set, set.Start(at, 0f), mouth, 50f);
            var flat = set.Hang(EditorButtonTypes.FlatPipe, set.Start(at, 180f), 0f, 0.15f);
            var junction = flat == null ? null : set.Hang(EditorButtonTypes.TreeWayPipe, PipeSetBuilder.Port(flat)!, 135f, 135f);
            if (junction == null) return;
            foreach (var port in PipeSetBuilder.Ports(junction))
            {
                var corner = set.Hang(EditorButtonTypes.CornerPipe, port, 45f, arm);
                if (corner == null) continue;
                // Whichever way this arm's frame turns, the bend must end pointing straight down.
                if (PipeSetBuilder.Port(corner)!.Up.Y > -0.99f)
                {
                    corner.Variable1 = -45f;
                    corner.Recompute();
                }
                var end = PipeSetBuilder.Port(corner)!;
                float length = end.Position.Y - LevelSketch.ChannelBottom;
                set.Hang(EditorButtonTypes.FlatPipe, end, 0f, length);
                s.Anchors[end.Position.X < 0f ? "left" : "right"] = end.Position.X;
            }
        });
        s.CupAt("left", ColorModes.Type1, (block, 0.47f));
        s.CupAt("right", ColorModes.Type1, (block, 0.47f));
        s.Move(pin, 0.5f);
        return s;
    }
}
