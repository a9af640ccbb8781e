using System.Globalization;
using Spillway.Platform.Scene;
using Spillway.Platform.UI;

namespace Spillway.UI.Screens;

/// <summary>
/// Writes a filled image's progress as a whole percentage ("70%") into a label, and as the width of a bar's
/// fill, as the fill runs.
/// </summary>
public sealed class GameUiFillPercent : Behaviour
{
    private static readonly string[] s_texts = BuildTexts();

    /// <summary>The image whose fill amount is shown.</summary>
    public Image? Fill;

    /// <summary>The label written.</summary>
    public Text? Label;

    /// <summary>The bar's fill, stretched from its parent's left edge across the filled share of its width; optional.</summary>
    public RectTransform? Bar;

    /// <inheritdoc />
    protected override void OnLateFrame()
    {
        if (Fill == null) return;
        float amount = Math.Clamp(Fill.FillAmount, 0f, 1f);
        if (Bar != null) Bar.AnchorMax = new System.Numerics.Vector2(amount, 1f);
        if (Label == null) return;
        // The 101 texts are made once, so a running fill allocates nothing.
        string text = s_texts[(int)MathF.Round(amount * 100f)];
        if (!ReferenceEquals(text, Label.Value)) Label.Value = text;
    }

    private static string[] BuildTexts()
    {
        var texts = new string[101];
        for (int i = 0; i <= 100; i++) texts[i] = i.ToString(CultureInfo.InvariantCulture) + "%";
        return texts;
    }
}
