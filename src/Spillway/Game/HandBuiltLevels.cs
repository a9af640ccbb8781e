namespace Spillway.Game;

/// <summary>
/// The levels whose content is built by hand rather than generated from a recipe: their ids, named by
/// their shape. The content builder writes them, the generator never does, and validation plays them too.
/// </summary>
public static class HandBuiltLevels
{
    /// <summary>One hopper over one pin, a funnel of pipes down to the cup.</summary>
    public const int Funnel = 901;

    /// <summary>Two hoppers side by side, each pouring into its own cup.</summary>
    public const int Twin = 903;

    /// <summary>A pin on a bowed track over a zigzag of pipes.</summary>
    public const int Zigzag = 104;

    /// <summary>Two chambers one above the other (the test level).</summary>
    public const int Stack = 122;

    /// <summary>A slanted gate pin that sends one colour left (the two-cup order level).</summary>
    public const int Gate = 950;

    /// <summary>Every hand-built level, in the order the content builder writes them.</summary>
    public static readonly IReadOnlyList<int> Ids = new[] { Funnel, Twin, Zigzag, Stack, Gate };
}
