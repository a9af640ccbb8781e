using Spillway.Platform.Drawing;

namespace Vantel.Consent.Screens;

/// <summary>
/// The consent screens' own neutral look: white cards on a dimmed backdrop, dark ink, one deep blue for
/// confirming buttons, switches and links. Every text colour keeps 4.5:1 or more against what it sits on.
/// </summary>
public static class ConsentLook
{
    /// <summary>The backdrop dimming whatever is behind a screen.</summary>
    public static readonly Color Backdrop = Color.FromHex("#0F172AB3");
    /// <summary>Card faces.</summary>
    public static readonly Color Card = Color.FromHex("#FFFFFF");
    /// <summary>Titles and labels.</summary>
    public static readonly Color Ink = Color.FromHex("#1F2933");
    /// <summary>Descriptions (6.4:1 on white).</summary>
    public static readonly Color SoftInk = Color.FromHex("#52606D");
    /// <summary>Confirming buttons, switches that are on (white text 7:1).</summary>
    public static readonly Color Primary = Color.FromHex("#2152A3");
    /// <summary>The lip under a confirming button.</summary>
    public static readonly Color PrimaryLip = Color.FromHex("#143A78");
    /// <summary>A confirming button that cannot be used yet.</summary>
    public static readonly Color Disabled = Color.FromHex("#CBD2DC");
    /// <summary>The lip under such a button.</summary>
    public static readonly Color DisabledLip = Color.FromHex("#AAB4C1");
    /// <summary>Its text (5:1 on its face).</summary>
    public static readonly Color DisabledInk = Color.FromHex("#4A5563");
    /// <summary>Other buttons (ink text 12:1).</summary>
    public static readonly Color Secondary = Color.FromHex("#E3E8EF");
    /// <summary>The lip under another button.</summary>
    public static readonly Color SecondaryLip = Color.FromHex("#BCC6D3");
    /// <summary>Links (6.9:1 on white).</summary>
    public static readonly Color Link = Color.FromHex("#1D4ED8");
    /// <summary>Switch tracks that are off.</summary>
    public static readonly Color TrackOff = Color.FromHex("#B8C2CF");
    /// <summary>Rows and wells inside a card.</summary>
    public static readonly Color Row = Color.FromHex("#F3F5F8");
    /// <summary>The support banner's face (white text 12:1).</summary>
    public static readonly Color Banner = Color.FromHex("#1F2933");
    /// <summary>Soft shadows.</summary>
    public static readonly Color Shadow = Color.FromHex("#0000004D");

    /// <summary>The regular font in the content.</summary>
    public const string Font = "Fonts/Comfortaa-Regular";
    /// <summary>The bold font in the content.</summary>
    public const string BoldFont = "Fonts/Comfortaa-Bold";

    /// <summary>Width of a card in canvas units (1080 wide reference).</summary>
    public const float CardWidth = 960f;
    /// <summary>Inner margin of a card.</summary>
    public const float Margin = 56f;
}
