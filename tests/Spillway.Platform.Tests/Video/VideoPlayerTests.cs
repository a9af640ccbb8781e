/*
 * Checks the Y4M decoder and the player on top of it. Clip builds tiny streams in memory, which
 * the decoding tests pass straight to Y4mClip.Decode to check colours and the reasons for refusal.
 * The playback test writes such a stream to a temporary file, because the player takes a URL, and
 * steps a headless host whose frame time matches the clip's frame rate.
 */
using System.Text;
using Spillway.Platform.Hosting;
using Spillway.Platform.Scene;
using Spillway.Platform.Video;

namespace Spillway.Platform.Tests.Video;

public sealed class VideoPlayerTests
{
    // A 2×2 clip: each frame one luma value for all four pixels and one chroma pair.
    private static byte[] Clip(string header, params (byte Y, byte U, byte V)[] frames)
    {
        var bytes = new List<byte>(Encoding.ASCII.GetBytes(header + "\n"));
        foreach (var (y, u, v) in frames)
        {
            bytes.AddRange("FRAME\n"u8.ToArray());
            // In 4:2:0 a 2×2 picture has four luma bytes and one byte for each chroma plane, in
            // the order Y, U, V, so a frame is 6 bytes after its marker line.
            bytes.AddRange(new[] { y, y, y, y, u, v });
        }
        return bytes.ToArray();
    }

    /// <summary>
    /// The second case is pure red in full-range YCbCr: R = 76 + 1.402 × (255 - 128) ≈ 254, while
    /// green and blue come out near 0. With both chroma values at 128 the result is grey, 128 / 255
    /// ≈ 0.502.
    /// </summary>
    [Theory]
    [InlineData(128, 128, 128, 0.502f, 0.502f, 0.502f)]
    [InlineData(76, 85, 255, 1f, 0f, 0f)]
    [InlineData(255, 128, 128, 1f, 1f, 1f)]
    public void A_frame_decodes_to_full_range_colours(byte y, byte u, byte v, float r, float g, float b)
    {
        var clip = Y4mClip.Decode(Clip("YUV4MPEG2 W2 H2 F4:1 Ip A1:1 C420jpeg", (y, u, v)));

        Assert.Equal((2, 2, 4f, 1), (clip.Width, clip.Height, clip.FramesPerSecond, clip.Frames.Count));
        var c = clip.Frames[0][3];
        Assert.Equal(r, c.R, 0.02f);
        Assert.Equal(g, c.G, 0.02f);
        Assert.Equal(b, c.B, 0.02f);
    }

    /// <summary>
    /// The data is one 2×2 frame whatever the header says. The 4096×4096 case must therefore be
    /// refused for its size before the missing data is noticed, or the message would be about a
    /// cut-short clip.
    /// </summary>
    [Theory]
    [InlineData("MPEG2 W2 H2", "not a YUV4MPEG2 stream")]
    [InlineData("YUV4MPEG2 W2 H2 C444", "only 4:2:0")]
    [InlineData("YUV4MPEG2 W0 H2", "is not played")]
    [InlineData("YUV4MPEG2 W4096 H4096", "is not played")]
    public void A_stream_it_cannot_play_is_refused_with_the_reason(string header, string reason)
    {
        var error = Assert.Throws<FormatException>(() => Y4mClip.Decode(Clip(header, (1, 2, 3))));
        Assert.Contains(reason, error.Message);
    }

    [Fact]
    public void A_cut_short_or_empty_clip_is_refused()
    {
        var whole = Clip("YUV4MPEG2 W2 H2", (1, 2, 3));
        // The whole stream is 16 + 6 + 6 = 28 bytes; dropping one removes the V sample of its only
        // frame.
        Assert.Contains("cut short", Assert.Throws<FormatException>(() => Y4mClip.Decode(whole.AsSpan(0, whole.Length - 1))).Message);
        Assert.Contains("no frames", Assert.Throws<FormatException>(() => Y4mClip.Decode(Clip("YUV4MPEG2 W2 H2"))).Message);
    }

    [Fact]
    public void The_repository_clip_decodes()
    {
        string path = Path.Combine(Spillway.Platform.Content.ContentLibrary.FindContentRoot()!, "CrossPromo", "spillway-promo.y4m");
        var clip = Y4mClip.Decode(File.ReadAllBytes(path));
        Assert.True(clip.Frames.Count > 1);
        Assert.True(clip.Duration > 0f);
    }

    [Fact]
    public void Playing_reports_the_start_moves_on_real_time_and_loops_and_a_bad_file_is_an_error()
    {
        // Each host frame lasts 0.25 s and the clip runs at 4 frames per second, so one host frame
        // advances the clip by exactly one picture.
        using var host = new HeadlessHost(0.25f);
        string file = Path.Combine(Path.GetTempPath(), "clip-" + Guid.NewGuid().ToString("N") + ".y4m");
        File.WriteAllBytes(file, Clip("YUV4MPEG2 W2 H2 F4:1", (10, 128, 128), (20, 128, 128), (30, 128, 128)));
        try
        {
            var player = new SceneObject("Player", host.Engine.World).AddComponent<VideoPlayer>();
            var errors = new List<string>();
            int starts = 0;
            player.PlaybackStarted += _ => starts++;
            player.ErrorReceived += (_, message) => errors.Add(message);

            player.Url = new Uri(file).AbsoluteUri;
            player.Play();
            // The index is noted before any host frame, so the list starts with picture 0; three
            // pictures then give 1, 2, back to 0, and 1.
            var seen = new List<int> { player.FrameIndex };
            for (int i = 0; i < 4; i++)
            {
                host.Frame();
                seen.Add(player.FrameIndex);
            }
            // The clip has looped by now, and the loop must not count as another start.
            Assert.Equal(1, starts);
            Assert.Equal(new[] { 0, 1, 2, 0, 1 }, seen);

            player.Url = new Uri(file + ".missing").AbsoluteUri;
            // Stopping first makes the next Play open the new URL, whose failure has to arrive as
            // one error event, not as an exception or a start.
            player.Stop();
            player.Play();
            Assert.Single(errors);
            Assert.False(player.IsPlaying);
            Assert.Equal(1, starts);
        }
        finally
        {
            File.Delete(file);
        }
    }
}
