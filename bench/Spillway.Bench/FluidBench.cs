/*
 * Measures the speed and the compression of the fluid simulation. Run turns the options into one
 * settings object and prints it, then calls Measure once, or four times with growing particle
 * counts under --sweep, where Slope condenses the costs into a growth exponent. Each Measure call
 * builds and disposes its own simulation, so no particles carry over between counts. Within it the
 * order matters: warm-up, timed steps, reading of the counters, settling steps, and only then
 * Compression, which needs a pool at rest.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Spillway.Platform.Fluid.Core;

namespace Spillway.Bench;

/// <summary>
/// Dam break: a block of N particles at rest spacing 2r fills the left half of the width and the lower half of the
/// height of a closed container of proportions 4 : 6, walled by thick static boxes; gravity −10, one step per 1/60 s.
/// Prints the mean and median step time over 600 steps after 60 warm-up steps, the process's processor time per step
/// (all its threads; on a busy machine a steadier figure of the work than the clock), the threads the last step ran on, the particles outside the container at the end,
/// the allocation per timed step, and the compression of the settled block after further untimed settling steps.
/// Compression is the mean of (ρ − ρ0)/ρ0 over interior particles only: those at least one kernel radius below the
/// free surface of their column and from the walls, so neither the surface nor the walls (where a particle lacks
/// neighbours) dilute it. The volume figure cross-checks it: 1 − settled height / rest height of the pool.
/// </summary>
internal static class FluidBench
{
    /// <summary>
    /// At 1/60 s per step the warm-up covers the first simulated second of the collapse and the
    /// timed part the ten seconds after it.
    /// </summary>
    private const int Warmup = 60, Timed = 600;
    private const float Dt = 1f / 60f;

    public static int Run(string[] args)
    {
        int particles = 10000, settle = 600;
        float radius = 0.025f;
        // Threads 0 stands for all processors. The -1 values mark options not given.
        int threads = 1, iterations = -1, substeps = -1;
        float relaxation = -1f;
        bool sweep = false;
        try
        {
            for (int i = 0; i < args.Length; i++)
            {
                switch (args[i])
                {
                    case "--particles" when i + 1 < args.Length: particles = ParseInt(args[++i], "--particles"); break;
                    case "--radius" when i + 1 < args.Length: radius = ParseFloat(args[++i], "--radius"); break;
                    case "--threads" when i + 1 < args.Length:
                        string t = args[++i];
                        threads = t == "all" ? 0 : ParseInt(t, "--threads");
                        break;
                    case "--iterations" when i + 1 < args.Length: iterations = ParseInt(args[++i], "--iterations"); break;
                    case "--substeps" when i + 1 < args.Length: substeps = ParseInt(args[++i], "--substeps"); break;
                    case "--relaxation" when i + 1 < args.Length: relaxation = ParseFloat(args[++i], "--relaxation"); break;
                    case "--settle" when i + 1 < args.Length: settle = ParseInt(args[++i], "--settle"); break;
                    case "--sweep": sweep = true; break;
                    default:
                        Console.Error.WriteLine($"fluid: unknown option '{args[i]}'");
                        Console.Error.WriteLine("usage: fluid [--particles N] [--radius R] [--threads 1|all|N] [--sweep] [--iterations N] [--substeps N] [--relaxation F] [--settle STEPS]");
                        return 2;
                }
            }
        }
        catch (FormatException ex)
        {
            Console.Error.WriteLine($"fluid: {ex.Message}");
            return 2;
        }
        if (particles < 1 || !(radius > 0f) || threads < 0 || settle < 0)
        {
            Console.Error.WriteLine("fluid: --particles must be at least 1, --radius positive, --threads 1, all or a positive count, --settle 0 or more");
            return 2;
        }

        var settings = new FluidSimulationSettings { ParticleRadius = radius, Threads = threads };
        // Only usable values replace the defaults: 0 iterations is taken as given, while substeps
        // below 1 and a relaxation of 0 or less leave the setting as it was.
        if (iterations >= 0) settings.Iterations = iterations;
        if (substeps >= 1) settings.Substeps = substeps;
        if (relaxation > 0f) settings.Relaxation = relaxation;
        var inv = CultureInfo.InvariantCulture;
        Console.WriteLine($"threads={(threads == 0 ? Environment.ProcessorCount : threads)}");
        Console.WriteLine($"iterations={settings.Iterations}");
        Console.WriteLine($"substeps={settings.Substeps}");
        Console.WriteLine(string.Create(inv, $"relaxation={settings.Relaxation}"));
        Console.WriteLine(string.Create(inv, $"radius={radius}"));
        Console.WriteLine(string.Create(inv, $"kernel_radius={settings.KernelRadiusFactor}r"));
        Console.WriteLine("compression_method=mean (density-rest)/rest over particles >= one kernel radius below the column's free surface and from the walls, after the timed steps plus settle steps");
        if (!sweep)
        {
            var result = Measure(settings, particles, settle);
            Print(result, "");
            return 0;
        }
        // The sweep uses these counts in place of --particles. They span a factor of 20, which
        // gives the fitted exponent a wide base.
        var counts = new[] { 1000, 5000, 10000, 20000 };
        var costs = new double[counts.Length];
        for (int k = 0; k < counts.Length; k++)
        {
            var result = Measure(settings, counts[k], settle);
            costs[k] = result.MicrosPerStep;
            Print(result, $"n={counts[k]} ");
        }
        Console.WriteLine(string.Create(inv, $"exponent={Slope(counts, costs):F3}"));
        return 0;
    }

    /// <summary>
    /// MicrosPerStep is elapsed time, while CpuMicros adds up the time of all threads and so can be
    /// the larger of the two when several run at once.
    /// </summary>
    private readonly record struct Result(int Count, float Width, float Height, double MicrosPerStep, int Escaped, double Compression, int Interior, double VolumeCompression, long BytesPerStep, int Contacts, double MedianMicros, int ThreadsUsed, double CpuMicros);

    private static void Print(Result r, string prefix)
    {
        var inv = CultureInfo.InvariantCulture;
        // Fields are parted by spaces. Without a prefix each space becomes a line break, giving
        // one key=value per line; with a prefix such as "n=1000 " the result stays on one line. A
        // value containing a space would be split by this.
        Console.WriteLine(string.Create(inv,
            $"{prefix}particles={r.Count} container={r.Width:F2}x{r.Height:F2} us_per_step={r.MicrosPerStep:F0} particle_steps_per_s={r.Count * 1e6 / r.MicrosPerStep:F0} escaped={r.Escaped} compression={r.Compression:F4} interior_particles={r.Interior} volume_compression={r.VolumeCompression:F4} bytes_per_step={r.BytesPerStep} contacts={r.Contacts} us_per_step_median={r.MedianMicros:F0} threads_used={r.ThreadsUsed} cpu_us_per_step={r.CpuMicros:F0}")
            .Replace(' ', prefix.Length == 0 ? '\n' : ' '));
    }

    private static Result Measure(FluidSimulationSettings settings, int n, int settle)
    {
        float r = settings.ParticleRadius, spacing = 2f * r;
        // Block of nx × ny at spacing 2r with nx : ny = 2 : 3; the container is twice its size each way.
        int nx = Math.Max(1, (int)MathF.Round(MathF.Sqrt(n * 2f / 3f)));
        // Division rounded up, so the block has room for all particles. For n = 10000, nx is 82
        // and ny is 10081 / 82 = 122, with 78 particles in the top row. At radius 0.025 the
        // container is then 8.2 by 12.2.
        int ny = (n + nx - 1) / nx;
        float width = 2f * nx * spacing, height = 2f * ny * spacing;
        using var sim = new FluidSimulation(settings);
        var walls = sim.Boundaries;
        // The thickness extends outwards only; the inner faces stay at 0, width and height. The
        // boxes overlap at the corners, so there is no seam for particles to slip through.
        float wall = MathF.Max(0.5f, 20f * r);
        var pose = new FluidBodyPose(Vector2.Zero, 0f);
        int body = walls.AddBody(pose, pose, 0f, 0f, Vector2.Zero);
        Box(walls, body, new Vector2(-wall, -wall), new Vector2(width + wall, 0f), 1);
        Box(walls, body, new Vector2(-wall, height), new Vector2(width + wall, height + wall), 2);
        Box(walls, body, new Vector2(-wall, -wall), new Vector2(0f, height + wall), 3);
        Box(walls, body, new Vector2(width, -wall), new Vector2(width + wall, height + wall), 4);
        // Fills the block row by row from the bottom left. The first centre is one radius from
        // floor and wall, so the particle just touches both. With nx = 82, particle 83 is in
        // column 1 of row 1, at (0.075, 0.075) for radius 0.025.
        for (int k = 0; k < n; k++)
            sim.Add(r + (k % nx) * spacing, r + (k / nx) * spacing, 0f, 0f, 0, k);

        for (int s = 0; s < Warmup; s++) sim.Step(Dt);
        // Allocated before the byte counter is read, so the array itself is not counted as
        // allocation of the steps.
        var each = new long[Timed];
        var cpu = Environment.CpuUsage.TotalTime;
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        long start = Stopwatch.GetTimestamp();
        for (int s = 0; s < Timed; s++)
        {
            long t0 = Stopwatch.GetTimestamp();
            sim.Step(Dt);
            each[s] = Stopwatch.GetTimestamp() - t0;
        }
        // The counters are read straight after the loop and before the sort, which keeps later
        // work out of them. Bytes are those of the calling thread only, and the whole-number
        // division shows 0 for fewer than 600 bytes in total.
        double micros = Stopwatch.GetElapsedTime(start).TotalMicroseconds / Timed;
        bytes = (GC.GetAllocatedBytesForCurrentThread() - bytes) / Timed;
        double cpuMicros = (Environment.CpuUsage.TotalTime - cpu).TotalMicroseconds / Timed;
        Array.Sort(each);
        // With an even number of samples this takes the upper of the two middle ones. The samples
        // are raw timer ticks, hence the conversion to microseconds.
        double median = each[Timed / 2] * 1e6 / Stopwatch.Frequency;
        // Thread use and escapes are taken here, before the settling steps, so they describe the
        // end of the timed part. The contact count and the compression are taken after settling.
        int used = sim.ThreadsInUse;
        int escaped = 0;
        for (int i = 0; i < sim.Count; i++)
            if (!(sim.PositionX[i] > 0f && sim.PositionX[i] < width && sim.PositionY[i] > 0f && sim.PositionY[i] < height)) escaped++;
        for (int s = 0; s < settle; s++) sim.Step(Dt);
        var (compression, interior, volume) = Compression(sim, width, n);
        return new Result(n, width, height, micros, escaped, compression, interior, volume, bytes, sim.Contacts.Length, median, used, cpuMicros);
    }

    /// <summary>
    /// Corners run counter-clockwise from the lower left, with y pointing up.
    /// </summary>
    private static void Box(FluidBoundaries walls, int body, Vector2 lo, Vector2 hi, int id) =>
        walls.AddPolygon(body, [lo, new Vector2(hi.X, lo.Y), hi, new Vector2(lo.X, hi.Y)], id, false, 0.2f);

    private static (double Mean, int Interior, double Volume) Compression(FluidSimulation sim, float width, int n)
    {
        float h = sim.Settings.KernelRadiusFactor * sim.ParticleRadius;
        // Rounding the count down makes each column at least h wide: width 8 and h 0.3 give 26
        // columns of about 0.308. A particle's own column and its two neighbours therefore cover
        // everything within h to its sides.
        int bins = Math.Max(1, (int)(width / h));
        var top = new float[bins];
        Array.Fill(top, float.NegativeInfinity);
        var x = sim.PositionX;
        var y = sim.PositionY;
        for (int i = 0; i < sim.Count; i++)
        {
            // The clamp keeps a particle at or beyond a wall in the outermost column; x equal to
            // width would otherwise index one past the end.
            int b = Math.Clamp((int)(x[i] / width * bins), 0, bins - 1);
            top[b] = MathF.Max(top[b], y[i]);
        }
        double sum = 0;
        int interior = 0;
        for (int i = 0; i < sim.Count; i++)
        {
            int b = Math.Clamp((int)(x[i] / width * bins), 0, bins - 1);
            int lo = Math.Max(0, b - 1), hi = Math.Min(bins - 1, b + 1);
            // The lowest of the three tops is the careful choice on a sloping surface. An empty
            // column has negative infinity as its top, which excludes the particles in it and in
            // the columns beside it.
            float surface = MathF.Min(top[b], MathF.Min(top[lo], top[hi]));
            if (y[i] > surface - h || y[i] < h || x[i] < h || x[i] > width - h) continue;
            // Positive means denser than at rest: a density of 1.02 times the rest value adds
            // 0.02.
            sum += (sim.Densities[i] - sim.RestDensity) / sim.RestDensity;
            interior++;
        }
        double level = 0;
        // Tops are particle centres, so a radius is added to reach the surface. Empty columns
        // count as height 0.
        for (int b = 0; b < bins; b++) level += float.IsFinite(top[b]) ? top[b] + sim.ParticleRadius : 0f;
        level /= bins;
        // Height of the pool if each particle took a square of side 2r: 10000 particles of radius
        // 0.025 across 8.2 give 25 / 8.2 = 3.05. A measured level of 2.9 then means a volume
        // compression of about 0.05.
        double rest = n * 4.0 * sim.ParticleRadius * sim.ParticleRadius / width;
        // The mean is also 0 when no particle was interior, so it has to be read together with the
        // interior count.
        return (interior == 0 ? 0 : sum / interior, interior, 1 - level / rest);
    }

    /// <summary>
    /// Least-squares slope of log cost against log count, which is the power p in cost ~ count^p.
    /// Cost doubling with the count gives 1, cost growing fourfold gives 2. Costs must be above
    /// zero for the logarithm, and equal counts give 0 in place of a division by zero.
    /// </summary>
    private static double Slope(int[] counts, double[] costs)
    {
        double mx = 0, my = 0;
        for (int k = 0; k < counts.Length; k++) { mx += Math.Log(counts[k]); my += Math.Log(costs[k]); }
        mx /= counts.Length;
        my /= counts.Length;
        double sxy = 0, sxx = 0;
        for (int k = 0; k < counts.Length; k++)
        {
            double dx = Math.Log(counts[k]) - mx;
            sxy += dx * (Math.Log(costs[k]) - my);
            sxx += dx * dx;
        }
        return sxx > 0 ? sxy / sxx : 0;
    }

    private static float ParseFloat(string text, string option) =>
        float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var x) && float.IsFinite(x) ? x : throw new FormatException($"{option} needs a number, not '{text}'");

    private static int ParseInt(string text, string option) =>
        int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) ? n : throw new FormatException($"{option} needs a whole number, not '{text}'");
}
