using Spillway.Bench;

// Benchmarks print key=value lines, one figure a line, so scripts can read them.
var benches = new Dictionary<string, Func<string[], int>>(StringComparer.Ordinal)
{
    ["frame-alloc"] = FrameAllocBench.Run,
    ["balls"] = BallsBench.Run,
    ["frame"] = FrameBench.Run,
    ["fluid"] = FluidBench.Run,
    ["fuzz"] = FuzzBench.Run,
    ["collector"] = CollectorBench.Run,
    ["soak"] = SoakBench.Run,
};

if (args.Length == 0 || !benches.TryGetValue(args[0], out var run))
{
    Console.Error.WriteLine("usage: Spillway.Bench NAME [options]");
    Console.Error.WriteLine("benchmarks: " + string.Join(", ", benches.Keys));
    return 2;
}
return run(args[1..]);
