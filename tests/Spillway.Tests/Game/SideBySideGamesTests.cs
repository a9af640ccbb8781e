using System.Numerics;
using Spillway.Cups;
using Spillway.Game;
using Spillway.Physics;
using Spillway.Platform;
using Spillway.Platform.Fluid;
using Spillway.Platform.Physics;

namespace Spillway.Tests.Game;

/// <summary>
/// Several headless games in one process, each on its own thread, as level validation runs them: the
/// class-wide events, tables and lists are each engine's own.
/// </summary>
[Collection(GameFlowCollection.Name)]
public sealed class SideBySideGamesTests
{
    private const int Games = 3;

    private sealed record Seen(GameScene Scene, int Downs, int Ups, List<FillableCupController> Filled, Collider HitBox, int FilledCupNumber);

    [Fact]
    public void Games_on_separate_threads_see_only_their_own_input_cups_and_colliders()
    {
        using var together = new Barrier(Games);
        var seen = OnThreads(Games, together, game =>
        {
            var scene = new GameScene();
            int downs = 0, ups = 0;
            var filled = new List<FillableCupController>();
            // Added on this thread, so they join this game's events.
            InputManager.UserButtonDown += _ => downs++;
            InputManager.UserButtonUp += _ => ups++;
            FillableCupController.ACupFilled += filled.Add;
            var hitBox = scene.Pin().GetComponentInChildren<HitBoxController>()!.GetComponent<Collider>()!;
            var cup = scene.Manager.curLevelContainer!.GetComponentsInChildren<FillableCupController>()[0];

            together.SignalAndWait();
            // Only the first game is touched and has a cup filled; every game runs its frames meanwhile.
            if (game == 0)
            {
                var pin = scene.PinPixel();
                scene.Host.Input.Press(new Vector2(pin.X, pin.Y)).Idle().Release();
            }
            scene.Host.RunFrames(10);
            if (game == 0)
                while (!cup.isFilled) cup.CaptureWater(cup.Transform.Position);
            scene.Host.RunFrames(10);
            together.SignalAndWait();
            return new Seen(scene, downs, ups, filled, hitBox, scene.Manager.FilledCupNumber);
        });
        try
        {
            Assert.Equal((1, 1, 1, 1), (seen[0].Downs, seen[0].Ups, seen[0].Filled.Count, seen[0].FilledCupNumber));
            Assert.Same(seen[0].Scene.Host.Engine, seen[0].Filled[0].Engine);
            for (int other = 1; other < Games; other++)
                Assert.Equal((0, 0, 0, 0), (seen[other].Downs, seen[other].Ups, seen[other].Filled.Count, seen[other].FilledCupNumber));

            // The same level built the same way numbers its colliders alike in every game; each id leads to the game's own.
            foreach (var s in seen)
            {
                Assert.Equal(seen[0].HitBox.Id, s.HitBox.Id);
                Assert.Same(s.HitBox, Collider.FindById(s.Scene.Host.Engine, s.HitBox.Id));
            }
        }
        finally
        {
            foreach (var s in seen) s.Scene.Dispose();
        }
    }

    [Fact]
    public void A_level_played_on_several_threads_at_once_ends_exactly_as_it_does_alone()
    {
        string alone = OnThreads(1, null, _ => PlayFirstLevel(null))[0];
        using var together = new Barrier(Games);
        var played = OnThreads(Games, together, _ => PlayFirstLevel(together));
        Assert.All(played, p => Assert.Equal(alone, p));
    }

    // Pulls the first pin of the first level along its path and lets the content settle; the outcome as text.
    private static string PlayFirstLevel(Barrier? together)
    {
        using var scene = new GameScene();
        together?.SignalAndWait();
        var pin = scene.Pin();
        var head = scene.Camera.WorldToScreen(pin.PinHead!.Position);
        var beyond = scene.Camera.WorldToScreen(pin.PinHead.Position + new Vector3(3f, 0f, 0f));
        scene.Host.Input.Press(head);
        for (int i = 1; i <= 30; i++) scene.Host.Input.MoveTo(Vector2.Lerp(head, beyond, i / 30f));
        scene.Host.Input.Release();
        scene.Host.RunFrames(scene.Host.Input.PendingFrames + 150);

        var engine = scene.Host.Engine;
        var body = pin.PhysicsObject!.SceneObject.GetComponent<Rigidbody>()!;
        var cups = scene.Manager.curLevelContainer!.GetComponentsInChildren<FillableCupController>();
        int particles = FluidWorld.For(engine).Solvers.Sum(s => s.ParticleCount);
        return FormattableString.Invariant(
            $"moves {scene.Manager.MoveCount}, pin at {body.Position.X:R} {body.Position.Y:R}, particles {particles}, cups {string.Join(" ", cups.Select(c => c.capturedWaterCount))}, ball places {BallDistribition.BallDistribitions.Count}");
    }

    // Runs the play on its own thread per game, all at once, and hands back what each returned; a game
    // that fails leaves the barrier, so the others finish and the failure is reported.
    private static T[] OnThreads<T>(int count, Barrier? together, Func<int, T> play)
    {
        var results = new T[count];
        var failures = new Exception?[count];
        var threads = new Thread[count];
        for (int i = 0; i < count; i++)
        {
            int game = i;
            threads[i] = new Thread(() =>
            {
                // A new thread inherits its starter's engine; each game makes its own.
                Engine.Current = null;
                try { results[game] = play(game); }
                catch (Exception ex)
                {
                    failures[game] = ex;
                    together?.RemoveParticipant();
                }
            });
            threads[i].Start();
        }
        foreach (var t in threads) t.Join();
        var failed = failures.Where(f => f != null).ToArray();
        if (failed.Length > 0) throw new AggregateException(failed!);
        return results;
    }
}
