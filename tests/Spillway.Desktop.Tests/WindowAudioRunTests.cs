using Spillway.Platform.Diagnostics;
using Spillway.Platform.Raylib;

namespace Spillway.Desktop.Tests;

/// <summary>A played run in the window opens the audio device: run under xvfb-run.</summary>
[Collection(LevelRunCollection.Name)]
public sealed class WindowAudioRunTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("spillway-audio-run-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public void A_won_level_in_the_window_without_an_audio_device_warns_once_and_exits_0()
    {
        string picture = Path.Combine(_folder, "won.png");
        var output = new StringWriter();
        var error = new StringWriter();
        int code;
        IReadOnlyList<string> warnings;
        using (var capture = Logs.Capture())
        {
            code = Program.Run(new[] { "--scene", "game", "--level", "1", "--demo", "solution", "--frames", "300",
                "--screenshot", picture, "--data-dir", Path.Combine(_folder, "data") }, output, error);
            // Only the sound's own lines: on a loaded machine the SDK may also wait for its services and say so.
            warnings = capture.Entries.Where(e => e.Severity >= LogSeverity.Warning)
                .Select(e => e.Line)
                .Where(l => l.Contains("audio", StringComparison.OrdinalIgnoreCase) || l.Contains("sound", StringComparison.OrdinalIgnoreCase) || l.Contains("silent", StringComparison.OrdinalIgnoreCase))
                .ToList();
        }
        Assert.True(code == 0, error.ToString());
        Assert.True(File.Exists(picture));
        if (RaylibAudio.DeviceProblem() == null)
        {
            // A machine with sound: at most the device refusing to open.
            Assert.True(warnings.Count <= 1, string.Join(Environment.NewLine, warnings));
            return;
        }
        Assert.Single(warnings);
        Assert.Contains("No audio device", warnings[0]);
    }
}
