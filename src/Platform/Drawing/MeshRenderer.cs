namespace Spillway.Platform.Drawing;

/// <summary>
/// Draws a <see cref="Mesh"/> at its object's transform with its material's shader; every colour the
/// shader paints (the vertex colours, "_Color", the liquid's "_CrossColor") is multiplied by
/// <see cref="Color"/>. Without a material the vertex colours times <see cref="Color"/> are drawn.
/// </summary>
public sealed class MeshRenderer : Renderer
{
    /// <summary>The triangles to draw; nothing is drawn while it is null.</summary>
    public Mesh? Mesh;

    /// <summary>Tint multiplied into every colour drawn (white keeps the mesh's and material's colours).</summary>
    public Color Color = Color.White;
}
