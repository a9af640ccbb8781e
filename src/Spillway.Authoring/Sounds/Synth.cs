namespace Spillway.Authoring.Sounds;

/// <summary>
/// A tiny additive synthesiser over one mono buffer: swept tones with an attack and an exponential
/// decay, bell-like notes, filtered noise. Pure arithmetic with a seeded noise source, so the same
/// calls write the same samples.
/// </summary>
internal sealed class Synth
{
    private uint _noise;

    public Synth(int rate, double seconds, uint seed = 0x9E3779B9u)
    {
        Rate = rate;
        Samples = new float[(int)Math.Round(rate * seconds)];
        _noise = seed;
    }

    public int Rate { get; }

    public float[] Samples { get; }

    /// <summary>
    /// Adds a sine from <paramref name="at"/> seconds for <paramref name="length"/> seconds whose
    /// frequency glides exponentially from <paramref name="from"/> to <paramref name="to"/> Hz, shaped by a
    /// linear attack and an exponential decay (time constant <paramref name="decay"/> s) that ends at zero;
    /// an infinite decay holds the level.
    /// </summary>
    public void Tone(double at, double length, double from, double to, double amplitude, double attack, double decay)
    {
        int start = (int)Math.Round(at * Rate);
        int count = Math.Min((int)Math.Round(length * Rate), Samples.Length - start);
        double phase = 0;
        for (int i = 0; i < count; i++)
        {
            double t = i / (double)Rate;
            double f = from * Math.Pow(to / from, i / (double)count);
            phase += 2 * Math.PI * f / Rate;
            Samples[start + i] += (float)(amplitude * Envelope(t, length, attack, decay) * Math.Sin(phase));
        }
    }

    /// <summary>A bell-like note: the fundamental with softer, faster-fading upper partials.</summary>
    public void Bell(double at, double length, double frequency, double amplitude)
    {
        Tone(at, length, frequency, frequency, amplitude, 0.004, length / 4);
        Tone(at, length * 0.6, frequency * 2, frequency * 2, amplitude * 0.30, 0.003, length / 9);
        Tone(at, length * 0.4, frequency * 3.01, frequency * 3.01, amplitude * 0.10, 0.002, length / 16);
    }

    /// <summary>
    /// Adds band-limited noise (a two-pole low-pass at <paramref name="high"/> Hz less a one-pole one at <paramref name="low"/>
    /// Hz) under the same envelope as <see cref="Tone"/>.
    /// </summary>
    public void Noise(double at, double length, double low, double high, double amplitude, double attack, double decay)
    {
        int start = (int)Math.Round(at * Rate);
        int count = Math.Min((int)Math.Round(length * Rate), Samples.Length - start);
        double a1 = OnePole(high), a2 = OnePole(low), y0 = 0, y1 = 0, y2 = 0;
        for (int i = 0; i < count; i++)
        {
            double x = NextNoise();
            // Two poles above the band, so the top end rolls off softly instead of hissing.
            y0 += a1 * (x - y0);
            y1 += a1 * (y0 - y1);
            y2 += a2 * (x - y2);
            Samples[start + i] += (float)(amplitude * Envelope(i / (double)Rate, length, attack, decay) * (y1 - y2));
        }
    }

    /// <summary>Scales the whole buffer so its largest sample is <paramref name="peak"/>.</summary>
    public void Normalize(float peak)
    {
        float max = 0f;
        foreach (float s in Samples) max = Math.Max(max, Math.Abs(s));
        if (max <= 0f) return;
        float k = peak / max;
        for (int i = 0; i < Samples.Length; i++) Samples[i] *= k;
    }

    /// <summary>Linear ramps from silence over <paramref name="fadeIn"/> s and to silence over the last <paramref name="fadeOut"/> s, so the ends never click.</summary>
    public void FadeEnds(double fadeIn, double fadeOut)
    {
        int n = Samples.Length, inCount = (int)(fadeIn * Rate), outCount = (int)(fadeOut * Rate);
        for (int i = 0; i < inCount && i < n; i++) Samples[i] *= i / (float)inCount;
        for (int i = 0; i < outCount && i < n; i++) Samples[n - 1 - i] *= i / (float)outCount;
    }

    /// <summary>
    /// The first <paramref name="loopLength"/> seconds made to repeat seamlessly: the tail past the loop
    /// (at least <paramref name="crossfade"/> s must have been written) is faded into its start.
    /// </summary>
    public float[] Loop(double loopLength, double crossfade)
    {
        int n = (int)Math.Round(loopLength * Rate), fade = (int)Math.Round(crossfade * Rate);
        if (n + fade > Samples.Length) throw new InvalidOperationException("The buffer is shorter than the loop and its crossfade");
        var loop = new float[n];
        Array.Copy(Samples, loop, n);
        for (int i = 0; i < fade; i++)
        {
            // Equal-power weights keep the noise's loudness even through the seam.
            double w = Math.Sin(0.5 * Math.PI * i / fade);
            loop[i] = (float)(Samples[i] * w + Samples[n + i] * Math.Cos(0.5 * Math.PI * i / fade));
        }
        return loop;
    }

    private static double Envelope(double t, double length, double attack, double decay)
    {
        double rise = attack > 0 ? Math.Min(1, t / attack) : 1;
        if (double.IsPositiveInfinity(decay)) return rise; // a steady sound (a loop's bed)
        // The decay is pulled down to exactly zero at the end of the note.
        double end = Math.Exp(-length / decay);
        double fall = (Math.Exp(-t / decay) - end) / (1 - end);
        return rise * Math.Max(0, fall);
    }

    private double OnePole(double cutoff) => 1 - Math.Exp(-2 * Math.PI * cutoff / Rate);

    private double NextNoise()
    {
        // xorshift32: fixed and portable.
        _noise ^= _noise << 13;
        _noise ^= _noise >> 17;
        _noise ^= _noise << 5;
        return _noise / (double)uint.MaxValue * 2 - 1;
    }
}
