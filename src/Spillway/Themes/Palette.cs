using Spillway.Platform.Drawing;

namespace Spillway.Themes;

/// <summary>
/// The game's palette, the one place its brand colours are written: the eight colour kinds of the liquids,
/// balls and confetti, and the calm light backdrop, inks and shadows every screen, the loader and the
/// authored pictures use, so that the liquids stay the brightest things on screen.
/// </summary>
public static class Palette
{
    /// <summary>Liquid blue.</summary>
    public static readonly Color Blue = Color.FromHex("#2F8CFF");
    /// <summary>Liquid red.</summary>
    public static readonly Color Red = Color.FromHex("#FF4D5E");
    /// <summary>Liquid yellow; also the gold of rewards.</summary>
    public static readonly Color Yellow = Color.FromHex("#FFC93C");
    /// <summary>Liquid purple.</summary>
    public static readonly Color Purple = Color.FromHex("#9B5DE5");
    /// <summary>Liquid green; also the on state of switches.</summary>
    public static readonly Color Green = Color.FromHex("#3DDC84");
    /// <summary>Liquid violet (a pink).</summary>
    public static readonly Color Violet = Color.FromHex("#F15BB5");
    /// <summary>Liquid dark blue.</summary>
    public static readonly Color DarkBlue = Color.FromHex("#3A4FD1");
    /// <summary>Liquid turquoise.</summary>
    public static readonly Color Turquoise = Color.FromHex("#1ED6C8");

    /// <summary>The eight colour kinds in their order: blue, red, yellow, purple, green, violet, dark blue, turquoise.</summary>
    public static IReadOnlyList<Color> Kinds { get; } = new[] { Blue, Red, Yellow, Purple, Green, Violet, DarkBlue, Turquoise };

    /// <summary>The calm light backdrop behind the levels and the developer scenes.</summary>
    public static readonly Color Backdrop = Color.FromHex("#E6EDF8");
    /// <summary>The face of go and confirm buttons: a deeper green than the liquid's, so white text on it reads (4.7:1).</summary>
    public static readonly Color ButtonGreen = Color.FromHex("#17854A");
    /// <summary>The darker lip under a green button.</summary>
    public static readonly Color GreenLip = Color.FromHex("#0F5E34");
    /// <summary>The face of blue buttons: deeper than the liquid's blue, so white text on it reads (4.8:1).</summary>
    public static readonly Color ButtonBlue = Color.FromHex("#2A6FD6");
    /// <summary>The darker lip under a blue button or ribbon.</summary>
    public static readonly Color BlueLip = Color.FromHex("#1A56AD");
    /// <summary>The warm gold of the reward's glow, rays and sparkle.</summary>
    public static readonly Color Sunshine = Color.FromHex("#FFD45E");

    /// <summary>Top of the loader's backdrop.</summary>
    public static readonly Color SkyTop = Color.FromHex("#F6F9FE");
    /// <summary>Bottom of the loader's backdrop; also its camera's clear colour.</summary>
    public static readonly Color SkyBottom = Color.FromHex("#DCE7F5");
    /// <summary>Headline ink.</summary>
    public static readonly Color Ink = Color.FromHex("#23324D");
    /// <summary>Secondary text: dark enough to read on white, the sky and the pale sheets (at least 4.5:1).</summary>
    public static readonly Color SoftInk = Color.FromHex("#56657D");
    /// <summary>The drop shadow the scene's light throws under pipes, pins and cups.</summary>
    public static readonly Color DropShadow = new(0.10f, 0.13f, 0.24f, 0.22f);
    /// <summary>Soft shadows under shapes.</summary>
    public static readonly Color Shadow = Color.FromHex("#1E2C4A40");
    /// <summary>The empty part of the loading bar; also the off state of switches and the edge of entry fields.</summary>
    public static readonly Color Track = Color.FromHex("#C8D6EA");
    /// <summary>The pale sheet behind lists of controls.</summary>
    public static readonly Color Sheet = Color.FromHex("#EEF3FA");
    /// <summary>Entry fields and round icon buttons on a sheet.</summary>
    public static readonly Color Field = Color.FromHex("#E6EDF7");
    /// <summary>The dark veil over the screen behind an open sheet.</summary>
    public static readonly Color Veil = Color.FromHex("#1B2640A6");
}
