using Spillway.Platform.UI.DebugPanel;

namespace Spillway.Themes;

/// <summary>The debug-options panel in the game's look: its palette and its Comfortaa fonts.</summary>
public static class GamePanelLook
{
    /// <summary>The panel's colours taken from <see cref="Palette"/>.</summary>
    public static DebugPanelLook Look { get; } = new()
    {
        Ink = Palette.Ink,
        SoftInk = Palette.SoftInk,
        Sheet = Palette.Sheet,
        Row = Platform.Drawing.Color.White,
        Field = Palette.Field,
        FieldEdge = Palette.Track,
        Action = Palette.Blue,
        On = Palette.Green,
        Track = Palette.Track,
        Backdrop = Palette.Veil,
        Shadow = Palette.Shadow with { A = 0x33 / 255f },
        KnobShadow = Palette.Shadow,
        Font = "Fonts/Comfortaa-Regular",
        BoldFont = "Fonts/Comfortaa-Bold",
    };
}
