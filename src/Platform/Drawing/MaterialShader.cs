namespace Spillway.Platform.Drawing;

/// <summary>How a renderer with a <see cref="Material"/> is drawn.</summary>
public enum MaterialShader
{
    /// <summary>Vertex (or picture) colours multiplied by "_Color" and the renderer's own tint.</summary>
    VertexColor,
    /// <summary>One flat colour, "_Color" times the renderer's tint; vertex colours are ignored.</summary>
    Unlit,
    /// <summary>A picture (the material's or the sprite's) times "_Color"; meshes use their texture coordinates.</summary>
    Sprite,
    /// <summary>
    /// Flat colours with gentle 2.5D shading: a slightly lighter top, a light rim along the edges that
    /// face up and a soft darker rim along the edges that face down.
    /// </summary>
    Soft,
    /// <summary>
    /// A liquid body drawn only below the plane through "_PlanePosition" with normal "_PlaneNormal",
    /// "_Color" on the body and "_CrossColor" on the cut surface.
    /// </summary>
    CupLiquid,
    /// <summary>Vertex colours times "_Color", added to what is behind (glows and sparks).</summary>
    Additive,
}
