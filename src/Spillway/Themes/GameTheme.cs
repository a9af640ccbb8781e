using Spillway.Platform.Content;
using Spillway.Platform.Drawing;

namespace Spillway.Themes;

/// <summary>
/// One selectable theme: its three colour sets, the palettes its levels rotate through and the scene colours
/// (background, pins, pipes) it paints on the shared materials.
/// </summary>
public sealed class GameTheme : Asset
{
    private static readonly SharedMaterials _materialContainer = new();

    /// <summary>First colour set of the theme.</summary>
    public ColorThemeContainer? ColorWater1;

    /// <summary>Second colour set.</summary>
    public ColorThemeContainer? ColorWater2;

    /// <summary>Third colour set.</summary>
    public ColorThemeContainer? ColorWater3;

    /// <summary>
    /// The palettes the levels rotate through, three colour sets each, one after another (sets 1–3 are the first
    /// palette, 4–6 the second…); level 1 takes the first, each next level the next, wrapping. Fewer than three
    /// sets: the theme's own three are its one palette.
    /// </summary>
    public List<ColorThemeContainer?> RotationColors = new();

    /// <summary>Background colour.</summary>
    public Color BGColor = Color.White;

    /// <summary>Colour of pin rods.</summary>
    public Color PinColor = Color.White;

    /// <summary>Colour of the inside of pipes.</summary>
    public Color PipeInColor = Color.White;

    /// <summary>Colour of the outside of pipes.</summary>
    public Color pipeOutColor = Color.White;

    /// <summary>The theme's identifier.</summary>
    public int ID;

    /// <summary>Colour of cup walls and bases.</summary>
    public Color CupHolderColor = Color.White;

    /// <summary>Tint of the glass at the back of cups.</summary>
    public Color CupGlassColor = Color.White;

    /// <summary>Colour of pin tracks.</summary>
    public Color PinPathColor = Color.White;

    /// <summary>Colour of pin heads: an accent of their own, so the part the player pulls stands out from walls and pipes.</summary>
    public Color PinHeadColor = Color.White;

    /// <summary>
    /// The shared materials every theme paints: loaded by resource path "Materials" on first use and
    /// kept; null (logged once) when the running content has none.
    /// </summary>
    public static MaterialContainer? MaterialContainer => _materialContainer.Get(nameof(GameTheme));

    /// <summary>
    /// Paints the shared materials with this theme's scene colours: pins, background, pipe inside, pipe
    /// outside, then cup holders, cup glass, pin tracks and pin heads, in that order. Every renderer sharing one of
    /// them shows the new colour at once.
    /// </summary>
    public void SetColors() => SetColors(MaterialContainer);

    /// <summary>Paints <paramref name="materials"/> as <see cref="SetColors()"/> paints the shared ones; nothing when null.</summary>
    public void SetColors(MaterialContainer? materials)
    {
        if (materials == null) return;
        MaterialContainer.Paint(materials.PinMataterial, PinColor);
        MaterialContainer.Paint(materials.BackGroundMaterial, BGColor);
        MaterialContainer.Paint(materials.PipeInsideMaterial, PipeInColor);
        MaterialContainer.Paint(materials.PipeOutMaterial, pipeOutColor);
        MaterialContainer.Paint(materials.CupHolderMataterial, CupHolderColor);
        MaterialContainer.Paint(materials.CupGlassMaterial, CupGlassColor);
        MaterialContainer.Paint(materials.PinPathMaterial, PinPathColor);
        MaterialContainer.Paint(materials.PinHeadMataterial, PinHeadColor);
    }

    /// <summary>Palettes in <see cref="RotationColors"/> (whole ones only), or 1 for the theme's own three sets.</summary>
    public int PaletteCount => Math.Max(1, RotationColors.Count / 3);

    /// <summary>
    /// The set of slot number <paramref name="number"/> (1, 2 or 3) of palette <paramref name="palette"/> (from 0,
    /// wrapping); without palettes, the theme's own set of that number.
    /// </summary>
    public ColorThemeContainer? PaletteColor(int palette, int number)
    {
        if (RotationColors.Count < 3) return ColorWater(number);
        int p = (int)((uint)palette % (uint)PaletteCount);
        int n = number is >= 1 and <= 3 ? number : 1;
        return RotationColors[p * 3 + n - 1];
    }

    /// <summary>The theme's colour set of a slot number (1, 2 or 3); any other number gives the first set.</summary>
    public ColorThemeContainer? ColorWater(int number) => number switch
    {
        2 => ColorWater2,
        3 => ColorWater3,
        _ => ColorWater1,
    };
}
