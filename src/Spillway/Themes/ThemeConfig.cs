using Spillway.Game;
using Spillway.Platform.Content;
using Spillway.Platform.Drawing;

namespace Spillway.Themes;

/// <summary>The fixed scene colours used while the selectable themes are switched off.</summary>
public sealed class ThemeConfig : Asset
{
    private static readonly SharedMaterials _materialContainer = new();

    /// <summary>Colour of pin rods.</summary>
    public Color PinColor = Color.White;

    /// <summary>Colour of the inside of pipes.</summary>
    public Color PipeInColor = Color.White;

    /// <summary>Colour of the outside of pipes.</summary>
    public Color PipeColor = Color.White;

    /// <summary>Background colour.</summary>
    public Color BGColor = Color.White;

    /// <summary>Colour of pin paths.</summary>
    public Color PinPathColor = Color.White;

    /// <summary>Colour of pin heads.</summary>
    public Color PinHeadColor = Color.White;

    /// <summary>Colour of cup holders.</summary>
    public Color CupHolderColor = Color.White;

    /// <summary>Colour of cup heads of the first slot.</summary>
    public Color CupHeadColor0 = Color.White;

    /// <summary>Colour of cup heads of the second slot.</summary>
    public Color CupHeadColor1 = Color.White;

    /// <summary>Colour of cup heads of the third slot.</summary>
    public Color CupHeadColor2 = Color.White;

    /// <summary>Tint of the glass at the back of cups.</summary>
    public Color CupGlassColor = Color.White;

    /// <summary>The colour kind being edited in authoring.</summary>
    public ColorTypes currentColor;

    /// <summary>
    /// The shared materials, held apart from the themes' hold: loaded by resource path "Materials" on
    /// first use and kept; null (logged once) when the running content has none.
    /// </summary>
    public static MaterialContainer? MaterialContainer => _materialContainer.Get(nameof(ThemeConfig));

    /// <summary>
    /// Paints the shared materials with the fixed scene colours: pin, pin head, background, pipe inside,
    /// pipe outside, cup holder, the three cup heads, then pin paths and cup glass, in that order.
    /// </summary>
    public void SetColors() => SetColors(MaterialContainer);

    /// <summary>Paints <paramref name="materials"/> as <see cref="SetColors()"/> paints the shared ones; nothing when null.</summary>
    public void SetColors(MaterialContainer? materials)
    {
        if (materials == null) return;
        MaterialContainer.Paint(materials.PinMataterial, PinColor);
        MaterialContainer.Paint(materials.PinHeadMataterial, PinHeadColor);
        MaterialContainer.Paint(materials.BackGroundMaterial, BGColor);
        MaterialContainer.Paint(materials.PipeInsideMaterial, PipeInColor);
        MaterialContainer.Paint(materials.PipeOutMaterial, PipeColor);
        MaterialContainer.Paint(materials.CupHolderMataterial, CupHolderColor);
        MaterialContainer.Paint(materials.CupHeadMaterial0, CupHeadColor0);
        MaterialContainer.Paint(materials.CupHeadMaterial1, CupHeadColor1);
        MaterialContainer.Paint(materials.CupHeadMaterial2, CupHeadColor2);
        MaterialContainer.Paint(materials.PinPathMaterial, PinPathColor);
        MaterialContainer.Paint(materials.CupGlassMaterial, CupGlassColor);
    }
}
