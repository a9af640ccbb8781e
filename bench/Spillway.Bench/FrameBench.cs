using System.Diagnostics;
using System.Globalization;
using Spillway.Desktop;
using Spillway.Platform;
using Spillway.Platform.Diagnostics;
using Spillway.Platform.Raylib;
using RL = Raylib_cs.Raylib;

namespace Spillway.Bench;

/// <summary>
/// One scene of the desktop game drawn in the real window (a display is needed; xvfb-run in CI),
/// prepared as the game prepares it, with its data in a temporary folder. After a warm-up it runs a
/// batch with the 60 FPS target on and reports the median frame rate and the medians of the engine's
/// frame (sim_ms) and of the host's draw; a second batch with the target off gives the uncapped frame
/// rate and the draw time without the wait for the next frame, which the capped draw includes.
/// cpu_ms is the process's CPU time (every thread: the engine, its workers and the software GL's
/// rasterisers) per uncapped frame, a measure of the work a frame takes that a busy machine blurs less.
/// A third batch, uncapped, is timed pass by pass (each pass waits for the GPU to finish) and gives
/// the mean milliseconds of each pass and the batch's draw calls and vertices per frame, and the UI's
/// vertices, elements laid from its kept layer per frame and the layer's builds (--profile-frames N, 0 skips it).
/// The window multisamples only if the game's does (--multisampling or --no-multisampling overrides that).
/// In the game scene --level ID and --mode M pick the level and the game mode.
/// </summary>
internal static class FrameBench
{
    private const int TargetFps = 60;

    public static int Run(string[] args)
    {
        string? scene = null;
        int warmup = 120, frames = 600, profileFrames = 300;
        bool multisampling = new RaylibHostOptions().Multisampling;
        int? level = null;
        Spillway.Game.GameMode? mode = null;
        for (int i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--scene" when i + 1 < args.Length: scene = args[++i]; break;
                case "--warmup" when i + 1 < args.Length && int.TryParse(args[i + 1], out int w) && w >= 0: warmup = w; i++; break;
                case "--frames" when i + 1 < args.Length && int.TryParse(args[i + 1], out int f) && f > 0: frames = f; i++; break;
                case "--level" when i + 1 < args.Length && int.TryParse(args[i + 1], NumberStyles.None, CultureInfo.InvariantCulture, out int l) && l > 0: level = l; i++; break;
                case "--mode" when i + 1 < args.Length && Enum.TryParse<Spillway.Game.GameMode>(args[i + 1], true, out var m) && Enum.IsDefined(m): mode = m; i++; break;
                case "--profile-frames" when i + 1 < args.Length && int.TryParse(args[i + 1], out int p) && p >= 0: profileFrames = p; i++; break;
                case "--multisampling": multisampling = true; break;
                case "--no-multisampling": multisampling = false; break;
                default: return Usage($"unknown or incomplete option '{args[i]}'");
            }
        }
        if (scene == null) return Usage("--scene is required");
        if (!GameScenes.Names.Contains(scene)) return Usage($"no scene '{scene}'; scenes: {string.Join(", ", GameScenes.Names)}");
        if (RaylibHost.DisplayProblem() is { } problem)
        {
            Console.Error.WriteLine($"frame: {problem}");
            return 1;
        }

        Logs.Level = LogSeverity.Warning;
        string data = Path.Combine(Path.GetTempPath(), "spillway-frame-bench-" + Guid.NewGuid().ToString("N"));
        try
        {
            return Measure(scene, warmup, frames, profileFrames, multisampling, data, level, mode);
        }
        finally
        {
            try { Directory.Delete(data, recursive: true); }
            catch (IOException) { }
        }
    }

    private static int Measure(string scene, int warmup, int frames, int profileFrames, bool multisampling, string data, int? level, Spillway.Game.GameMode? mode)
    {
        using var launch = new GameLaunch(new DesktopOptions(data, scene, null, Headless: false, Screenshot: null, mode, level));
        var engine = new Engine();
        using var host = new RaylibHost(engine, new RaylibHostOptions { DefaultFontPath = launch.DefaultFontPath, Resizable = false, Multisampling = multisampling });
        try
        {
            host.Open();
        }
        catch (InvalidOperationException e)
        {
            Console.Error.WriteLine($"frame: {e.Message}");
            return 1;
        }
        try
        {
            engine.Start();
            launch.Prepare(engine);
            engine.Clock.TargetFrameRate = TargetFps;
            for (int i = 0; i < warmup; i++) host.RunFrame();
            var capped = RunBatch(engine, host, frames);

            // The host applies a changed target at its next frame.
            engine.Clock.TargetFrameRate = 0;
            host.RunFrame();
            var cpuBefore = Environment.CpuUsage.TotalTime;
            var uncapped = RunBatch(engine, host, frames);
            var cpuPerFrame = (Environment.CpuUsage.TotalTime - cpuBefore).TotalMilliseconds / frames;
            var profile = new DrawProfile();
            if (profileFrames > 0)
            {
                host.Profile = profile;
                RunBatch(engine, host, profileFrames);
                host.Profile = null;
            }

            Console.WriteLine($"scene={scene}");
            Console.WriteLine($"frames={frames}");
            Console.WriteLine($"multisampling={(multisampling ? 1 : 0)}");
            Console.WriteLine($"fps={Invariant(1000.0 / Median(capped.Wall))}");
            Console.WriteLine($"fps_uncapped={Invariant(1000.0 / Median(uncapped.Wall))}");
            Console.WriteLine($"sim_ms={Invariant(Median(capped.Sim))}");
            Console.WriteLine($"draw_ms={Invariant(Median(uncapped.Draw))}");
            Console.WriteLine($"sim_p95_ms={Invariant(Percentile(capped.Sim, 0.95))}");
            Console.WriteLine($"draw_p95_ms={Invariant(Percentile(uncapped.Draw, 0.95))}");
            Console.WriteLine($"draw_capped_ms={Invariant(Median(capped.Draw))}");
            Console.WriteLine($"slow_frames={capped.Wall.Count(ms => ms > 1000.0 / (TargetFps - 5))}");
            Console.WriteLine($"cpu_ms={Invariant(cpuPerFrame)}");
            if (profile.Frames > 0) WriteProfile(profile);
            return 0;
        }
        finally
        {
            engine.Shutdown();
        }
    }

    private static void WriteProfile(DrawProfile profile)
    {
        Console.WriteLine($"profile_frames={profile.Frames}");
        Console.WriteLine($"profile_waits_for_gpu={(DrawProfile.WaitsForGpu ? 1 : 0)}");
        double total = 0;
        for (int i = 0; i < DrawProfile.PassNames.Length; i++)
        {
            double ms = profile.MeanMs((DrawProfile.Pass)i);
            total += ms;
            Console.WriteLine($"pass_{DrawProfile.PassNames[i]}_ms={Invariant(ms)}");
        }
        Console.WriteLine($"pass_total_ms={Invariant(total)}");
        Console.WriteLine($"batch_draw_calls={profile.DrawCalls / profile.Frames}");
        Console.WriteLine($"batch_vertices={profile.Vertices / profile.Frames}");
        Console.WriteLine($"fluid_field_pixels={profile.FieldPixels / profile.Frames}");
        Console.WriteLine($"fluid_composite_pixels={profile.CompositePixels / profile.Frames}");
        Console.WriteLine($"backdrop_cached_renderers={profile.BackdropRenderers / profile.Frames}");
        Console.WriteLine($"backdrop_builds={profile.BackdropBuilds}");
        Console.WriteLine($"ui_vertices={profile.UiVertices / profile.Frames}");
        Console.WriteLine($"ui_kept_elements={profile.UiKeptElements / profile.Frames}");
        Console.WriteLine($"ui_layer_builds={profile.UiLayerBuilds}");
        Console.WriteLine($"layer_cached_renderers={profile.LayerRenderers / profile.Frames}");
        Console.WriteLine($"layer_builds={profile.LayerBuilds}");
        Console.WriteLine($"layer_pixels={profile.LayerPixels / profile.Frames}");
    }

    private static Batch RunBatch(Engine engine, RaylibHost host, int frames)
    {
        var batch = new Batch(frames);
        long previous = Stopwatch.GetTimestamp();
        for (int i = 0; i < frames && host.IsOpen; i++)
        {
            long start = Stopwatch.GetTimestamp();
            engine.RunFrame(RL.GetFrameTime());
            long simulated = Stopwatch.GetTimestamp();
            host.Draw();
            long drawn = Stopwatch.GetTimestamp();
            batch.Sim[i] = Stopwatch.GetElapsedTime(start, simulated).TotalMilliseconds;
            batch.Draw[i] = Stopwatch.GetElapsedTime(simulated, drawn).TotalMilliseconds;
            batch.Wall[i] = Stopwatch.GetElapsedTime(previous, drawn).TotalMilliseconds;
            previous = drawn;
        }
        return batch;
    }

    private static double Median(double[] values) => Percentile(values, 0.5);

    private static double Percentile(double[] values, double share)
    {
        var sorted = (double[])values.Clone();
        Array.Sort(sorted);
        return sorted[Math.Clamp((int)Math.Round(share * (sorted.Length - 1)), 0, sorted.Length - 1)];
    }

    private static string Invariant(double value) => value.ToString("0.00", CultureInfo.InvariantCulture);

    private static int Usage(string problem)
    {
        Console.Error.WriteLine($"frame: {problem}");
        Console.Error.WriteLine("usage: frame --scene NAME [--level ID] [--mode water|balls|mentos] [--warmup N] [--frames N] [--profile-frames N] [--multisampling | --no-multisampling]");
        return 2;
    }

    private sealed class Batch
    {
        public Batch(int frames)
        {
            Sim = new double[frames];
            Draw = new double[frames];
            Wall = new double[frames];
        }

        public double[] Sim { get; }
        public double[] Draw { get; }
        public double[] Wall { get; }
    }
}
