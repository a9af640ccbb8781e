/*
 * Checks that sound degrades quietly without an audio device and that the committed sound files
 * have the expected format. The first test accepts machines with and without sound by branching on
 * IsReady after the same calls; the second only decodes files.
 */
using Spillway.Platform.Content;
using Spillway.Platform.Diagnostics;

namespace Spillway.Platform.Raylib.Tests;

public sealed class AudioWithoutDeviceTests
{
    [Fact]
    public void Opening_the_audio_warns_once_when_there_is_no_device_and_every_call_after_stays_silent()
    {
        var engine = new Engine();
        string root = ContentLibrary.FindContentRoot() ?? throw new InvalidOperationException("no content folder");
        engine.Content = new ContentLibrary(root);
        // Starts before the audio is opened, because a missing device is reported at that moment.
        using var capture = Logs.Capture();
        using (var audio = RaylibAudio.Open(engine))
        {
            // Repeated so that a warning given on each call would be counted three times.
            for (int i = 0; i < 3; i++)
            {
                audio.Play("Click", 1f, 1f);
                audio.Play("NoSuchSound", 1f, 1f);
                audio.SetLoopVolume("Pour", 0.5f);
                audio.Update();
            }
            var warnings = capture.Entries.Where(e => e.Severity == LogSeverity.Warning).Select(e => e.Line).ToList();
            if (audio.IsReady)
            {
                // A machine with sound: the committed files load; only the unknown name warns, once.
                Assert.Single(warnings);
                Assert.Contains("NoSuchSound", warnings[0]);
            }
            else
            {
                // Without a device even the unknown sound name adds no warning of its own.
                Assert.Single(warnings);
                Assert.Contains("No audio device", warnings[0]);
                Assert.Contains("silently", warnings[0]);
            }
        }
        // Checked after the audio is disposed, so errors logged while closing count too.
        Assert.DoesNotContain(capture.Entries, e => e.Severity == LogSeverity.Error);
    }

    [Fact]
    public void Raylib_reads_every_committed_sound_as_mono_16_bit_at_22050_hz()
    {
        string root = ContentLibrary.FindContentRoot() ?? throw new InvalidOperationException("no content folder");
        var files = Directory.GetFiles(Path.Combine(root, "Sounds"), "*.wav");
        // Without this, an empty folder would pass the loop unchecked.
        Assert.NotEmpty(files);
        foreach (var file in files)
        {
            // Decoding needs no device, so this holds on a machine without sound too.
            var wave = Raylib_cs.Raylib.LoadWave(file);
            try
            {
                Assert.True(Raylib_cs.Raylib.IsWaveValid(wave), file);
                Assert.Equal((1u, 22050u, 16u), (wave.Channels, wave.SampleRate, wave.SampleSize));
                // A 44-byte header and two bytes per mono sample: 44,144 bytes give 22,050
                // samples, one second. Extra chunks in a file would break the equality.
                Assert.Equal((new FileInfo(file).Length - 44) / 2, wave.SampleCount);
            }
            finally
            {
                // The samples are in native memory, which the garbage collector does not free.
                Raylib_cs.Raylib.UnloadWave(wave);
            }
        }
    }
}
