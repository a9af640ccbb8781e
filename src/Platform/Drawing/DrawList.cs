namespace Spillway.Platform.Drawing;

/// <summary>
/// The renderers of a registry in the order they are drawn: lower <see cref="Renderer.SortingOrder"/>
/// first, then larger z (farther) first, then earlier registration first. Rebuilt each picture into
/// the same buffer, so building it allocates only when the number of renderers grows.
/// </summary>
public sealed class DrawList
{
    private static readonly Comparison<Entry> s_order = Compare;
    private Entry[] _entries = new Entry[64];

    /// <summary>Number of renderers in the list.</summary>
    public int Count { get; private set; }

    /// <summary>The renderer drawn at position <paramref name="index"/>.</summary>
    public Renderer this[int index] =>
        (uint)index < (uint)Count ? _entries[index].Renderer : throw new ArgumentOutOfRangeException(nameof(index));

    /// <summary>Fills the list from the registry's renderers, taking their current depth and order.</summary>
    public void Build(RenderRegistry registry)
    {
        var renderers = registry.Renderers;
        if (_entries.Length < renderers.Count) Array.Resize(ref _entries, Math.Max(renderers.Count, _entries.Length * 2));
        // Drop the references of the previous picture so destroyed renderers are not kept alive.
        Array.Clear(_entries, renderers.Count, Count > renderers.Count ? Count - renderers.Count : 0);
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            _entries[i] = new Entry(r.SortingOrder, r.Transform.Position.Z, r.Sequence, r);
        }
        Count = renderers.Count;
        _entries.AsSpan(0, Count).Sort(s_order);
    }

    private static int Compare(Entry a, Entry b)
    {
        int c = a.Order.CompareTo(b.Order);
        if (c != 0) return c;
        c = b.Z.CompareTo(a.Z);
        return c != 0 ? c : a.Sequence.CompareTo(b.Sequence);
    }

    private readonly record struct Entry(int Order, float Z, long Sequence, Renderer Renderer);
}
