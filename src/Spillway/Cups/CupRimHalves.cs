using System.Runtime.CompilerServices;
using Spillway.Platform.Drawing;
using Spillway.Platform.Scene;

namespace Spillway.Cups;

/// <summary>
/// Splits a cup's rim ring into its far and near halves, so what falls into the cup passes in front of
/// the far half and behind the near one: the rim's renderer keeps the near half at its own sorting order,
/// and a new renderer under it draws the far half with the glass's back, sharing the rim's material.
/// </summary>
public static class CupRimHalves
{
    /// <summary>Sorting order of the far half: with the glass's back, under the cup's liquid and everything poured.</summary>
    public const int BackOrder = 1;

    // Each rim mesh asset is split once; the halves live as long as the asset.
    private static readonly ConditionalWeakTable<Mesh, Halves> s_split = new();

    /// <summary>
    /// Splits the ring drawn by <paramref name="rim"/> about its centre line (triangles above it are the far half)
    /// and returns the renderer of the far half; null when the rim has no mesh or no far half.
    /// </summary>
    public static MeshRenderer? Split(MeshRenderer rim)
    {
        ArgumentNullException.ThrowIfNull(rim);
        if (rim.Mesh is not { } ring) return null;
        var world = rim.SceneObject.World ?? throw new InvalidOperationException("The rim is not in a live world");
        var halves = s_split.GetValue(ring, Cut);
        if (halves.Far == null) return null;
        rim.Mesh = halves.Near;
        var obj = world.CreateObject("Rim Back", rim.Transform);
        var back = obj.AddComponent<MeshRenderer>();
        back.Mesh = halves.Far;
        back.SharedMaterial = rim.SharedMaterial;
        back.SortingOrder = BackOrder;
        return back;
    }

    private static Halves Cut(Mesh ring)
    {
        var t = ring.Triangles;
        var v = ring.Vertices;
        var far = new List<int>();
        var near = new List<int>();
        for (int i = 0; i + 2 < t.Length; i += 3)
        {
            float y = v[t[i]].Y + v[t[i + 1]].Y + v[t[i + 2]].Y;
            (y > 0f ? far : near).AddRange([t[i], t[i + 1], t[i + 2]]);
        }
        if (far.Count == 0) return new Halves(ring, null);
        return new Halves(new Mesh(v, ring.Colors, near.ToArray()), new Mesh(v, ring.Colors, far.ToArray()));
    }

    private sealed record Halves(Mesh Near, Mesh? Far);
}
