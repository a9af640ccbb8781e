namespace Spillway.Authoring.Report;

/// <summary>
/// The orders in which a level's pins are pulled: every order up to <see cref="AllOrdersUpTo"/> pins, beyond that
/// <see cref="Cap"/> orders spread evenly over the lexicographic list of all orders (the first and a spread of the rest),
/// so a busy level costs no more than a four-pin one.
/// </summary>
public static class PinOrders
{
    /// <summary>Levels with at most this many pins have every order played.</summary>
    public const int AllOrdersUpTo = 4;

    /// <summary>Most orders played for one level (4! = 24, every order of four pins).</summary>
    public const int Cap = 24;

    /// <summary>Every order of <paramref name="pins"/> pins (n!), as a count that may be large.</summary>
    public static long CountAll(int pins)
    {
        long n = 1;
        for (int i = 2; i <= pins; i++) n = checked(n * i);
        return n;
    }

    /// <summary>The orders played for <paramref name="pins"/> pins, each a list of pin indices; no pins gives none.</summary>
    public static IReadOnlyList<int[]> For(int pins)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(pins);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(pins, 20);
        if (pins == 0) return Array.Empty<int[]>();
        long all = CountAll(pins);
        int take = (int)Math.Min(all, Cap);
        var orders = new int[take][];
        for (int k = 0; k < take; k++) orders[k] = Unrank(pins, all == take ? k : k * all / take);
        return orders;
    }

    // The order at lexicographic rank r among all orders of n pins (factorial number system).
    private static int[] Unrank(int n, long rank)
    {
        var left = Enumerable.Range(0, n).ToList();
        var order = new int[n];
        for (int i = 0; i < n; i++)
        {
            long block = CountAll(n - 1 - i);
            int pick = (int)(rank / block);
            rank %= block;
            order[i] = left[pick];
            left.RemoveAt(pick);
        }
        return order;
    }
}
