using Spillway.Platform.Content;
using Spillway.Platform.Drawing;

namespace Spillway.Themes;

/// <summary>
/// The render materials shared by every scene object of a kind. They are shared by reference, so
/// painting one repaints every renderer that uses it.
/// </summary>
public sealed class MaterialContainer : Asset
{
    /// <summary>Resource path the shared container is loaded from.</summary>
    public const string ResourcePathOfShared = "Materials";

    /// <summary>The level background.</summary>
    public Material? BackGroundMaterial;

    /// <summary>The inner channel of pipes.</summary>
    public Material? PipeInsideMaterial;

    /// <summary>The outside of pipes (and the walls built like them).</summary>
    public Material? PipeOutMaterial;

    /// <summary>Pin rods.</summary>
    public Material? PinMataterial;

    /// <summary>Pin heads.</summary>
    public Material? PinHeadMataterial;

    /// <summary>Cup holders.</summary>
    public Material? CupHolderMataterial;

    /// <summary>Cup heads of the first colour slot.</summary>
    public Material? CupHeadMaterial0;

    /// <summary>Cup heads of the second colour slot.</summary>
    public Material? CupHeadMaterial1;

    /// <summary>Cup heads of the third colour slot.</summary>
    public Material? CupHeadMaterial2;

    /// <summary>Template of each cup's own liquid material.</summary>
    public Material? WaterMaterial;

    /// <summary>The glass at the back of cups, tinted to sit well on the level's background.</summary>
    public Material? CupGlassMaterial;

    /// <summary>Pin tracks: the strip along each pin's path and the discs at its ends.</summary>
    public Material? PinPathMaterial;

    /// <summary>Sets "_Color" of <paramref name="material"/> when there is one.</summary>
    internal static void Paint(Material? material, Color color)
    {
        if (material != null) material.Color = color;
    }
}
