namespace Spillway.Platform.Scene;

/// <summary>Named layers: up to 32, index 0 is "Default". Names are matched exactly.</summary>
public sealed class LayerTable
{
    /// <summary>Number of layer indices.</summary>
    public const int Count = 32;

    private readonly string?[] _names = new string?[Count];

    /// <summary>Creates a table with "Default" at 0 and "UI" at 5.</summary>
    public LayerTable()
    {
        _names[0] = "Default";
        _names[5] = "UI";
    }

    /// <summary>Names a layer index; a name may stand at one index only.</summary>
    public void Define(int index, string name)
    {
        if ((uint)index >= Count) throw new ArgumentOutOfRangeException(nameof(index), index, "Layer indices run from 0 to 31");
        ArgumentException.ThrowIfNullOrEmpty(name);
        int existing = NameToLayer(name);
        if (existing >= 0 && existing != index) throw new ArgumentException($"Layer '{name}' is already layer {existing}", nameof(name));
        _names[index] = name;
    }

    /// <summary>The index of the named layer, or -1 when no layer has that name.</summary>
    public int NameToLayer(string name)
    {
        for (int i = 0; i < Count; i++)
            if (_names[i] == name) return i;
        return -1;
    }

    /// <summary>The name of the layer, or "" for an unnamed index.</summary>
    public string LayerToName(int index) => (uint)index < Count ? _names[index] ?? "" : "";

    /// <summary>A mask with the bits of the named layers; unknown names add nothing.</summary>
    public int GetMask(params string[] names)
    {
        int mask = 0;
        foreach (var n in names)
        {
            int i = NameToLayer(n);
            if (i >= 0) mask |= 1 << i;
        }
        return mask;
    }
}
