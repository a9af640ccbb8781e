using Spillway.Platform.Drawing;

namespace Spillway.Platform.UI.DebugPanel;

/// <summary>
/// The colours and fonts of the debug-options panel. The engine's own look is <see cref="Neutral"/> (greys,
/// the default font); a game puts its own look in its engine's services before the panel is made
/// (<c>engine.Services.Set(look)</c>), and <see cref="DebugOptionsPanel.For"/> builds with it.
/// </summary>
public sealed record DebugPanelLook
{
    /// <summary>Titles, entry names and numbers; the open button is this at 72 % alpha.</summary>
    public Color Ink { get; init; } = Color.FromHex("#2B2B2B");

    /// <summary>Category headings and the empty-list note.</summary>
    public Color SoftInk { get; init; } = Color.FromHex("#737373");

    /// <summary>The sheet behind the list.</summary>
    public Color Sheet { get; init; } = Color.FromHex("#F0F0F0");

    /// <summary>The card of one entry.</summary>
    public Color Row { get; init; } = Color.White;

    /// <summary>Number entries and the close button.</summary>
    public Color Field { get; init; } = Color.FromHex("#E6E6E6");

    /// <summary>The outline of a number entry.</summary>
    public Color FieldEdge { get; init; } = Color.FromHex("#C8C8C8");

    /// <summary>The face of an action's button.</summary>
    public Color Action { get; init; } = Color.FromHex("#5C5C5C");

    /// <summary>A switch that is on.</summary>
    public Color On { get; init; } = Color.FromHex("#6E6E6E");

    /// <summary>A switch that is off.</summary>
    public Color Track { get; init; } = Color.FromHex("#CFCFCF");

    /// <summary>The veil over the screen while the panel is open.</summary>
    public Color Backdrop { get; init; } = Color.FromHex("#1A1A1AA6");

    /// <summary>Soft shadows under buttons (rows take a lighter share of it).</summary>
    public Color Shadow { get; init; } = Color.FromHex("#00000033");

    /// <summary>The shadow under a switch's knob.</summary>
    public Color KnobShadow { get; init; } = Color.FromHex("#00000040");

    /// <summary>Resource path of the entries' font; null (or missing content) is the default font.</summary>
    public string? Font { get; init; }

    /// <summary>Resource path of the title, headings and buttons' font; null falls back to <see cref="Font"/>.</summary>
    public string? BoldFont { get; init; }

    /// <summary>The engine's look: greys and the default font.</summary>
    public static DebugPanelLook Neutral { get; } = new();
}
