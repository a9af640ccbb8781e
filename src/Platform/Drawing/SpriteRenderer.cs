using System.Numerics;
using Spillway.Platform.Content;

namespace Spillway.Platform.Drawing;

/// <summary>
/// Draws a <see cref="Content.Sprite"/> centred on its object, tinted by <see cref="Color"/>, turned by
/// the object's rotation about z and scaled by its world scale.
/// </summary>
public sealed class SpriteRenderer : Renderer
{
    /// <summary>The picture; nothing is drawn while it is null.</summary>
    public Sprite? Sprite;

    /// <summary>Tint multiplied into the picture's pixels.</summary>
    public Color Color = Color.White;

    /// <summary>Size in world units before the object's scale; zero means the sprite's natural size.</summary>
    public Vector2 Size;

    /// <summary>
    /// The size drawn before the object's scale: <see cref="Size"/> when set, else the sprite's pixels
    /// divided by its pixels per unit (zero without a sprite).
    /// </summary>
    public Vector2 ResolvedSize
    {
        get
        {
            if (Size != Vector2.Zero || Sprite == null) return Size;
            float ppu = Sprite.PixelsPerUnit > 0f ? Sprite.PixelsPerUnit : 100f;
            return new Vector2(Sprite.Width / ppu, Sprite.Height / ppu);
        }
    }
}
