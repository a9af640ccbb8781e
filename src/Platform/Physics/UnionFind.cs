namespace Spillway.Platform.Physics;

/// <summary>Groups kept as a parent per element (an element that is its own parent leads its group), for resting piles.</summary>
internal static class UnionFind
{
    /// <summary>The leader of <paramref name="i"/>'s group, halving the path on the way.</summary>
    public static int Root(int[] parent, int i)
    {
        while (parent[i] != i)
        {
            parent[i] = parent[parent[i]];
            i = parent[i];
        }
        return i;
    }

    /// <summary>Puts the groups of <paramref name="a"/> and <paramref name="b"/> together under the lower leader.</summary>
    public static void Join(int[] parent, int a, int b)
    {
        int ra = Root(parent, a), rb = Root(parent, b);
        if (ra == rb) return;
        if (ra < rb) parent[rb] = ra;
        else parent[ra] = rb;
    }
}
