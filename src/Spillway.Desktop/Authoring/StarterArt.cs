using System.Numerics;
using Spillway.Platform.Drawing;

namespace Spillway.Desktop.Authoring;

/// <summary>The colours and mesh shapes of the starter levels: calm slate pieces under bright content.</summary>
internal static class StarterArt
{
    public static readonly Color Backdrop = Color.FromHex("#E6EDF8");
    public static readonly Color Wall = Color.FromHex("#9AA9C7");
    public static readonly Color PipeOutside = Color.FromHex("#8494B5");
    public static readonly Color PipeInside = Color.FromHex("#C9D5EA");
    public static readonly Color PinRod = Color.FromHex("#6F7F9E");
    public static readonly Color PinHead = Color.FromHex("#FF8A3D");
    public static readonly Color Track = Color.FromHex("#C7D3E8");
    public static readonly Color TrackEnd = Color.FromHex("#AFBEDA");
    public static readonly Color Marker = Color.FromHex("#B8C6DF");

    /// <summary>A pipe slab: a rounded bar in the outside colour with a lighter inner channel and a light top edge.</summary>
    public static Mesh PipeSlab(float length, float thickness)
    {
        float r = thickness * 0.5f;
        var outer = Mesh.RoundedRectangle(length, thickness, r, PipeOutside, 8)
            .WithVerticalGradient(Color.Lerp(PipeOutside, Color.White, 0.22f), PipeOutside);
        float inset = thickness * 0.28f;
        var inner = Mesh.RoundedRectangle(length - inset * 2f, thickness - inset * 2f, r - inset, PipeInside, 6)
            .WithVerticalGradient(Color.Lerp(PipeInside, Color.White, 0.35f), PipeInside);
        return Merge(outer, inner);
    }

    /// <summary>A pin shaft of unit length along +y from y = 0, shaded across (its +x side is the lit side once laid along the track).</summary>
    public static Mesh Rod(float thickness)
    {
        float h = thickness * 0.5f;
        var lit = Color.Lerp(PinRod, Color.White, 0.3f);
        var vertices = new[] { new Vector3(-h, 0f, 0f), new Vector3(h, 0f, 0f), new Vector3(h, 1f, 0f), new Vector3(-h, 1f, 0f) };
        var colors = new[] { PinRod, lit, lit, PinRod };
        return new Mesh(vertices, colors, new[] { 0, 1, 2, 0, 2, 3 });
    }

    /// <summary>A round pin head, lighter towards its top.</summary>
    public static Mesh Head(float radius) =>
        Mesh.Circle(radius, PinHead, 40).WithVerticalGradient(Color.Lerp(PinHead, Color.White, 0.3f), PinHead);

    /// <summary>A filled disc.</summary>
    public static Mesh Disc(float radius, Color color) => Mesh.Circle(radius, color, 32);

    /// <summary>The two meshes as one, the second drawn over the first.</summary>
    public static Mesh Merge(Mesh a, Mesh b)
    {
        var vertices = a.Vertices.Concat(b.Vertices).ToArray();
        var colors = a.Colors.Concat(b.Colors).ToArray();
        var triangles = a.Triangles.Concat(b.Triangles.Select(i => i + a.Vertices.Length)).ToArray();
        return new Mesh(vertices, colors, triangles);
    }
}
