using Spillway.Sound;

namespace Spillway.Authoring.Sounds;

/// <summary>
/// The game's sound effects, synthesised here (no recorded audio): short mono 16-bit WAV files at
/// 22,050 Hz under <c>content/Sounds/</c>. The same code always writes the same bytes, and a test
/// checks that the committed files are these.
/// </summary>
public static class SoundContent
{
    /// <summary>Samples a second of every sound.</summary>
    public const int Rate = 22050;

    /// <summary>The folder under the content root that holds the sounds.</summary>
    public const string Folder = "Sounds";

    // Peak level of every sound (about -4 dBFS): headroom for several at once.
    private const float Peak = 0.62f;

    /// <summary>Every sound's WAV bytes by name (<see cref="SoundNames.All"/>, in that order).</summary>
    public static IReadOnlyList<(string Name, byte[] Wav)> Render()
    {
        var list = new List<(string, byte[])>(SoundNames.All.Count);
        foreach (var name in SoundNames.All) list.Add((name, WavFile.Encode(Samples(name), Rate)));
        return list;
    }

    /// <summary>Writes every sound into <c>Sounds/</c> under <paramref name="root"/>; returns the files written, relative to it.</summary>
    public static IReadOnlyList<string> WriteAll(string root)
    {
        var folder = Path.Combine(root, Folder);
        Directory.CreateDirectory(folder);
        var written = new List<string>();
        foreach (var (name, wav) in Render())
        {
            File.WriteAllBytes(Path.Combine(folder, name + ".wav"), wav);
            written.Add(Path.Combine(Folder, name + ".wav"));
        }
        return written;
    }

    /// <summary>The samples of the sound <paramref name="name"/>.</summary>
    /// <exception cref="ArgumentException">No sound has that name.</exception>
    public static float[] Samples(string name) => name switch
    {
        SoundNames.PinMove => PinMove(),
        SoundNames.Pour => Pour(),
        SoundNames.Click => Click(),
        SoundNames.CupFill => CupFill(),
        SoundNames.CupComplete => CupComplete(),
        SoundNames.Win => Win(),
        SoundNames.Button => Button(),
        SoundNames.RewardTick => RewardTick(),
        _ => throw new ArgumentException($"No sound is named '{name}'", nameof(name)),
    };

    // A soft rising zip with a little friction in it.
    private static float[] PinMove()
    {
        var s = new Synth(Rate, 0.18);
        s.Tone(0, 0.18, 320, 640, 1.0, 0.012, 0.06);
        s.Tone(0, 0.14, 640, 1280, 0.18, 0.010, 0.04);
        s.Noise(0, 0.16, 500, 2500, 0.9, 0.015, 0.05);
        return Finish(s);
    }

    // A gentle stream: a band of noise that swells slowly, with a few rising bubbles; seamless as a loop.
    private static float[] Pour()
    {
        const double loop = 1.6, fade = 0.3;
        var s = new Synth(Rate, loop + fade, seed: 0x2545F491u);
        s.Noise(0, loop + fade, 180, 1400, 1.0, 0, double.PositiveInfinity);
        double[] bubbles = { 0.07, 0.29, 0.44, 0.71, 0.93, 1.12, 1.37, 1.52, 1.74 };
        for (int i = 0; i < bubbles.Length; i++)
        {
            double f = 380 + 70 * (i % 4);
            s.Tone(bubbles[i], 0.05, f, f * 2.1, 0.10, 0.004, 0.02);
        }
        var samples = s.Loop(loop, fade);
        float max = samples.Max(Math.Abs);
        for (int i = 0; i < samples.Length; i++) samples[i] *= Peak * 0.8f / max;
        return samples;
    }

    // Two inharmonic partials, very short: a marble knocking against glass.
    private static float[] Click()
    {
        var s = new Synth(Rate, 0.05);
        s.Tone(0, 0.05, 2100, 2050, 1.0, 0.0008, 0.008);
        s.Tone(0, 0.04, 3370, 3300, 0.5, 0.0006, 0.005);
        s.Noise(0, 0.01, 1500, 6000, 0.6, 0.0005, 0.002);
        return Finish(s, fadeIn: 0.0005);
    }

    // A short plink that slides up into its note, like a drop landing.
    private static float[] CupFill()
    {
        var s = new Synth(Rate, 0.2);
        s.Tone(0, 0.2, 960, 1046.5, 1.0, 0.003, 0.05);
        s.Tone(0, 0.12, 2093, 2093, 0.15, 0.002, 0.025);
        return Finish(s);
    }

    // Two bell notes, a fourth apart, upward.
    private static float[] CupComplete()
    {
        var s = new Synth(Rate, 0.8);
        s.Bell(0, 0.55, 783.99, 0.8);
        s.Bell(0.1, 0.7, 1046.5, 1.0);
        return Finish(s);
    }

    // A rising major arpeggio that rings out on its octave over a soft chord.
    private static float[] Win()
    {
        var s = new Synth(Rate, 1.5);
        double[] notes = { 523.25, 659.25, 783.99, 1046.5 };
        for (int i = 0; i < notes.Length; i++) s.Bell(0.11 * i, i == notes.Length - 1 ? 1.15 : 0.5, notes[i], i == notes.Length - 1 ? 1.0 : 0.75);
        foreach (double f in new[] { 523.25, 659.25, 783.99 }) s.Tone(0.33, 1.15, f, f, 0.18, 0.03, 0.4);
        return Finish(s);
    }

    // A soft pop that falls in pitch.
    private static float[] Button()
    {
        var s = new Synth(Rate, 0.08);
        s.Tone(0, 0.08, 720, 430, 1.0, 0.002, 0.02);
        s.Tone(0, 0.05, 1440, 860, 0.12, 0.002, 0.012);
        return Finish(s);
    }

    // A light tick for each step of the reward bar.
    private static float[] RewardTick()
    {
        var s = new Synth(Rate, 0.07);
        s.Tone(0, 0.07, 1318.5, 1318.5, 1.0, 0.0015, 0.016);
        s.Tone(0, 0.05, 2637, 2637, 0.2, 0.001, 0.01);
        return Finish(s);
    }

    private static float[] Finish(Synth s, double fadeIn = 0.002)
    {
        s.Normalize(Peak);
        s.FadeEnds(fadeIn, 0.004);
        return s.Samples;
    }
}
