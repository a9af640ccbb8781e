namespace Spillway.Platform.Scene;

/// <summary>
/// An ordered list of behaviours that can change while it is being walked: removals leave a hole
/// that is compacted after the walk, additions land past the walked range and are first visited on
/// the next walk. Walking allocates nothing.
/// </summary>
internal sealed class BehaviourList
{
    private Behaviour?[] _items = new Behaviour?[64];
    private int _count;
    private int _holes;
    private int _walkDepth;

    public int Count => _count - _holes;

    public void Add(Behaviour b)
    {
        if (_count == _items.Length) Array.Resize(ref _items, _items.Length * 2);
        _items[_count++] = b;
    }

    public void Remove(Behaviour b)
    {
        int i = Array.IndexOf(_items, b, 0, _count);
        if (i < 0) return;
        _items[i] = null;
        _holes++;
        if (_walkDepth == 0) Compact();
    }

    /// <summary>Starts a walk and returns how many slots it covers.</summary>
    public int BeginWalk()
    {
        _walkDepth++;
        return _count;
    }

    public Behaviour? this[int index] => _items[index];

    public void EndWalk()
    {
        if (--_walkDepth == 0 && _holes > 0) Compact();
    }

    private void Compact()
    {
        int w = 0;
        for (int r = 0; r < _count; r++)
            if (_items[r] != null) _items[w++] = _items[r];
        Array.Clear(_items, w, _count - w);
        _count = w;
        _holes = 0;
    }
}
