/*
 * Runs the ball-pour benchmark from parsed options to printed key=value lines. Run sets up a
 * headless host and its physics world, then calls BuildContainer and CreatePool before the first
 * frame. Its loop calls PourRow until the pool is used up and times host.Frame alone. Afterwards
 * it reads the final positions and velocities, and MeanOverlap and Mean reduce them and the step
 * times to figures. The pool and the list of poured balls are shared with PourRow, which relies on
 * the poured list being the front part of the pool. Bad options end the run with exit code 2, a
 * finished run with 0.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Spillway.Physics;
using Spillway.Platform.Diagnostics;
using Spillway.Platform.Hosting;
using Spillway.Platform.Physics;

namespace Spillway.Bench;

/// <summary>
/// Balls poured into a cup: N circles of radius 0.05, made up front and inactive as the game's ball pool
/// is, are let fall in rows onto a U-shaped cup 1.2 wide that
/// stands on a floor 4 wide, closed by two end walls 10 high, so every ball stays in one pile. Gravity
/// −10, one physics step per 1/60 s frame, sleeping off unless --sleep, the game's ball settings.
/// Prints the mean step time over steps 60 to 660 and over the last 100 steps, the mean overlap of
/// touching balls in the settled pile as a fraction of the radius, and the balls outside the container.
/// --substeps, --velocity-iterations, --position-iterations and --friction override the game's settings;
/// --solver picks the library or the circle solver for the balls, --circle-substeps the circle solver's substeps.
/// </summary>
internal static class BallsBench
{
    private const float Radius = 0.05f;
    /// <summary>
    /// Distance from the middle to the inner face of each end wall; the escape count uses the same
    /// value as its limit.
    /// </summary>
    private const float HalfFloor = 2f;
    private const float WallHeight = 10f;
    private const float Wall = 0.4f;
    private const float CupInner = 1.2f;
    private const float CupWall = 0.1f;
    private const float CupHeight = 0.6f;
    /// <summary>
    /// Ten balls at the 0.11 spacing of PourRow reach 0.545 from the middle, or 0.55 with jitter,
    /// so a row fits inside the cup's half width of 0.6.
    /// </summary>
    private const int PerRow = 10;

    public static int Run(string[] args)
    {
        int count = 800, steps = 1200;
        bool sleep = false;
        // Null means the option was not given, so the value set by BallSettings or the engine
        // stays in force.
        int? substeps = null, velocity = null, position = null, circleSubsteps = null;
        string? solver = null;
        float? friction = null;
        try
        {
            for (int i = 0; i < args.Length; i++)
            {
                switch (args[i])
                {
                    // The guard on each option that takes a value needs one more argument. An
                    // option standing last without its value therefore falls to the default case
                    // and is reported as unknown. The ++i consumes the value, so the loop does not
                    // read it as an option.
                    case "--count" when i + 1 < args.Length: count = ParseInt(args[++i], "--count"); break;
                    case "--steps" when i + 1 < args.Length: steps = ParseInt(args[++i], "--steps"); break;
                    case "--substeps" when i + 1 < args.Length: substeps = ParseInt(args[++i], "--substeps"); break;
                    case "--velocity-iterations" when i + 1 < args.Length: velocity = ParseInt(args[++i], "--velocity-iterations"); break;
                    case "--position-iterations" when i + 1 < args.Length: position = ParseInt(args[++i], "--position-iterations"); break;
                    case "--friction" when i + 1 < args.Length: friction = ParseFloat(args[++i], "--friction"); break;
                    case "--circle-substeps" when i + 1 < args.Length: circleSubsteps = ParseInt(args[++i], "--circle-substeps"); break;
                    case "--solver" when i + 1 < args.Length: solver = args[++i]; break;
                    case "--sleep": sleep = true; break;
                    default:
                        Console.Error.WriteLine($"balls: unknown option '{args[i]}'");
                        Console.Error.WriteLine("usage: balls [--count N] [--steps N] [--sleep] [--substeps N] [--velocity-iterations N] [--position-iterations N] [--friction F] [--solver library|circles] [--circle-substeps N]");
                        return 2;
                }
            }
        }
        catch (FormatException ex)
        {
            Console.Error.WriteLine($"balls: {ex.Message}");
            return 2;
        }
        if (count < 1 || steps < 1)
        {
            Console.Error.WriteLine("balls: --count and --steps must be at least 1");
            return 2;
        }

        Logs.Level = LogSeverity.Warning;
        using var host = new HeadlessHost();
        var physics = PhysicsWorld.For(host.Engine);
        physics.Gravity = new Vector2(0f, -10f);
        physics.SleepingAllowed = sleep;
        // The game's settings go in first and the command-line values after them, so that an
        // override wins. Reversing the order would let Apply overwrite what the user asked for.
        physics.Apply(BallSettings.World);
        if (substeps is { } s) physics.Substeps = s;
        if (velocity is { } v) physics.VelocityIterations = v;
        if (position is { } p) physics.PositionIterations = p;
        if (circleSubsteps is { } cs) physics.CircleSubsteps = cs;
        if (solver is not null)
        {
            if (solver is not ("library" or "circles"))
            {
                Console.Error.WriteLine($"balls: --solver is library or circles, not '{solver}'");
                return 2;
            }
            physics.CircleBodies = solver == "circles";
        }
        BuildContainer(host);

        // Made up front and poured by activating them, as the game's ball pool is.
        var pool = CreatePool(host, count, friction);
        var balls = new List<Rigidbody>(count);
        // The fixed seed gives the same jitter in each run with the same options, so that
        // differences between two runs come from the settings or the code and not from the pour.
        var random = new Random(1);
        var times = new double[steps];
        long settledBytes = 0;
        for (int step = 0; step < steps; step++)
        {
            // Pouring happens before the clock and the allocation counter are read, so placing and
            // activating balls is not charged to the step. With 800 balls the pour takes steps 0
            // to 79, which means the mean from step 60 still includes its last 20 rows.
            if (balls.Count < count) PourRow(pool, balls, random);
            // Settled means only the last 100 steps, whatever the pile is doing. With 1200 steps
            // that is from step 1100; with fewer than 100 the limit is negative and every step
            // counts.
            bool settled = step >= steps - 100;
            long before = settled ? GC.GetAllocatedBytesForCurrentThread() : 0;
            long start = Stopwatch.GetTimestamp();
            host.Frame();
            times[step] = Stopwatch.GetElapsedTime(start).TotalMicroseconds;
            // The counter covers the calling thread only; allocations made by other threads do not
            // show up in this figure.
            if (settled) settledBytes += GC.GetAllocatedBytesForCurrentThread() - before;
        }

        var positions = new Vector2[balls.Count];
        for (int i = 0; i < balls.Count; i++)
        {
            var t = balls[i].Transform.Position;
            positions[i] = new Vector2(t.X, t.Y);
        }
        var (overlap, pairs) = MeanOverlap(positions);
        int awake = 0;
        float fastest = 0f;
        foreach (var b in balls)
        {
            if (!b.IsSleeping) awake++;
            fastest = MathF.Max(fastest, b.Velocity.Length());
        }
        int escaped = 0;
        // The test is on ball centres and is written as a negated "inside", so a NaN coordinate,
        // for which every comparison is false, counts as escaped too.
        foreach (var q in positions)
            if (!(q.X > -HalfFloor && q.X < HalfFloor && q.Y > 0f && q.Y < WallHeight)) escaped++;

        var inv = CultureInfo.InvariantCulture;
        // Prints the balls really poured, which is fewer than --count when the run is too short:
        // 30 steps pour at most 300.
        Console.WriteLine($"count={balls.Count}");
        Console.WriteLine($"steps={steps}");
        Console.WriteLine($"sleep={(sleep ? "on" : "off")}");
        // Solver settings are read back from the physics world and not from the options, so the
        // output shows the values in force, defaults included.
        Console.WriteLine($"substeps={physics.Substeps}");
        Console.WriteLine($"velocity_iterations={physics.VelocityIterations}");
        Console.WriteLine($"position_iterations={physics.PositionIterations}");
        Console.WriteLine(string.Create(inv, $"us_per_step={Mean(times, 60, 660):F0}"));
        Console.WriteLine(string.Create(inv, $"settled_us_per_step={Mean(times, steps - 100, steps):F0}"));
        Console.WriteLine(string.Create(inv, $"overlap={overlap:F4}"));
        Console.WriteLine($"touching_pairs={pairs}");
        Console.WriteLine($"escaped={escaped}");
        Console.WriteLine($"awake={awake}");
        Console.WriteLine(string.Create(inv, $"fastest={fastest:F4}"));
        Console.WriteLine($"contacts={physics.ContactCount}");
        // Divides by the number of steps that were summed, which is below 100 in a short run: 40
        // steps give 40.
        Console.WriteLine($"settled_bytes_per_step={settledBytes / Math.Min(100, steps)}");
        Console.WriteLine($"solver={(physics.CircleBodies ? "circles" : "library")}");
        Console.WriteLine($"circle_substeps={physics.CircleSubsteps}");
        Console.WriteLine($"circle_bodies={physics.CircleBodyCount}");
        return 0;
    }

    /// <summary>
    /// TryParse accepts "NaN" and "Infinity", so the finite check turns them away. The invariant
    /// culture keeps "0.5" valid on machines that write a decimal comma. The FormatException is
    /// what Run catches to print the message and return 2.
    /// </summary>
    private static float ParseFloat(string text, string option) =>
        float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var x) && float.IsFinite(x) ? x : throw new FormatException($"{option} needs a number, not '{text}'");

    /// <summary>
    /// Text that is not a whole number and values beyond the int range both end in the same
    /// FormatException. Negative numbers pass; only --count and --steps are range-checked
    /// afterwards in Run.
    /// </summary>
    private static int ParseInt(string text, string option) =>
        int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) ? n : throw new FormatException($"{option} needs a whole number, not '{text}'");

    private static void BuildContainer(HeadlessHost host)
    {
        // Thick boxes: a pile leaks through thin edges.
        Box(host, "Floor", new Vector2(0f, -Wall / 2), new Vector2(2 * HalfFloor + 2 * Wall, Wall));
        Box(host, "WallLeft", new Vector2(-HalfFloor - Wall / 2, WallHeight / 2), new Vector2(Wall, WallHeight));
        Box(host, "WallRight", new Vector2(HalfFloor + Wall / 2, WallHeight / 2), new Vector2(Wall, WallHeight));
        // Centre of a cup side: 0.6 + 0.05 = 0.65, which puts its inner face at exactly 0.6. The
        // sides stand on the floor and overlap the ends of the bottom plate, so the corners are
        // closed and the cup is 0.5 deep above the plate.
        float side = CupInner / 2 + CupWall / 2;
        Box(host, "CupBottom", new Vector2(0f, CupWall / 2), new Vector2(CupInner + 2 * CupWall, CupWall));
        Box(host, "CupLeft", new Vector2(-side, CupHeight / 2), new Vector2(CupWall, CupHeight));
        Box(host, "CupRight", new Vector2(side, CupHeight / 2), new Vector2(CupWall, CupHeight));
    }

    private static void Box(HeadlessHost host, string name, Vector2 center, Vector2 size)
    {
        var obj = host.Engine.World.CreateObject(name);
        obj.Transform.Position = new Vector3(center, 0f);
        var box = obj.AddComponent<BoxCollider>();
        box.Size = size;
        box.Rebuild();
    }

    /// <summary>Every ball of the run, made inactive before the first step like the game's pool.</summary>
    private static List<Rigidbody> CreatePool(HeadlessHost host, int count, float? friction)
    {
        var pool = new List<Rigidbody>(count);
        for (int i = 0; i < count; i++)
        {
            var obj = host.Engine.World.CreateObject("Ball" + i);
            obj.SetActive(false);
            var body = obj.AddComponent<Rigidbody>();
            var circle = obj.AddComponent<CircleCollider>();
            circle.Radius = Radius;
            BallSettings.Apply(body, circle);
            // Comes after BallSettings.Apply so that --friction replaces the friction of the
            // game's settings.
            if (friction is { } f) circle.Friction = f;
            pool.Add(body);
        }
        return pool;
    }

    /// <summary>One row of balls above the cup, falling fast enough that the next row never touches it.</summary>
    private static void PourRow(List<Rigidbody> pool, List<Rigidbody> balls, Random random)
    {
        const float spacing = 0.11f;
        // Centres the row on the cup: nine gaps of 0.11 span 0.99, so the first ball is at -0.495
        // and the last at 0.495.
        float left = -(PerRow - 1) * spacing / 2;
        for (int k = 0; k < PerRow && balls.Count < pool.Count; k++)
        {
            // The number of balls poured so far is also the index of the next unused one in the
            // pool. Adding to balls anywhere else would break this.
            var body = pool[balls.Count];
            // At most 0.005 to either side. Two neighbours have 0.01 between their edges, so they
            // can at worst just meet and do not start out overlapping.
            float jitter = (float)(random.NextDouble() - 0.5) * 0.01f;
            body.Transform.Position = new Vector3(left + k * spacing + jitter, 3f, 0f);
            body.SceneObject.SetActive(true);
            // At 7 per second a ball falls about 0.117 in one frame, more than its diameter of
            // 0.1, which clears the height for the next row.
            body.Velocity = new Vector2(0f, -7f);
            balls.Add(body);
        }
    }

    private static double Mean(double[] values, int from, int to)
    {
        // Averages from inclusive to exclusive, cut to the steps that exist. With 300 steps the
        // range 60 to 660 becomes 60 to 300; with 50 it is empty and the result is 0.
        from = Math.Clamp(from, 0, values.Length);
        to = Math.Clamp(to, from, values.Length);
        if (to == from) return 0;
        double sum = 0;
        for (int i = from; i < to; i++) sum += values[i];
        return sum / (to - from);
    }

    /// <summary>Mean of (2r − d)/r over ball pairs closer than 2r, found through a grid of 2r cells.</summary>
    private static (double Mean, int Pairs) MeanOverlap(Vector2[] positions)
    {
        // With cells one diameter wide, two balls closer than that lie in the same cell or in
        // adjoining ones, so looking at 3 × 3 cells finds all their partners without testing every
        // pair.
        const float cell = 2 * Radius;
        var grid = new Dictionary<(int, int), List<int>>();
        for (int i = 0; i < positions.Length; i++)
        {
            // Floor keeps cells even across zero: x = -0.03 goes to cell -1, where a plain cast
            // would give 0. The lookup below must compute its cell in the same way.
            var key = ((int)MathF.Floor(positions[i].X / cell), (int)MathF.Floor(positions[i].Y / cell));
            if (!grid.TryGetValue(key, out var list)) grid[key] = list = new List<int>();
            list.Add(i);
        }
        double sum = 0;
        int pairs = 0;
        for (int i = 0; i < positions.Length; i++)
        {
            int cx = (int)MathF.Floor(positions[i].X / cell), cy = (int)MathF.Floor(positions[i].Y / cell);
            for (int dx = -1; dx <= 1; dx++)
            for (int dy = -1; dy <= 1; dy++)
            {
                if (!grid.TryGetValue((cx + dx, cy + dy), out var list)) continue;
                foreach (int j in list)
                {
                    // Both balls of a pair find each other; keeping only the higher index counts
                    // the pair once and also skips the ball itself.
                    if (j <= i) continue;
                    float d = Vector2.Distance(positions[i], positions[j]);
                    if (d >= 2 * Radius) continue;
                    // Centres 0.095 apart give (0.1 - 0.095) / 0.05 = 0.1, an overlap of a tenth
                    // of the radius.
                    sum += (2 * Radius - d) / Radius;
                    pairs++;
                }
            }
        }
        return (pairs == 0 ? 0 : sum / pairs, pairs);
    }
}
