using System.Numerics;
using Spillway.Platform.Drawing;

namespace Spillway.Desktop.Authoring;

/// <summary>
/// The mesh shapes of the starter levels. Pieces painted by the shared theme materials carry only light grey
/// shading in their vertex colours, so the material colour the theme sets is what shows.
/// </summary>
internal static class StarterArt
{
    public static readonly Color Backdrop = Color.FromHex("#E6EDF8");
    public static readonly Color Wall = Color.FromHex("#E6E6E6");
    public static readonly Color PipeOutside = Color.FromHex("#DBDBDB");
    public static readonly Color PipeInside = Color.FromHex("#E6E6E6");
    public static readonly Color PinRod = Color.FromHex("#D9D9D9");
    public static readonly Color PinHead = Color.FromHex("#D9D9D9");
    public static readonly Color WallCap = Color.FromHex("#E6E6E6");
    public static readonly Color Track = Color.FromHex("#C7D3E8");
    public static readonly Color TrackEnd = Color.FromHex("#AFBEDA");
    public static readonly Color Marker = Color.FromHex("#B8C6DF");

    /// <summary>The outside of a pipe slab: a rounded bar, lighter at its top edge.</summary>
    public static Mesh PipeSlab(float length, float thickness) =>
        Mesh.RoundedRectangle(length, thickness, thickness * 0.5f, PipeOutside, 8).WithVerticalGradient(Color.White, PipeOutside);

    /// <summary>The inner channel of a pipe slab, drawn over <see cref="PipeSlab"/> in the inside material.</summary>
    public static Mesh PipeChannel(float length, float thickness)
    {
        float inset = thickness * 0.28f;
        return Mesh.RoundedRectangle(length - inset * 2f, thickness - inset * 2f, thickness * 0.5f - inset, PipeInside, 6)
            .WithVerticalGradient(Color.White, PipeInside);
    }

    /// <summary>The level backdrop: a quad over the play area and its margins, slightly darker at the bottom.</summary>
    public static Mesh BackdropMesh()
    {
        var vertices = new[] { new Vector3(-6f, -10f, 0f), new Vector3(6f, -10f, 0f), new Vector3(6f, 10f, 0f), new Vector3(-6f, 10f, 0f) };
        var bottom = Color.FromHex("#E8E8E8");
        return new Mesh(vertices, new[] { bottom, bottom, Color.White, Color.White }, new[] { 0, 1, 2, 0, 2, 3 });
    }

    /// <summary>A pin shaft of unit length along +y from y = 0, shaded across (its +x side is the lit side once laid along the track).</summary>
    public static Mesh Rod(float thickness)
    {
        float h = thickness * 0.5f;
        var lit = Color.White;
        var vertices = new[] { new Vector3(-h, 0f, 0f), new Vector3(h, 0f, 0f), new Vector3(h, 1f, 0f), new Vector3(-h, 1f, 0f) };
        var colors = new[] { PinRod, lit, lit, PinRod };
        return new Mesh(vertices, colors, new[] { 0, 1, 2, 0, 2, 3 });
    }

    /// <summary>A round pin head, lighter towards its top.</summary>
    public static Mesh Head(float radius) =>
        Mesh.Circle(radius, PinHead, 40).WithVerticalGradient(Color.White, PinHead);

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
