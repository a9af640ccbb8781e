using Spillway.Platform.Drawing;
using Spillway.Platform.Scene;

namespace Spillway.Platform.UI;

/// <summary>
/// Something a canvas draws in its object's rectangle. Graphics draw in hierarchy order (children
/// over their parent, later siblings over earlier ones); a disabled graphic is not drawn and is not
/// hit by the pointer. The first graphic under the pointer that is a <see cref="RaycastTarget"/>
/// decides which control gets the pointer, so a target above a control shields it.
/// </summary>
public abstract class Graphic : Behaviour
{
    /// <summary>Colour of the graphic (multiplied into a sprite's pixels).</summary>
    public Color Color = Color.White;

    /// <summary>Whether the graphic catches the pointer.</summary>
    public bool RaycastTarget = true;

    /// <summary>
    /// A colour the graphic's controls multiply in for their state (pressed, disabled); white leaves
    /// <see cref="Color"/> as it is. Not authored: controls set it as their state changes.
    /// </summary>
    public Color StateTint { get; set; } = Color.White;

    /// <summary>The colour drawn: <see cref="Color"/> times <see cref="StateTint"/>.</summary>
    public Color DrawnColor => new(Color.R * StateTint.R, Color.G * StateTint.G, Color.B * StateTint.B, Color.A * StateTint.A);

    /// <summary>The graphic's rectangle (added with the graphic when missing).</summary>
    public RectTransform RectTransform => GetComponent<RectTransform>() ?? SceneObject.AddComponent<RectTransform>();

    /// <summary>The nearest canvas at or above the graphic's object, or null outside any canvas.</summary>
    public Canvas? Canvas => GetComponentInParent<Canvas>(includeInactive: true);

    /// <inheritdoc />
    protected override void OnBeforeCreate()
    {
        if (GetComponent<RectTransform>() == null) SceneObject.AddComponent<RectTransform>();
    }
}
