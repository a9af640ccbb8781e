using Spillway.Platform.Drawing;
using Spillway.Themes;

namespace Spillway.Authoring.Pictures;

/// <summary>The colours a material's pictures are painted in, taken from its theme.</summary>
internal sealed class MaterialColors
{
    private static readonly Color s_missing = Color.FromHex("#B8C4D6");

    /// <summary>The colours of <paramref name="theme"/>; a missing colour set is painted a neutral blue-grey.</summary>
    public MaterialColors(GameTheme theme)
    {
        Liquids = new[] { theme.ColorWater1, theme.ColorWater2, theme.ColorWater3 }
            .Select(set => set == null
                ? (s_missing, s_missing, s_missing)
                : (set.EmitterWaterColor, set.FillingAreaColor, set.FillingAreaTopColor))
            .ToArray();
        Background = theme.BGColor;
        PipeIn = theme.PipeInColor;
        PipeOut = theme.pipeOutColor;
        Pin = theme.PinColor;
    }

    /// <summary>The three liquids, first set first: body, side and surface colour of each.</summary>
    public (Color Body, Color Side, Color Surface)[] Liquids { get; }

    /// <summary>The level background.</summary>
    public Color Background { get; }
    /// <summary>The inside of pipes.</summary>
    public Color PipeIn { get; }
    /// <summary>The outside of pipes.</summary>
    public Color PipeOut { get; }
    /// <summary>The pins.</summary>
    public Color Pin { get; }
}
