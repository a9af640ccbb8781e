namespace Spillway.Replay;

/// <summary>How a level attempt ended: won or not, and each cup (in the level's hierarchy order).</summary>
/// <param name="Won">Every cup of the level was filled.</param>
/// <param name="Cups">The level's cups.</param>
public sealed record ReplayResult(bool Won, IReadOnlyList<CupOutcome> Cups)
{
    /// <summary>The same win and the same cups, count for count.</summary>
    public bool SameAs(ReplayResult? other) => other != null && other.Won == Won && other.Cups.SequenceEqual(Cups);

    /// <summary>A line such as "won, cups 1/1 filled (Type1 412)".</summary>
    public string Describe()
    {
        int filled = Cups.Count(c => c.Filled);
        string cups = string.Join(", ", Cups.Select(c => $"{c.Slot} {c.Count}{(c.Filled ? "" : " not filled")}"));
        return $"{(Won ? "won" : "not won")}, cups {filled}/{Cups.Count} filled ({cups})";
    }
}
