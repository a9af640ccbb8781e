using System.Numerics;

namespace Spillway.Authoring.Validation;

/// <summary>
/// The screen rules of a level, judged from geometry: every pin head stays inside the visible play area
/// wherever it is on its track, and no piece of the level lies under a button or label of the in-game screen.
/// </summary>
public static class ScreenRules
{
    /// <summary>A drawn piece of the level: its scene path and its triangles in world units.</summary>
    /// <param name="Name">The piece's scene path.</param>
    /// <param name="Triangles">Corner triples, three points per triangle.</param>
    public sealed record Piece(string Name, IReadOnlyList<Vector2> Triangles);

    /// <summary>A pin head's box at one place of its track.</summary>
    /// <param name="Pin">The pin's scene path.</param>
    /// <param name="At">The place on the track, 0..1.</param>
    /// <param name="Box">The head's bounds there.</param>
    public sealed record HeadPlace(string Pin, float At, WorldBox Box);

    /// <summary>A named rectangle of the in-game screen.</summary>
    /// <param name="Name">The button or label.</param>
    /// <param name="Box">Its bounds on the play plane.</param>
    public sealed record HudBox(string Name, WorldBox Box);

    /// <summary>
    /// The problems found: the first place each pin's head leaves <paramref name="play"/>, and each piece lying
    /// under a box of <paramref name="hud"/> (one line per piece and box).
    /// </summary>
    public static List<string> Judge(WorldBox play, IEnumerable<HeadPlace> heads, IReadOnlyList<HudBox> hud, IEnumerable<Piece> pieces)
    {
        ArgumentNullException.ThrowIfNull(heads);
        ArgumentNullException.ThrowIfNull(hud);
        ArgumentNullException.ThrowIfNull(pieces);
        var problems = new List<string>();
        var reported = new HashSet<string>(StringComparer.Ordinal);
        foreach (var head in heads)
        {
            if (play.Holds(head.Box) || !reported.Add(head.Pin)) continue;
            problems.Add(FormattableString.Invariant($"pin head of {head.Pin} leaves the screen at {head.At:0.00} of its track: {head.Box} outside {play}"));
        }
        foreach (var piece in pieces)
            foreach (var box in hud)
                if (Under(piece, box.Box)) problems.Add($"{piece.Name} lies under the {box.Name} {box.Box}");
        return problems;
    }

    private static bool Under(Piece piece, WorldBox box)
    {
        var t = piece.Triangles;
        for (int i = 0; i + 2 < t.Count; i += 3)
            if (box.Overlaps(t[i], t[i + 1], t[i + 2])) return true;
        return false;
    }
}
