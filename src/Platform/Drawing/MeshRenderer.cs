namespace Spillway.Platform.Drawing;

/// <summary>Draws a <see cref="Mesh"/> at its object's transform, each vertex colour multiplied by <see cref="Color"/>.</summary>
public sealed class MeshRenderer : Renderer
{
    /// <summary>The triangles to draw; nothing is drawn while it is null.</summary>
    public Mesh? Mesh;

    /// <summary>Tint multiplied into every vertex colour (white keeps the mesh's colours).</summary>
    public Color Color = Color.White;
}
