using System.Numerics;

namespace Spillway.Editor;

/// <summary>
/// Joins wall segments that continue one another into polylines, so that a run of walls — a curved
/// road's many short walls, a pipe and the next piece's wall, the slant and drop of a funnel — draws as
/// one band with no seams. Two walls continue one another when they have the same thickness, turn by at
/// most <see cref="MaxTurnDegrees"/>, and an end of each lies within a thickness of the point where their
/// centre lines cross (the pieces let walls overlap there so that box colliders close the corner); the
/// joint is that point (the middle of the two ends for walls in line). An end joins the nearest end that
/// continues it, and only when that end chooses it back.
/// </summary>
internal static class WallChains
{
    /// <summary>Largest turn at a joint that is drawn mitred; sharper meetings stay separate walls.</summary>
    public const float MaxTurnDegrees = 100f;


    /// <summary>One run of joined walls: its points in order and its thickness.</summary>
    public readonly record struct Chain(Vector2[] Points, float Width);

    public static List<Chain> Join(IReadOnlyList<PipeSegment> walls)
    {
        int n = walls.Count;
        // End 2i is wall i's start, 2i + 1 its end; link[e] is the end joined to e, or −1.
        var ends = new Vector2[2 * n];
        for (int i = 0; i < n; i++) (ends[2 * i], ends[2 * i + 1]) = walls[i].Ends;
        var link = new int[2 * n];
        Array.Fill(link, -1);
        for (int e = 0; e < 2 * n; e++)
        {
            // The end that continues this one best: nearest, and among equally near ones the straightest
            // (a curve's next wall rather than the one after it, the wall in line rather than the turned one).
            int match = -1;
            float best = float.MaxValue;
            for (int f = 0; f < 2 * n; f++)
            {
                if (f / 2 == e / 2 || Joint(walls, ends, e, f) == null) continue;
                float score = Vector2.Distance(ends[e], ends[f]) + Turn(ends, e, f) * walls[e / 2].Width;
                if (score >= best) continue;
                match = f;
                best = score;
            }
            link[e] = match;
        }
        // A link holds only when both ends chose each other; both then move to the joint.
        var joints = (Vector2[])ends.Clone();
        for (int e = 0; e < 2 * n; e++)
        {
            if (link[e] < 0) continue;
            if (link[link[e]] != e) link[e] = -1;
            else joints[e] = Joint(walls, ends, e, link[e])!.Value;
        }
        ends = joints;

        var chains = new List<Chain>();
        var used = new bool[n];
        for (int i = 0; i < n; i++)
        {
            if (used[i]) continue;
            // Walk back to the free end of this run (or round a loop back to this wall).
            int startEnd = 2 * i;
            int guard = 0;
            while (link[startEnd] >= 0 && guard++ < n)
            {
                int other = link[startEnd];
                int before = other ^ 1;
                if (before / 2 == i) break;
                startEnd = before;
            }
            var points = new List<Vector2> { ends[startEnd] };
            int end = startEnd;
            while (true)
            {
                int wall = end / 2;
                if (used[wall]) break;
                used[wall] = true;
                int far = end ^ 1;
                points.Add(ends[far]);
                if (link[far] < 0) break;
                end = link[far];
            }
            chains.Add(new Chain(points.ToArray(), walls[i].Width));
        }
        return chains;
    }

    // Radians turned from travelling into end e to travelling out of end f.
    private static float Turn(Vector2[] ends, int e, int f)
    {
        var into = Vector2.Normalize(ends[e] - ends[e ^ 1]);
        var outOf = Vector2.Normalize(ends[f ^ 1] - ends[f]);
        return MathF.Acos(Math.Clamp(Vector2.Dot(into, outOf), -1f, 1f));
    }

    // Where end e of one wall and end f of another meet, or null when they do not continue one another.
    private static Vector2? Joint(IReadOnlyList<PipeSegment> walls, Vector2[] ends, int e, int f)
    {
        var a = walls[e / 2];
        var b = walls[f / 2];
        float width = a.Width;
        if (MathF.Abs(a.Width - b.Width) > 1e-3f || Vector2.Distance(ends[e], ends[f]) > 2f * width) return null;
        if (Turn(ends, e, f) > MaxTurnDegrees * MathF.PI / 180f) return null;
        var into = Vector2.Normalize(ends[e] - ends[e ^ 1]);
        var outOf = Vector2.Normalize(ends[f ^ 1] - ends[f]);
        float cross = into.X * outOf.Y - into.Y * outOf.X;
        if (MathF.Abs(cross) < 1e-3f)
        {
            // In line: only ends that touch or overlap, not walls side by side.
            var gap = ends[f] - ends[e];
            float sideways = MathF.Abs(gap.X * into.Y - gap.Y * into.X);
            return sideways <= width * 0.05f && gap.Length() <= width ? (ends[e] + ends[f]) * 0.5f : null;
        }
        // Crossing of the two centre lines: ends[e] + s·into = ends[f] + u·outOf.
        var d = ends[f] - ends[e];
        float s = (d.X * outOf.Y - d.Y * outOf.X) / cross;
        var point = ends[e] + s * into;
        return Vector2.Distance(point, ends[e]) <= width * 1.05f && Vector2.Distance(point, ends[f]) <= width * 1.05f ? point : null;
    }
}
