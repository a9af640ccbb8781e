/*
 * Measures whether button and title text can be read, in two ways. The table of pairs takes
 * colours from the palettes and compares each ratio with its own minimum; the walk builds the real
 * screens and measures the labels it finds on nearly opaque button faces. Both rest on Contrast,
 * which is itself checked against known ratios, and on Over, which flattens translucent colours
 * first because a ratio needs two opaque ones.
 */
using Spillway.Game;
using Spillway.Platform.Content;
using Spillway.Platform.Drawing;
using Spillway.Platform.Hosting;
using Spillway.Platform.UI;
using Spillway.Themes;
using Spillway.UI.Screens;

namespace Spillway.Tests.UI;

/// <summary>
/// Text on buttons must read: WCAG 2 contrast of at least 4.5:1 against what is behind it, 3:1 for large
/// titles. A table of the pairs the screens use, and a walk over every button the game's screens build.
/// </summary>
[Collection(Spillway.Tests.Game.GameFlowCollection.Name)]
public sealed class ButtonContrastTests
{
    private const double Text = 4.5, LargeTitle = 3.0;

    // WCAG 2 relative luminance and contrast ratio (sRGB channels in 0..1).
    private static double Luminance(Color c)
    {
        // Undoes the sRGB curve for one channel, with a straight segment near black. For 0x77, v =
        // 0.467 gives about 0.184.
        static double Linear(float v) => v <= 0.04045 ? v / 12.92 : Math.Pow((v + 0.055) / 1.055, 2.4);
        return 0.2126 * Linear(c.R) + 0.7152 * Linear(c.G) + 0.0722 * Linear(c.B);
    }

    /// <summary>
    /// The lighter colour goes on top, so the argument order does not matter. The 0.05 keeps the
    /// divisor above zero: white on black is 1.05 / 0.05 = 21.
    /// </summary>
    private static double Contrast(Color a, Color b)
    {
        double la = Luminance(a), lb = Luminance(b);
        return (Math.Max(la, lb) + 0.05) / (Math.Min(la, lb) + 0.05);
    }

    // A translucent colour as it shows over an opaque one.
    private static Color Over(Color top, Color under) =>
        new(top.R * top.A + under.R * (1f - top.A), top.G * top.A + under.G * (1f - top.A), top.B * top.A + under.B * (1f - top.A), 1f);

    /// <summary>
    /// The grey row lies just under the 4.5 limit, at 1.05 / 0.2345 = 4.48, so a small error in the
    /// luminance would show.
    /// </summary>
    [Theory]
    [InlineData("#FFFFFF", "#3DDC84", 1.78)]
    [InlineData("#000000", "#FFFFFF", 21.0)]
    [InlineData("#777777", "#FFFFFF", 4.48)]
    public void The_ratio_is_the_wcag_one(string a, string b, double expected) =>
        Assert.Equal(expected, Contrast(Color.FromHex(a), Color.FromHex(b)), 2);

    /// <summary>
    /// Palette colours are read when the table is built, so a changed palette is measured anew. Hex
    /// drops alpha, which is why translucent backgrounds pass through Over before they become
    /// strings.
    /// </summary>
    public static TheoryData<string, string, string, double> Pairs() => new()
    {
        { "SKIP, PLAY, CLAIM, NEXT", "#FFFFFF", Hex(WidgetKit.Green), Text },
        { "TRY AGAIN", "#FFFFFF", Hex(WidgetKit.Blue), Text },
        { "RESTART", Hex(Palette.Ink), Hex(WidgetKit.CardFace), Text },
        { "Privacy Policy", Hex(WidgetKit.Blue), Hex(WidgetKit.CardFace), Text },
        { "No, thanks (on the reward veil)", Hex(Palette.SoftInk), Hex(Over(Palette.SkyTop with { A = 0.9f }, Palette.Backdrop)), Text },
        { "Not now (on the rate-us card)", Hex(Palette.SoftInk), Hex(WidgetKit.CardFace), Text },
        { "stuck-level hint", Hex(Palette.Ink), Hex(Over(WidgetKit.CardFace with { A = 0.96f }, Palette.Backdrop)), Text },
        { "reward fill percentage", Hex(WidgetKit.Blue), Hex(Over(Palette.SkyTop with { A = 0.9f }, Palette.Backdrop)), Text },
        { "MATERIALS ribbon title", "#FFFFFF", Hex(Palette.ButtonBlue), LargeTitle },
        { "LEVEL COMPLETED title", Hex(Palette.Ink), Hex(Palette.SkyTop), LargeTitle },
    };

    [Theory]
    [MemberData(nameof(Pairs))]
    public void Every_text_and_background_pair_of_the_screens_reads(string where, string text, string background, double minimum) =>
        Assert.True(Contrast(Color.FromHex(text), Color.FromHex(background)) >= minimum,
            $"{where}: {text} on {background} is {Contrast(Color.FromHex(text), Color.FromHex(background)):0.00}:1, below {minimum}:1");

    [Fact]
    public void Every_label_on_a_button_face_the_game_builds_reads_against_that_face()
    {
        using var host = new HeadlessHost();
        var engine = host.Engine;
        GameLayers.Define(engine.Layers);
        engine.Content = new ContentLibrary(ContentLibrary.FindContentRoot()!, null, engine.Layers);
        GameUi.Build(engine);
        var checkedLabels = new List<string>();
        var failures = new List<string>();
        // Inactive buttons are included so that screens hidden after the build are measured too.
        foreach (var button in engine.World.FindAll<Button>(includeInactive: true))
        {
            // A face below 0.9 alpha is skipped, because what lies behind it would then decide how
            // the label reads.
            if (button.TargetGraphic is not Image face || face.Color.A < 0.9f) continue;
            foreach (var label in face.SceneObject.GetComponentsInChildren<Platform.UI.Text>(includeInactive: true))
            {
                // ActiveSelf looks at the label alone: a label on a hidden screen still counts,
                // one that is itself switched off does not.
                if (string.IsNullOrWhiteSpace(label.Value) || !label.SceneObject.ActiveSelf) continue;
                double ratio = Contrast(Over(label.Color, face.Color), face.Color);
                checkedLabels.Add(label.Value);
                if (ratio < Text) failures.Add($"{button.SceneObject.Name} \"{label.Value}\": {ratio:0.00}:1");
            }
        }
        // Failures are gathered first, so one run names all the bad labels. The checks after this
        // keep the test from passing on a walk that found no labels.
        Assert.Empty(failures);
        Assert.Contains("SKIP", checkedLabels);
        Assert.Contains("CLAIM", checkedLabels);
        Assert.Contains("PLAY", checkedLabels);
        Assert.Contains("RESTART", checkedLabels);
    }

    /// <summary>
    /// Rounds each channel to a byte and leaves out alpha; 0.5 becomes 127.5, then 128, written 80.
    /// </summary>
    private static string Hex(Color c) =>
        $"#{(int)MathF.Round(c.R * 255f):X2}{(int)MathF.Round(c.G * 255f):X2}{(int)MathF.Round(c.B * 255f):X2}";
}
