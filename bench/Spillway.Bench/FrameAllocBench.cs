/*
 * Measures the bytes that the thread calling Run allocates while a HeadlessHost runs frames over a
 * grid of Spinner objects. Run fills the world, lets the host run unmeasured frames, then reads
 * the thread's allocation counter on either side of the measured ones. Spinner supplies the load:
 * OnStart sets up its tweens and routine, and the hooks do a little work each frame.
 */
using System.Collections;
using System.Numerics;
using Spillway.Platform.Diagnostics;
using Spillway.Platform.Hosting;
using Spillway.Platform.Scene;
using Spillway.Platform.Time;
using Spillway.Platform.Tweens;

namespace Spillway.Bench;

/// <summary>
/// Managed bytes allocated per frame by the engine loop in steady state: 1,000 behaviours that step,
/// run a frame hook and a late hook, each with a looping tween and a waiting routine.
/// </summary>
internal static class FrameAllocBench
{
    private const int Behaviours = 1000;

    public static int Run(string[] args)
    {
        // The option is read only as the first argument; with anything else there, or a value that
        // is not an integer, 600 frames run.
        int frames = args.Length > 1 && args[0] == "--frames" && int.TryParse(args[1], out var f) ? f : 600;
        Logs.Level = LogSeverity.Warning;
        using var host = new HeadlessHost();
        var world = host.Engine.World;
        for (int i = 0; i < Behaviours; i++)
        {
            var obj = world.CreateObject("Spinner" + i);
            // Lays the objects out 40 to a row: i = 85 lands at (5, 2, 0).
            obj.Transform.LocalPosition = new Vector3(i % 40, i / 40, 0);
            obj.AddComponent<Spinner>();
        }

        host.RunFrames(300); // warm-up: starts, tier-up, first loops of every tween and routine
        // The counter covers this thread only, so allocations on other threads are left out. Keep
        // setup and printing outside the two reads, or their strings are counted too.
        long before = GC.GetAllocatedBytesForCurrentThread();
        host.RunFrames(frames);
        long after = GC.GetAllocatedBytesForCurrentThread();

        Console.WriteLine($"behaviours={Behaviours}");
        Console.WriteLine($"frames={frames}");
        Console.WriteLine($"tweens={host.Engine.Tweens.ActiveCount}");
        Console.WriteLine($"routines={host.Engine.Routines.Count}");
        // Integer division drops the fraction: 599 bytes over 600 frames prints 0.
        Console.WriteLine($"bytes_per_frame={(after - before) / frames}");
        return 0;
    }

    private sealed class Spinner : Behaviour
    {
        /// <summary>
        /// Static, so all Spinners yield the same two wait objects and a pass through Tick creates
        /// none.
        /// </summary>
        private static readonly WaitSeconds Pause = new(0.25f);
        private static readonly WaitRealSeconds RealPause = new(0.1f);
        private float _phase;
        private int _ticks;

        protected override void OnStart()
        {
            // Starting from the column number gives neighbours in a row different points on the
            // sine in OnFrame.
            _phase = Transform.LocalPosition.X;
            Transform.ScaleTo(1.1f, 0.5f).SetEase(Ease.OutBack).SetLoops(-1, LoopType.Yoyo);
            Transform.RotateBy(new Vector3(0, 0, 45), 0.75f).SetEase(Ease.Linear).SetLoops(-1, LoopType.Incremental);
            StartRoutine(Tick());
        }

        protected override void OnStep() => _phase += Engine!.Clock.DeltaTime;

        protected override void OnFrame()
        {
            var p = Transform.LocalPosition;
            Transform.LocalPosition = new Vector3(p.X, p.Y, MathF.Sin(_phase) * 0.01f);
        }

        /// <summary>
        /// The value is discarded; the read puts the cost of getting Position, after OnFrame has
        /// moved the object, into the measurement.
        /// </summary>
        protected override void OnLateFrame() => _ = Transform.Position;

        private IEnumerator Tick()
        {
            while (true)
            {
                yield return Pause;
                _ticks++;
                yield return null;
                yield return RealPause;
            }
        }
    }
}
