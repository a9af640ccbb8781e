namespace Spillway.Platform.Drawing;

/// <summary>
/// A colour that changes over a particle's life: keys in time order blended linearly, the end keys
/// held outside their range. Without keys it is white, so it changes nothing. Evaluation allocates nothing.
/// </summary>
public sealed class ParticleGradient
{
    /// <summary>The keys, in increasing time order.</summary>
    public List<GradientKey> Keys = new();

    /// <summary>An empty (white) gradient, for content to fill.</summary>
    public ParticleGradient()
    {
    }

    /// <summary>A gradient through the given keys, which must be in increasing time order.</summary>
    public ParticleGradient(params GradientKey[] keys) => Keys = new List<GradientKey>(keys ?? Array.Empty<GradientKey>());

    /// <summary>White that holds full alpha until <paramref name="fadeFrom"/> and fades to transparent at the end of life.</summary>
    public static ParticleGradient FadeOut(float fadeFrom = 0.5f) =>
        new(new GradientKey(0f, Color.White), new GradientKey(Math.Clamp(fadeFrom, 0f, 1f), Color.White), new GradientKey(1f, Color.White with { A = 0f }));

    /// <summary>White fading in over the first <paramref name="fadeIn"/> of life and out over the last <paramref name="fadeOut"/>.</summary>
    public static ParticleGradient FadeInOut(float fadeIn, float fadeOut)
    {
        var clear = Color.White with { A = 0f };
        return new(new GradientKey(0f, clear), new GradientKey(Math.Clamp(fadeIn, 0f, 1f), Color.White),
            new GradientKey(Math.Clamp(1f - fadeOut, 0f, 1f), Color.White), new GradientKey(1f, clear));
    }

    /// <summary>The colour at life fraction <paramref name="t"/>: white without keys, the end keys outside their range.</summary>
    public Color Evaluate(float t)
    {
        var keys = Keys;
        if (keys == null || keys.Count == 0) return Color.White;
        if (!(t > keys[0].Time)) return keys[0].Color; // NaN takes the first key
        int last = keys.Count - 1;
        if (t >= keys[last].Time) return keys[last].Color;
        int i = 0;
        while (i < last - 1 && t >= keys[i + 1].Time) i++;
        var a = keys[i];
        var b = keys[i + 1];
        float span = b.Time - a.Time;
        return span > 0f ? Color.Lerp(a.Color, b.Color, (t - a.Time) / span) : b.Color;
    }
}
