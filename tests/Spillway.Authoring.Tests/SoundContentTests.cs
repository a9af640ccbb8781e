using Spillway.Authoring.Sounds;
using Spillway.Sound;

namespace Spillway.Authoring.Tests;

/// <summary>
/// The committed sounds are the synthesiser's own output, and each is a short, clean effect. With
/// SPILLWAY_WRITE_SOUNDS=1 the first test regenerates content/Sounds/ before checking.
/// </summary>
public sealed class SoundContentTests
{
    public static TheoryData<string> Names => new(SoundNames.All);

    [Fact]
    public void The_generator_reproduces_the_committed_sounds()
    {
        string root = ShopPicturesTests.SourceContentRoot();
        if (Environment.GetEnvironmentVariable("SPILLWAY_WRITE_SOUNDS") == "1") SoundContent.WriteAll(root);

        var differing = new List<string>();
        foreach (var (name, wav) in SoundContent.Render())
        {
            var file = Path.Combine(root, SoundContent.Folder, name + ".wav");
            if (!File.Exists(file))
            {
                differing.Add(name + " (missing)");
                continue;
            }
            var committed = File.ReadAllBytes(file);
            // Header byte for byte; samples within one step, as a platform's sine may round the other way.
            if (committed.Length != wav.Length || !committed.AsSpan(0, 44).SequenceEqual(wav.AsSpan(0, 44))
                || MaxSampleDifference(WavFile.Decode(committed)!.Value.Samples, WavFile.Decode(wav)!.Value.Samples) > 1.5f / short.MaxValue)
                differing.Add(name);
        }
        var extra = Directory.EnumerateFiles(Path.Combine(root, SoundContent.Folder))
            .Select(Path.GetFileNameWithoutExtension).Where(n => !SoundNames.All.Contains(n)).ToList();
        Assert.True(differing.Count == 0 && extra.Count == 0,
            "regenerate the sounds (SPILLWAY_WRITE_SOUNDS=1): " + string.Join(", ", differing.Concat(extra.Select(e => e + " (not generated)"))));
    }

    [Theory]
    [MemberData(nameof(Names))]
    public void Each_sound_is_short_mono_unclipped_and_never_clicks_at_its_ends(string name)
    {
        var wav = SoundContent.Render().Single(s => s.Name == name).Wav;
        var (samples, rate) = WavFile.Decode(wav) ?? throw new InvalidOperationException("not a mono 16-bit file");
        Assert.Equal(SoundContent.Rate, rate);
        Assert.InRange(samples.Length / (double)rate, 0.03, 1.6);
        float peak = samples.Max(Math.Abs);
        Assert.InRange(peak, 0.3f, 0.7f); // audible, with headroom for several at once

        float largestStep = 0f;
        for (int i = 1; i < samples.Length; i++) largestStep = Math.Max(largestStep, Math.Abs(samples[i] - samples[i - 1]));
        if (name == SoundNames.Pour)
        {
            // A loop wraps from its last sample to its first: that step is no larger than any inside it.
            Assert.True(Math.Abs(samples[0] - samples[^1]) <= largestStep, "the pour loop jumps where it wraps");
        }
        else
        {
            // A one-shot sound rises from silence and dies away to silence.
            Assert.True(Math.Abs(samples[0]) < 0.002f && Math.Abs(samples[^1]) < 0.002f, $"{name} starts or ends off zero");
            int tail = rate / 200;
            Assert.True(samples.Skip(samples.Length - tail).Max(Math.Abs) < 0.05f * peak, $"{name} is cut off rather than faded out");
        }
    }

    [Fact]
    public void A_written_file_reads_back_as_the_samples_it_was_made_from_with_its_clamp()
    {
        float[] samples = { 0f, 0.5f, -0.5f, 1f, -1f, 1.7f, -3f };
        var (read, rate) = WavFile.Decode(WavFile.Encode(samples, 44100))!.Value;
        Assert.Equal(44100, rate);
        Assert.Equal(new[] { 0f, 0.5f, -0.5f, 1f, -1f, 1f, -1f }, read.Select(s => MathF.Round(s, 4)));
        Assert.Null(WavFile.Decode(new byte[44]));
    }

    private static float MaxSampleDifference(float[] a, float[] b)
    {
        float max = 0f;
        for (int i = 0; i < a.Length; i++) max = Math.Max(max, Math.Abs(a[i] - b[i]));
        return max;
    }
}
