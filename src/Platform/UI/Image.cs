using System.Numerics;
using Spillway.Platform.Content;
using Spillway.Platform.Scene;
using Spillway.Platform.Tweens;

namespace Spillway.Platform.UI;

/// <summary>
/// A picture or a generated shape in the object's rectangle: a sprite tinted by the colour, or
/// without a sprite a flat shape in the colour. Shapes may be rounded rectangles or circles and get
/// a gentle top-lit shading with <see cref="Shade"/>. A filled image draws only the share
/// <see cref="FillAmount"/> of itself.
/// </summary>
public sealed class Image : Graphic, IFillable
{
    /// <summary>The picture, or null for a plain shape in <see cref="Graphic.Color"/>.</summary>
    public Sprite? Sprite;

    /// <summary>Simple, nine-sliced or filled.</summary>
    public ImageType Type = ImageType.Simple;

    /// <summary>The outline of a simple or filled image.</summary>
    public ImageShape Shape = ImageShape.Rectangle;

    /// <summary>Corner radius of a rounded rectangle in canvas units (clamped to half the shorter side).</summary>
    public float CornerRadius = 24f;

    /// <summary>
    /// 0 draws a flat colour; above that the top edge is lightened towards white by this share and the
    /// bottom edge darkened towards black by half of it (a soft light from above).
    /// </summary>
    public float Shade;

    /// <summary>How a filled image is cut.</summary>
    public FillMethod FillMethod = FillMethod.Horizontal;

    /// <summary>Where the fill starts; see <see cref="UI.FillMethod"/> for the values of each method.</summary>
    public int FillOrigin;

    /// <summary>Whether a radial fill runs clockwise from its origin.</summary>
    public bool FillClockwise = true;

    /// <summary>Sprite pixels kept unstretched at the left, bottom, right and top edges of a sliced image.</summary>
    public Vector4 SliceBorder;

    /// <summary>Sprite pixels per canvas unit of a sliced image's borders (2 draws a 40-pixel border 20 units wide).</summary>
    public float SlicePixelsPerUnit = 1f;

    [SerializeField] private float _fillAmount = 1f;

    /// <summary>The share of a filled image drawn, kept within 0..1.</summary>
    public float FillAmount
    {
        get => _fillAmount;
        set => _fillAmount = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }
}
