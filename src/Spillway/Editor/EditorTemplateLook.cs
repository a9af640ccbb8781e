using Spillway.Platform.Content;
using Spillway.Platform.Drawing;
using Spillway.Themes;

namespace Spillway.Editor;

/// <summary>The meshes and materials the editor's templates are drawn with; anything left null is made plain in code.</summary>
public sealed class EditorTemplateLook
{
    /// <summary>Grey of the walls' unit quad (the material colour shows through it).</summary>
    public static readonly Color WallShade = Color.FromHex("#DBDBDB");

    /// <summary>Grey of the strips' unit quad.</summary>
    public static readonly Color StripShade = Color.FromHex("#F2F2F2");

    /// <summary>Colour of the add button's disc.</summary>
    public static readonly Color ButtonShade = Palette.Green;

    /// <summary>A 1 × 1 quad centred on the origin, drawn for each wall (stretched by the wall's scale).</summary>
    public Mesh WallMesh { get; init; } = Mesh.Quad(1f, 1f, WallShade);

    /// <summary>A 1 × 1 quad centred on the origin, drawn for each strip.</summary>
    public Mesh StripMesh { get; init; } = Mesh.Quad(1f, 1f, StripShade);

    /// <summary>The add button's disc.</summary>
    public Mesh ButtonMesh { get; init; } = Mesh.Circle(0.22f, ButtonShade, 32);

    /// <summary>Material of walls (the shared pipe outside, so themes repaint the editor too).</summary>
    public Material? WallMaterial { get; init; }

    /// <summary>Material of strips and the exit funnel's filling (the shared pipe inside).</summary>
    public Material? StripMaterial { get; init; }

    /// <summary>Material of the add button.</summary>
    public Material? ButtonMaterial { get; init; }

    /// <summary>Colour of a piece-kind button's disc in the button group.</summary>
    public static readonly Color KindShade = Palette.Blue;

    /// <summary>The disc of one piece-kind button of the group.</summary>
    public Mesh KindMesh { get; init; } = Mesh.Circle(0.34f, KindShade, 32);

    /// <summary>Font of the kind names under the group's buttons (the drawer's own when null).</summary>
    public FontAsset? LabelFont { get; init; }
}
